#!/usr/bin/env bash
# Measures the game's window against plain Raylib programs drawing the same picture, in one sitting:
#   plain  bench/FairBare, the match picture as cheaply as a Raylib programmer would draw it (compiled to
#          native code like the game's play command), the baseline the goals are set against;
#   bare   bench/BareRaylib, the older bare program, which copies some of the game's old costs (a
#          background rectangle under the table, no culling, the table before the pitch, two draws a disc).
# All three are run alternately ROUNDS times at each size (1280x720 and 1920x1080), the order turning
# round each time so a change of load hurts them alike; each run reports its median frame, its first
# frame after the process start and its peak resident memory. Then a whole autoplayed match in the window
# (its median against the plain program's 720p median just before and after it, the worst frame, bytes a frame) and ROUNDS headless
# matches (real-time factor with and without start-up). Needs an X display (DISPLAY); software GL under
# Xvfb is what it was made for. One line a run, a summary of medians and ratios at the end; each run's
# full output stays in the log folder printed at the start.
#   bench/compare.sh [ROUNDS] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
frames=${2:-1200}
data=$(mktemp -d)
logs=$(mktemp -d /tmp/flickfield-compare.XXXXXX)
trap 'rm -rf "$data"' EXIT
load() { cut -d' ' -f1-3 /proc/loadavg; }
echo "compare: logs in $logs; load average $(load)"
dotnet build -c Release -p:FlickfieldNativeAot=true src/Flickfield.Desktop >"$logs/build-game.txt" 2>&1 || { cat "$logs/build-game.txt"; exit 1; }
dotnet build -c Release bench/BareRaylib >"$logs/build-bare.txt" 2>&1 || { cat "$logs/build-bare.txt"; exit 1; }
plain_dir=bench/FairBare/bin/native
dotnet publish -c Release -r "$(dotnet --info | awk '/^ *RID:/ {print $2; exit}')" -p:PublishAot=true bench/FairBare -o "$plain_dir" \
    >"$logs/build-plain.txt" 2>&1 || { cat "$logs/build-plain.txt"; exit 1; }
# The program the play command runs: the native one where the build could make it.
game=src/Flickfield.Desktop/obj/NativeProgram/flickfield
[[ -x "$game" ]] || game=src/Flickfield.Desktop/bin/Release/net10.0/flickfield
plain=$plain_dir/fairbare
bare=bench/BareRaylib/bin/Release/net10.0/bare-raylib
echo "compare: the game is $game, the plain program $plain, the bare one $bare"

# The value after WORDS in the "bench:" line that has it ("median 12.3 ms" -> 12.3).
field() { grep -o "$1 [0-9.]*" "$2" | head -n 1 | awk '{print $NF}'; }
# The middle of a list of numbers.
middle() { printf '%s\n' "$@" | sort -n | awk '{v[NR] = $1} END {print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN {printf "%.2f", a / b}'; }
# Runs a program, its output to LOG, and appends "peak N KiB" (the process's peak resident memory).
peak_of() {
    local log=$1; shift
    "$@" >"$log" 2>&1 &
    local pid=$! hwm=0 now
    while kill -0 "$pid" 2>/dev/null; do
        now=$(awk '/^VmHWM:/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)
        [[ -n "$now" ]] && hwm=$now
        sleep 0.05
    done
    wait "$pid" || true
    echo "peak $hwm KiB" >>"$log"
}
run_game() { peak_of "$1" "$game" --bench --mute --frames "$frames" --window "$2" --seed 1 --data-dir "$data"; }
run_plain() { peak_of "$1" "$plain" --frames "$frames" --window "$2"; }
run_bare() { peak_of "$1" "$bare" --frames "$frames" --window "$2"; }

summary=()
declare -A plain720
for size in 1280x720 1920x1080; do
    g=(); p=(); b=(); gf=(); pf=(); gm=(); pm=()
    for ((r = 1; r <= rounds; r++)); do
        gl="$logs/game-$size-$r.txt" pl="$logs/plain-$size-$r.txt" bl="$logs/bare-$size-$r.txt"
        case $((r % 3)) in
            1) run_game "$gl" "$size"; run_plain "$pl" "$size"; run_bare "$bl" "$size" ;;
            2) run_plain "$pl" "$size"; run_bare "$bl" "$size"; run_game "$gl" "$size" ;;
            0) run_bare "$bl" "$size"; run_game "$gl" "$size"; run_plain "$pl" "$size" ;;
        esac
        g+=("$(field median "$gl")"); p+=("$(field median "$pl")"); b+=("$(field median "$bl")")
        gf+=("$(field 'first frame' "$gl")"); pf+=("$(field 'first frame' "$pl")")
        gm+=("$(field peak "$gl")"); pm+=("$(field peak "$pl")")
        echo "compare $size round $r (load $(load)): median game ${g[-1]} ms, plain ${p[-1]} ms, bare ${b[-1]} ms;" \
             "first frame game ${gf[-1]} ms, plain ${pf[-1]} ms; peak memory game $((gm[-1] / 1024)) MiB, plain $((pm[-1] / 1024)) MiB"
    done
    mg=$(middle "${g[@]}"); mp=$(middle "${p[@]}"); mb=$(middle "${b[@]}")
    summary+=("$size frame: game ${g[*]} ms, plain ${p[*]} ms, bare ${b[*]} ms; medians $mg / $mp / $mb ms:" \
              "  $(ratio "$mg" "$mp")x the plain program's frame, $(ratio "$mg" "$mb")x the bare program's")
    ff=$(middle "${gf[@]}"); fp=$(middle "${pf[@]}")
    summary+=("$size first frame: game ${gf[*]} ms, plain ${pf[*]} ms; medians $ff / $fp ms = $(ratio "$ff" "$fp")x the plain program's")
    mm=$(middle "${gm[@]}"); mpm=$(middle "${pm[@]}")
    summary+=("$size peak resident memory: medians game $((${mm%.*} / 1024)) MiB / plain $((${mpm%.*} / 1024)) MiB = $(ratio "$mm" "$mpm")x the plain program's")
done

# The whole match is set against the plain program run just before and just after it, so that both
# see the same load.
ml="$logs/match-window.txt"
run_plain "$logs/plain-before-match.txt" 1280x720
peak_of "$ml" "$game" --bench --mute --window 1280x720 --seed 1 --data-dir "$data"
run_plain "$logs/plain-after-match.txt" 1280x720
plain720[median]=$(awk -v a="$(field median "$logs/plain-before-match.txt")" -v b="$(field median "$logs/plain-after-match.txt")" 'BEGIN {print (a + b) / 2}')
grep '^bench:' "$ml" | sed 's/^bench:/match in the window:/'
summary+=("whole match in the window: $(grep -o 'frames [0-9]*: .*' "$ml"); first frame $(field 'first frame' "$ml") ms;" \
          "  median $(ratio "$(field median "$ml")" "${plain720[median]}")x the plain program's 720p median (${plain720[median]} ms, run before and after); peak memory $(($(field peak "$ml") / 1024)) MiB")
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

echo "--- summary (load average $(load))"
printf '%s\n' "${summary[@]}"
