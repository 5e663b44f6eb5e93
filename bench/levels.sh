#!/usr/bin/env bash
# Win rates of the computer's levels against each other: whole seeded headless matches, the computer at one
# level and the autoplayer (player 1's side) at the other, the sides swapped for every other seed.
#   bench/levels.sh BUILD_DIR MATCHES STRONG WEAK [JOBS]
# e.g. bench/levels.sh src/Flickfield.Desktop/bin/Release/net10.0 200 hard normal 6
set -euo pipefail
build=$1; matches=$2; strong=$3; weak=$4; jobs=${5:-4}
declare -A level=([easy]=0 [normal]=1 [hard]=2)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export FLICKFIELD_PLANNER_THREADS=${FLICKFIELD_PLANNER_THREADS:-2}
play() { # SEED: odd seeds give the strong level to the computer, even seeds to the autoplayer
    local seed=$1 cpu auto
    if (( seed % 2 )); then cpu=$strong; auto=$weak; else cpu=$weak; auto=$strong; fi
    local dir="$work/$seed"; mkdir -p "$dir"
    echo "{ \"ComputerLevel\": ${level[$cpu]} }" >"$dir/prefs.json"
    local line; line=$("$build/flickfield" --headless --autoplay "$auto" --seed "$seed" --data-dir "$dir" | grep '^result:')
    local score=${line#*score=}; score=${score%% *}
    local p=${score%:*} c=${score#*:}
    # Goals of the strong level first.
    if [ "$cpu" = "$strong" ]; then echo "$seed $c $p"; else echo "$seed $p $c"; fi
}
export -f play; export build strong weak work; export level_easy=0
export LEVELS="$(declare -p level)"
seq 1 "$matches" | xargs -P "$jobs" -I{} bash -c 'eval "$LEVELS"; play {}' >"$work/results.txt"
awk -v s="$strong" -v w="$weak" '
  { n++; gs+=$2; gw+=$3; d=$2-$3; if (d>0) win++; else if (d<0) loss++; else draw++; diff+=d }
  END { printf "%s against %s: %d matches, %s wins %d (%.1f %%), %s wins %d (%.1f %%), draws %d (%.1f %%); goals %d:%d, mean difference %+.2f a match\n",
        s, w, n, s, win, 100*win/n, w, loss, 100*loss/n, draw, 100*draw/n, gs, gw, diff/n }' "$work/results.txt"
