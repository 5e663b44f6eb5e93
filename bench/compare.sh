#!/usr/bin/env bash
# Measures the game's window frame against the bare Raylib program drawing the same picture, in one run:
# both built in Release, run one after the other ROUNDS times at each size (1280x720 and 1920x1080),
# then a whole autoplayed match in the window (worst frame, first frame, bytes a frame) and a headless
# match (real-time factor). Needs an X display (DISPLAY); software GL under Xvfb is what it was made for.
#   bench/compare.sh [ROUNDS] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
frames=${2:-1200}
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
dotnet build -c Release src/Flickfield.Desktop >/dev/null
dotnet build -c Release bench/BareRaylib >/dev/null
game=src/Flickfield.Desktop/bin/Release/net10.0/flickfield
bare=bench/BareRaylib/bin/Release/net10.0/bare-raylib
median() { grep -o 'median [0-9.]*' | awk '{print $2}'; }
for size in 1280x720 1920x1080; do
    g=(); b=()
    for ((r = 1; r <= rounds; r++)); do
        g+=("$("$game" --bench --frames "$frames" --window "$size" --seed 1 --data-dir "$data" | tee /dev/stderr | grep 'frames ' | median)")
        b+=("$("$bare" --frames "$frames" --window "$size" | tee /dev/stderr | grep 'frames ' | median)")
    done
    gm=$(printf '%s\n' "${g[@]}" | sort -n | sed -n "$(((rounds + 1) / 2))p")
    bm=$(printf '%s\n' "${b[@]}" | sort -n | sed -n "$(((rounds + 1) / 2))p")
    echo "compare $size: game ${g[*]} ms, bare ${b[*]} ms; medians $gm / $bm = $(awk -v a="$gm" -v b="$bm" 'BEGIN{printf "%.2f", a/b}')x"
done
echo "--- a whole match in the window (1280x720)"
"$game" --bench --window 1280x720 --seed 1 --data-dir "$data"
echo "--- a whole match headless"
for ((r = 1; r <= rounds; r++)); do "$game" --bench --headless --seed 1 --data-dir "$data" | grep bench; done
