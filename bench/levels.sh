#!/usr/bin/env bash
# How the computer's levels play, from one run. With no level named it reports everything the levels are
# held to:
#   - Hard against the plain autoplayer (the human side's --autoplay), 30 seeded 180 s league matches:
#     its wins and the goals it let in;
#   - Hard against Normal and Normal against Easy, whole seeded headless matches, the computer at one
#     level and the autoplayer at the other, the sides swapped for every other seed;
#   - a whole match in the window against Hard (the native program, planner on its two window threads):
#     how long its decisions took, and its peak resident memory against the plain Raylib program's
#     (bench/FairBare, published natively) run just before and after it.
#   bench/levels.sh [JOBS] [MATCHES]            (needs DISPLAY for the window part; MATCHES for the pairs, default 100)
# Or one pair alone, as before:
#   bench/levels.sh BUILD_DIR MATCHES STRONG WEAK [JOBS]
# e.g. bench/levels.sh src/Flickfield.Desktop/bin/Release/net10.0 200 hard normal 6
# A level's number is its place in the list of levels (Computer/ComputerLevels.cs), read from --help.
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/measure-lib.sh
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export FLICKFIELD_PLANNER_THREADS=${FLICKFIELD_PLANNER_THREADS:-2}
load() { cut -d' ' -f1-3 /proc/loadavg; }

# The level names in the list's order, as the program's --help gives them ("--autoplay [easy|normal|hard]").
level_number() { # BUILD NAME
    local names; names=$("$1/flickfield" --help | grep -o -- '--autoplay \[[a-z|]*\]' | head -n 1 | tr -d '[]' | cut -d' ' -f2)
    awk -v want="$2" -v RS='|' '$1 == want {print NR - 1; found = 1} END {exit !found}' <<<"$names"
}

# One match: SEED, the computer's level number, the autoplayer's level (a name, or "plain"), extra save keys.
# Prints "SEED computer-goals autoplayer-goals".
match() {
    local build=$1 seed=$2 cpu=$3 auto=$4 extra=${5:-}
    local dir="$work/m-$seed-$cpu-$auto"; mkdir -p "$dir"
    echo "{ \"ComputerLevel\": $cpu$extra }" >"$dir/prefs.json"
    local args=(--autoplay); [ "$auto" = plain ] || args=(--autoplay "$auto")
    local line; line=$("$build/flickfield" --headless "${args[@]}" --seed "$seed" --data-dir "$dir" | grep '^result:')
    rm -rf "$dir"
    local score=${line#*score=}; score=${score%% *}
    echo "$seed ${score#*:} ${score%:*}"
}
export -f match; export work

# One match of a pair: odd seeds give the strong level to the computer, even seeds to the autoplayer.
# Prints "SEED strong-goals weak-goals".
pair_one() { # BUILD SEED STRONG-NUMBER WEAK-NUMBER STRONG WEAK
    local build=$1 seed=$2 s=$3 w=$4 strong=$5 weak=$6 n c p
    if (( seed % 2 )); then read -r n c p < <(match "$build" "$seed" "$s" "$weak"); echo "$n $c $p"
    else read -r n c p < <(match "$build" "$seed" "$w" "$strong"); echo "$n $p $c"; fi
}
export -f pair_one

# Whole matches between two levels, sides swapped every other seed. Prints the summary line.
pair() { # BUILD MATCHES STRONG WEAK JOBS
    local build=$1 matches=$2 strong=$3 weak=$4 jobs=$5 s w
    s=$(level_number "$build" "$strong"); w=$(level_number "$build" "$weak")
    seq 1 "$matches" | xargs -P "$jobs" -I{} bash -c 'pair_one "$@"' _ "$build" {} "$s" "$w" "$strong" "$weak" >"$work/pair.txt"
    awk -v s="$strong" -v w="$weak" '
      { n++; gs+=$2; gw+=$3; d=$2-$3; if (d>0) win++; else if (d<0) loss++; else draw++; diff+=d }
      END { printf "%s against %s: %d matches, %s wins %d (%.1f %%), %s wins %d (%.1f %%), draws %d (%.1f %%); goals %d:%d, mean difference %+.2f a match\n",
            s, w, n, s, win, 100*win/n, w, loss, 100*loss/n, draw, 100*draw/n, gs, gw, diff/n }' "$work/pair.txt"
}

if [ $# -ge 4 ]; then
    pair "$1" "$2" "$3" "$4" "${5:-4}"
    exit 0
fi

jobs=${1:-4}; matches=${2:-100}
echo "levels: load average $(load); planner threads $FLICKFIELD_PLANNER_THREADS; $jobs matches at a time"
dotnet build -c Release -p:FlickfieldNativeAot=true src/Flickfield.Desktop >"$work/build-game.txt" 2>&1 || { cat "$work/build-game.txt"; exit 1; }
build=src/Flickfield.Desktop/bin/Release/net10.0
native=src/Flickfield.Desktop/obj/NativeProgram/flickfield
[[ -x "$native" ]] || native=$build/flickfield
hard=$(level_number "$build" hard)

# Hard against the plain autoplayer in 180 s league matches.
league=', "IsLeague": 1, "LeagueID": 1, "LeaguePrize": 0, "LeagueDuration": 180'
seq 1 30 | xargs -P "$jobs" -I{} bash -c 'match "$@"' _ "$build" {} "$hard" plain "$league" >"$work/plain.txt"
awk '{ n++; c+=$2; p+=$3; if ($2>$3) w++; else if ($2<$3) l++; else d++ }
     END { printf "hard against the plain autoplayer: %d league matches of 180 s, hard won %d, drew %d, lost %d; goals %d:%d (%d let in)\n", n, w, d, l, c, p, p }' "$work/plain.txt"
echo "  (load average $(load))"
pair "$build" "$matches" hard normal "$jobs"
echo "  (load average $(load))"
pair "$build" "$matches" normal easy "$jobs"
echo "  (load average $(load))"

if [ -z "${DISPLAY:-}" ]; then
    echo "levels: no DISPLAY, so no window match against hard"
    exit 0
fi
publish_plain "$work/build-plain.txt"
peak() { grep -o 'peak [0-9]*' "$1" | awk '{print $2}'; }
mkdir -p "$work/window"
echo "{ \"ComputerLevel\": $hard }" >"$work/window/prefs.json"
peak_of "$work/plain-before.txt" "$plain_dir/fairbare" --frames 1200 --window 1280x720
peak_of "$work/window.txt" "$native" --bench --mute --window 1280x720 --seed 1 --data-dir "$work/window"
peak_of "$work/plain-after.txt" "$plain_dir/fairbare" --frames 1200 --window 1280x720
grep "^bench: the computer's" "$work/window.txt" | sed 's/^bench: /window match against hard: /' || echo "window match against hard: no decisions reported"
grep "^result:\|^bench: frames" "$work/window.txt" | sed 's/^/  /' || true
g=$(peak "$work/window.txt"); p1=$(peak "$work/plain-before.txt"); p2=$(peak "$work/plain-after.txt")
awk -v g="$g" -v a="$p1" -v b="$p2" 'BEGIN { p = (a + b) / 2; printf "window match against hard: peak resident memory %.0f MiB, the plain program %.0f MiB (%.0f and %.0f, run before and after) = %.2fx\n", g / 1024, p / 1024, a / 1024, b / 1024, g / p }'
echo "levels: load average $(load) at the end"
