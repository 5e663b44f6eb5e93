#!/usr/bin/env bash
# Measures the game's window against plain Raylib programs drawing the same picture, in one sitting:
#   plain  bench/FairBare, the match picture as cheaply as a Raylib programmer would draw it (compiled to
#          native code like the game's play command), the baseline the goals are set against;
#   bare   bench/BareRaylib, the older bare program, which copies some of the game's old costs (a
#          background rectangle under the table, no culling, the table before the pitch, two draws a disc).
# Every figure is taken alternately with the plain program's, the order turning round each round so a
# change of load hurts both alike, and printed with both programs' numbers and the load average:
#   - the frame at 1280x720 and 1920x1080 (median of each run's median; frames over 20 ms), the first frame
#     after the process start and the peak resident memory, ROUNDS runs of FRAMES frames each;
#   - a whole autoplayed match in the window against the plain program drawing as many frames, run just
#     before and just after it: median frame and frames over 20 ms;
#   - the same match against the computer at its hardest level: peak resident memory and its decisions;
#   - CPU time a second while the human's turn waits on the match screen with no input, the game at its
#     default frame cap against the plain program paced to 60 frames a second (--fps 60);
#   - ROUNDS headless matches: real-time factor with and without start-up, bytes a steady frame.
# Every run gets a fresh data folder. Logs go under the checkout, in bench/logs/compare-DATE-TIME/ (git
# ignores bench/logs/): one file a run and summary.txt. Needs an X display (DISPLAY); software GL under
# Xvfb is what it was made for. Close other windows on that display: a window that loses the focus pauses.
#   bench/compare.sh [ROUNDS] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/measure-lib.sh
rounds=${1:-3}
frames=${2:-1200}
logs=bench/logs/compare-$(date -u +%Y%m%d-%H%M%S)
mkdir -p "$logs"
export FLICKFIELD_PLANNER_THREADS=${FLICKFIELD_PLANNER_THREADS:-2}
load() { cut -d' ' -f1-3 /proc/loadavg; }
say() { echo "$*" | tee -a "$logs/summary.txt"; }
say "compare: logs in $logs; load average $(load); $(nproc) cores; $rounds rounds of $frames frames"
dotnet build -c Release -p:FlickfieldNativeAot=true src/Flickfield.Desktop >"$logs/build-game.txt" 2>&1 || { cat "$logs/build-game.txt"; exit 1; }
dotnet build -c Release bench/BareRaylib >"$logs/build-bare.txt" 2>&1 || { cat "$logs/build-bare.txt"; exit 1; }
publish_plain "$logs/build-plain.txt"
# The program the play command runs: the native one where the build could make it.
game=src/Flickfield.Desktop/obj/NativeProgram/flickfield
[[ -x "$game" ]] || game=src/Flickfield.Desktop/bin/Release/net10.0/flickfield
plain=$plain_dir/fairbare
bare=bench/BareRaylib/bin/Release/net10.0/bare-raylib
say "compare: the game is $game, the plain program $plain, the bare one $bare"
hard=$("$game" --help | grep -o -- '--autoplay \[[a-z|]*\]' | sed -n 1p | tr -d '[]' | cut -d' ' -f2 |
       awk -v RS='|' '$1 == "hard" {print NR - 1}')

# A fresh, empty data folder for one run (removed when the run is over).
fresh() { mktemp -d "$PWD/$logs/data.XXXXXX"; }
# The value after WORDS in the "bench:" line that has it ("median 12.3 ms" -> 12.3).
field() { grep -o "$1 [0-9.]*" "$2" | sed -n 1p | awk '{print $NF}'; }
# Frames over 20 ms ("...; 12 over 20 ms").
slow() { grep -o '[0-9]* over 20 ms' "$1" | sed -n 1p | awk '{print $1}'; }
# The middle of a list of numbers.
middle() { printf '%s\n' "$@" | sort -n | awk '{v[NR] = $1} END {print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN {printf "%.2f", (b > 0) ? a / b : 0}'; }
mib() { awk -v k="$1" 'BEGIN {printf "%.1f", k / 1024}'; }
run_game() { local d; d=$(fresh); peak_of "$1" "$game" --bench --mute --frames "$frames" --window "$2" --seed 1 --data-dir "$d"; rm -rf "$d"; }
run_plain() { peak_of "$1" "$plain" --frames "${3:-$frames}" --window "$2"; }
run_bare() { peak_of "$1" "$bare" --frames "$frames" --window "$2"; }

summary=()
for size in 1280x720 1920x1080; do
    g=(); p=(); b=(); gf=(); pf=(); gm=(); pm=(); gs=(); ps=()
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
        gs+=("$(slow "$gl")"); ps+=("$(slow "$pl")")
        say "compare $size round $r (load $(load)): median game ${g[-1]} ms, plain ${p[-1]} ms, bare ${b[-1]} ms; over 20 ms game ${gs[-1]}, plain ${ps[-1]}; first frame game ${gf[-1]} ms, plain ${pf[-1]} ms; peak memory game $(mib "${gm[-1]}") MiB, plain $(mib "${pm[-1]}") MiB"
    done
    mg=$(middle "${g[@]}"); mp=$(middle "${p[@]}"); mb=$(middle "${b[@]}")
    summary+=("$size frame: game ${g[*]} ms, plain ${p[*]} ms, bare ${b[*]} ms; medians $mg / $mp / $mb ms = $(ratio "$mg" "$mp")x the plain program's (goal 0.6x), $(ratio "$mg" "$mb")x the bare program's; over 20 ms game ${gs[*]}, plain ${ps[*]}")
    ff=$(middle "${gf[@]}"); fp=$(middle "${pf[@]}")
    summary+=("$size first frame: game ${gf[*]} ms, plain ${pf[*]} ms; medians $ff / $fp ms = $(ratio "$ff" "$fp")x (goal 1.1x)")
    mm=$(middle "${gm[@]}"); mpm=$(middle "${pm[@]}")
    summary+=("$size peak resident memory: medians game $(mib "$mm") MiB / plain $(mib "$mpm") MiB = $(ratio "$mm" "$mpm")x (goal 1.2x)")
done

# A whole match in the window, set against the plain program drawing as many frames just before and
# just after it, so that both see the same load.
ml="$logs/match-window.txt"
d=$(fresh)
run_plain "$logs/plain-before-match.txt" 1280x720 11100
peak_of "$ml" "$game" --bench --mute --window 1280x720 --seed 1 --data-dir "$d"
rm -rf "$d"
run_plain "$logs/plain-after-match.txt" 1280x720 11100
grep '^bench:' "$ml" | sed 's/^bench:/match in the window:/' | tee -a "$logs/summary.txt"
pb=$(field median "$logs/plain-before-match.txt") pa=$(field median "$logs/plain-after-match.txt")
pmed=$(awk -v a="$pb" -v b="$pa" 'BEGIN {print (a + b) / 2}')
summary+=("whole match in the window (load $(load)): game median $(field median "$ml") ms, plain $pb and $pa ms (before and after) = $(ratio "$(field median "$ml")" "$pmed")x (goal 0.7x); over 20 ms game $(slow "$ml") of $(field frames "$ml"), plain $(slow "$logs/plain-before-match.txt") and $(slow "$logs/plain-after-match.txt")")
summary+=("  the game's frames over 20 ms, with their update's share: $(grep -o 'over 20 ms: .*' "$ml" | cut -c13- || echo none)")
summary+=("  bytes: $(grep -o 'steady [0-9]* frames: .*' "$ml")")

# The same match against the computer at its hardest level: memory and how long it thinks.
hl="$logs/match-hard.txt"
d=$(fresh)
echo "{ \"ComputerLevel\": $hard }" >"$d/prefs.json"
run_plain "$logs/plain-before-hard.txt" 1280x720
peak_of "$hl" "$game" --bench --mute --window 1280x720 --seed 1 --data-dir "$d"
rm -rf "$d"
run_plain "$logs/plain-after-hard.txt" 1280x720
hp=$(awk -v a="$(field peak "$logs/plain-before-hard.txt")" -v b="$(field peak "$logs/plain-after-hard.txt")" 'BEGIN {print (a + b) / 2}')
summary+=("match against hard in the window (load $(load)): peak resident memory game $(mib "$(field peak "$hl")") MiB, plain $(mib "$hp") MiB (before and after) = $(ratio "$(field peak "$hl")" "$hp")x (goal 1.2x); $(grep -o "the computer's .*" "$hl" || echo 'no decisions reported')")

# CPU time while the human's turn waits. The human kicks off, and with no input its turn waits until its
# 20 s clock runs out. Sampled from 10 s to 18 s after the start; a run in which a shot was played by
# then is marked.
tick=$(getconf CLK_TCK)
cpu_ticks() { awk '{sub(/.*\) /, ""); print $12 + $13}' "/proc/$1/stat" 2>/dev/null || echo 0; }
idle_cpu() { # LOG COMMAND...: prints the CPU seconds a second over the sampled span
    local log=$1; shift
    "$@" >"$log" 2>&1 &
    local pid=$! a b
    sleep 10; a=$(cpu_ticks "$pid")
    sleep 8; b=$(cpu_ticks "$pid")
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    awk -v a="$a" -v b="$b" -v t="$tick" 'BEGIN {printf "%.4f", (b - a) / t / 8}'
}
ic=(); ip=()
for ((r = 1; r <= rounds; r++)); do
    d=$(fresh)
    game_idle() { ic+=("$(idle_cpu "$logs/idle-game-$r.txt" "$game" --scene Game-c# --mute --window 1280x720 --seed 1 --data-dir "$d" --log -)"); }
    plain_idle() { ip+=("$(idle_cpu "$logs/idle-plain-$r.txt" "$plain" --fps 60 --frames 100000 --window 1280x720)"); }
    if (( r % 2 )); then game_idle; plain_idle; else plain_idle; game_idle; fi
    rm -rf "$d"
    shots=$(grep -c 'shot the ball' "$logs/idle-game-$r.txt" || true)
    note=""; [[ "$shots" == 0 ]] || note=" (NOT a waiting turn: $shots shots logged)"
    say "idle round $r (load $(load)): CPU game ${ic[-1]} s a second, plain ${ip[-1]} s a second$note"
done
mi=$(middle "${ic[@]}"); mpi=$(middle "${ip[@]}")
summary+=("CPU a second while the human's turn waits: game ${ic[*]}, plain ${ip[*]} (--fps 60); medians $mi / $mpi = $(ratio "$mi" "$mpi")x (goal 0.2x)")

h=(); hs=(); hb=()
for ((r = 1; r <= rounds; r++)); do
    hf="$logs/headless-$r.txt"
    d=$(fresh)
    "$game" --bench --headless --seed 1 --data-dir "$d" >"$hf" 2>&1
    rm -rf "$d"
    line=$(grep "^bench: headless [0-9]" "$hf")
    say "headless round $r: ${line#bench: }; $(grep -o 'steady [0-9]* frames: [0-9.]* B a frame' "$hf")"
    h+=("$(grep -o '([0-9]*x real time)' <<<"$line" | tr -dc '0-9')")
    hs+=("$(grep -o '([0-9]*x real time with start-up)' <<<"$line" | tr -dc '0-9')")
    hb+=("$(grep -o 'frames: [0-9.]* B a frame' "$hf" | awk '{print $2}')")
done
summary+=("headless: ${h[*]}x real time, median $(middle "${h[@]}")x; with start-up ${hs[*]}x, median $(middle "${hs[@]}")x (goal 2000x); steady frame ${hb[*]} B (goal 0 B)")

say "--- summary (load average $(load), $(date -u '+%Y-%m-%d %H:%M UTC'))"
for line in "${summary[@]}"; do say "$line"; done
