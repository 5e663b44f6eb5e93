#!/usr/bin/env bash
# Measures the game's window frame against the bare Raylib program drawing the same picture, in one run:
# both built in Release, run alternately ROUNDS times at each size (1280x720 and 1920x1080), then a whole
# autoplayed match in the window (worst frame, first frame, bytes a frame) and ROUNDS headless matches
# (real-time factor with and without start-up). Needs an X display (DISPLAY); software GL under Xvfb is
# what it was made for. Every figure goes to standard output, one line each, a summary at the end; each
# run's full output is kept in a log folder (printed at the start).
#   bench/compare.sh [ROUNDS] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
frames=${2:-1200}
data=$(mktemp -d)
logs=$(mktemp -d /tmp/flickfield-compare.XXXXXX)
trap 'rm -rf "$data"' EXIT
echo "compare: logs in $logs; load average $(cut -d' ' -f1-3 /proc/loadavg)"
dotnet build -c Release src/Flickfield.Desktop >"$logs/build-game.txt" 2>&1 || { cat "$logs/build-game.txt"; exit 1; }
dotnet build -c Release bench/BareRaylib >"$logs/build-bare.txt" 2>&1 || { cat "$logs/build-bare.txt"; exit 1; }
# The program the play command runs: the native one where the build could make it.
game=src/Flickfield.Desktop/obj/NativeProgram/flickfield
[[ -x "$game" ]] || game=src/Flickfield.Desktop/bin/Release/net10.0/flickfield
echo "compare: the game is $game"
bare=bench/BareRaylib/bin/Release/net10.0/bare-raylib

# The value after WORD in the "bench:" line that has it ("median 12.3 ms" -> 12.3).
field() { grep -o "$1 [0-9.]*" "$2" | head -n 1 | awk '{print $NF}'; }
# The middle of a list of numbers.
middle() { printf '%s\n' "$@" | sort -n | awk '{v[NR] = $1} END {print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN {printf "%.2f", a / b}'; }

summary=()
for size in 1280x720 1920x1080; do
    g=(); b=()
    for ((r = 1; r <= rounds; r++)); do
        gl="$logs/game-$size-$r.txt" bl="$logs/bare-$size-$r.txt"
        # Alternate which goes first, so a change of load hurts both alike.
        if ((r % 2)); then
            "$game" --bench --mute --frames "$frames" --window "$size" --seed 1 --data-dir "$data" >"$gl" 2>&1
            "$bare" --frames "$frames" --window "$size" >"$bl" 2>&1
        else
            "$bare" --frames "$frames" --window "$size" >"$bl" 2>&1
            "$game" --bench --mute --frames "$frames" --window "$size" --seed 1 --data-dir "$data" >"$gl" 2>&1
        fi
        g+=("$(field median "$gl")"); b+=("$(field median "$bl")")
        echo "compare $size round $r: game median ${g[-1]} ms, bare median ${b[-1]} ms"
    done
    gm=$(middle "${g[@]}"); bm=$(middle "${b[@]}")
    summary+=("$size: game ${g[*]} ms, bare ${b[*]} ms; medians $gm / $bm ms = $(ratio "$gm" "$bm")x the bare program's frame")
done

ml="$logs/match-window.txt"
"$game" --bench --mute --window 1280x720 --seed 1 --data-dir "$data" >"$ml" 2>&1
grep '^bench:' "$ml" | sed 's/^bench:/match in the window:/'
summary+=("whole match in the window: $(grep -o 'frames [0-9]*: .*' "$ml"); first frame $(field 'first frame' "$ml") ms")
summary+=("bytes: $(grep -o 'steady [0-9]* frames: .*' "$ml")")

h=(); hs=()
for ((r = 1; r <= rounds; r++)); do
    hf="$logs/headless-$r.txt"
    "$game" --bench --headless --seed 1 --data-dir "$data" >"$hf" 2>&1
    line=$(grep "^bench: headless" "$hf")
    echo "headless round $r: ${line#bench: }"
    h+=("$(grep -o '([0-9]*x real time)' <<<"$line" | tr -dc '0-9')")
    hs+=("$(grep -o '([0-9]*x real time with start-up)' <<<"$line" | tr -dc '0-9')")
done
summary+=("headless: ${h[*]}x real time, median $(middle "${h[@]}")x; with start-up ${hs[*]}x, median $(middle "${hs[@]}")x")

echo "--- summary (load average $(cut -d' ' -f1-3 /proc/loadavg))"
printf '%s\n' "${summary[@]}"
