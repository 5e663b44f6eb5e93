#!/usr/bin/env bash
# A match of each kind played in the window with real input (XTest through xdotool: bench/window-player.py
# drags back from the glowing discs, away from the ball), saved with SAVE REPLAY on the end card (and with
# --save-replay: the two files must be the same bytes), then replayed headless by the normal AND the native
# program and in the window at x4 (the 4 key): each replay must print the match's log lines, end where the
# match left its pieces (the replay says so in a line if not) and, headless, give the result line the match
# recorded. Kinds: league against Hard, two players, crazy, the shoot-out, a tournament's quarter-final
# reached through the menus, and an online match over the loopback in two windows (both sides saved).
# Needs a display with nothing else on it (DISPLAY, 1280x720), xdotool and ImageMagick's import.
#   bench/replay-kinds.sh NORMAL_DIR NATIVE_DIR [KIND...]
#   e.g. bench/replay-kinds.sh src/Flickfield.Desktop/bin/Release/net10.0 src/Flickfield.Desktop/obj/NativeProgram
# Prints one line a check; screenshots of each end card and playback are left in $KEEP (default a new folder).
set -uo pipefail
normal=$(cd "$1" && pwd)
native=$(cd "$2" && pwd)
shift 2
kinds=("$@")
[ ${#kinds[@]} -gt 0 ] || kinds=(league two crazy shootout tournament online)
here=$(cd "$(dirname "$0")" && pwd)
work=${KEEP:-$(mktemp -d /tmp/replay-kinds.XXXXXX)}
mkdir -p "$work"
echo "replay-kinds: working in $work"
failed=0
say() { echo "$*"; }
bad() { echo "FAILED: $*"; failed=1; }

# The lines of a log that belong to the match: not the window's, the save's, the replay's or the run's own.
match_lines() { grep -v -e '^Window' -e '^Save: ' -e '^Replay' -e '^headless: ' -e '^result: ' -e '^online: ' "$1" || true; }

# Waits (up to $2 s) for a line starting with $3 in log $1.
wait_for() { local t=0; while ! grep -q "^$3" "$1" 2>/dev/null; do sleep 1; t=$((t + 1)); [ $t -lt "$2" ] || return 1; done; }

# The replay's lines must be the match's: the same, or (a match reached through menus) their end.
same_lines() { # LIVE_LOG REPLAY_LOG WHAT
    python3 - "$1" "$2" "$3" <<'EOF'
import sys
skip = ('Window', 'Save: ', 'Replay', 'headless: ', 'result: ', 'online: ')
live = [l for l in open(sys.argv[1]).read().splitlines() if not l.startswith(skip)]
rep = [l for l in open(sys.argv[2]).read().splitlines() if not l.startswith(skip)]
ok = len(rep) > 5 and live[-len(rep):] == rep
print(("same" if ok else "DIFFERENT") + f": {sys.argv[3]} ({len(rep)} of the match's {len(live)} lines)")
if not ok:
    import difflib
    for d in list(difflib.unified_diff(live[-len(rep):] if rep else live, rep, lineterm='', n=1))[:12]: print("   ", d)
sys.exit(0 if ok else 1)
EOF
}

# Plays one window: PROGRAM DIR SEED REGION CLICKS_BEFORE ARGS... ; leaves the pid in $dir/pid.
start_window() {
    local exe=$1 dir=$2; shift 2
    "$exe" --data-dir "$dir" --mute --log "$dir/live.log" --save-replay "$dir/cli.ffreplay" "$@" >"$dir/out.txt" 2>&1 &
    echo $! >"$dir/pid"
}

# After the record closed: SAVE REPLAY on the end card at X Y, then the saved file's path in $dir/saved.
save_replay() { # DIR X Y
    local dir=$1 path="" try
    # The card settles in before it takes a click: try again a little later.
    for try in 1 2 3; do
        xdotool mousemove "$2" "$3" click 1
        sleep 1.5
        path=$(grep -o '^Replay saved: .*' "$dir/live.log" | tail -n 1 | cut -c 15-)
        [ -z "$path" ] || break
    done
    import -silent -window root "$dir/end-card.png"
    if [ -z "$path" ] || [ ! -f "$path" ]; then bad "$(basename "$dir"): SAVE REPLAY saved nothing"; return 1; fi
    echo "$path" >"$dir/saved"
    if cmp -s "$path" "$dir/cli.ffreplay"; then say "same bytes: $(basename "$dir") SAVE REPLAY and --save-replay ($(stat -c %s "$path") B)"
    else bad "$(basename "$dir"): SAVE REPLAY's file differs from --save-replay's"; fi
}

# Replays a saved file headless with both programs and in the window with the normal one.
check_replays() { # DIR LIVE_LOG
    local dir=$1 live=$2 file
    file=$(cat "$dir/saved" 2>/dev/null) || return
    local name
    name=$(basename "$dir")
    for prog in normal native; do
        local exe=${!prog}/flickfield out="$dir/replay-$prog"
        mkdir -p "$out"
        "$exe" --headless --replay "$file" --data-dir "$out" --log - >"$out.log" 2>"$out.err"
        local rc=$?
        [ $rc -eq 0 ] && [ ! -s "$out.err" ] || bad "$name: the $prog program's headless replay (exit $rc): $(head -c 300 "$out.err")"
        ! grep -q -e '^Replay: the pieces' -e '^Replay: the match went' "$out.log" || bad "$name: the $prog program's replay left its record: $(grep '^Replay: the' "$out.log")"
        same_lines "$live" "$out.log" "$name, headless replay by the $prog program; $(grep '^result:' "$out.log")" || failed=1
    done
    cmp -s <(grep '^result:' "$dir/replay-normal.log") <(grep '^result:' "$dir/replay-native.log") || bad "$name: the two programs' replays ended differently"
    # In the window, at x4; done when its log has as many of the match's lines as the headless replay.
    local w="$dir/window-replay" want
    mkdir -p "$w"
    want=$(match_lines "$dir/replay-normal.log" | wc -l)
    "$normal/flickfield" --replay "$file" --data-dir "$w" --mute --log "$w.log" >/dev/null 2>&1 &
    local pid=$!
    sleep 3
    xdotool key 4
    local t=0
    while [ "$(match_lines "$w.log" | wc -l)" -lt "$want" ] && [ $t -lt 150 ]; do sleep 1; t=$((t + 1)); done
    sleep 4
    import -silent -window root "$dir/window-replay.png"
    kill -TERM $pid; wait $pid 2>/dev/null
    ! grep -q -e '^Replay: the pieces' -e '^Replay: the match went' "$w.log" || bad "$name: the window replay left its record"
    same_lines "$live" "$w.log" "$name, window replay at x4" || failed=1
}

play_alone() { # NAME PROGRAM PREFS_JSON SEED ARGS...
    local name=$1 exe=$2/flickfield prefs=$3 seed=$4; shift 4
    local dir="$work/$name"
    rm -rf "$dir"; mkdir -p "$dir"
    echo "$prefs" >"$dir/prefs.json"
    start_window "$exe" "$dir" --seed "$seed" "$@"
    local pid
    pid=$(cat "$dir/pid")
    sleep 3
    if [ "$name" = tournament ]; then
        # Through the menus: TOURNAMENT (again until the team card opens: the menu may load twice as the
        # game starts), the team card's START, the bracket's Start.
        local tries=0
        until grep -q '^Scene loaded: Config' "$dir/live.log" || [ $tries -ge 10 ]; do
            xdotool mousemove 640 442 click 1; sleep 2.5; tries=$((tries + 1))
        done
        tries=0
        until grep -q '^Scene loaded: Tournament' "$dir/live.log" || [ $tries -ge 10 ]; do
            xdotool mousemove 640 623 click 1; sleep 3; tries=$((tries + 1))
        done
        tries=0
        until grep -q '^Scene loaded: Game-c#' "$dir/live.log" || [ $tries -ge 10 ]; do
            xdotool mousemove 640 627 click 1; sleep 3; tries=$((tries + 1))
        done
        grep -q '^Scene loaded: Game-c#' "$dir/live.log" || bad "tournament: the menus did not lead to the match"
    fi
    python3 "$here/window-player.py" --pid "$pid" --seconds 400 --every 1.2 --seed "$seed" 2>"$dir/player.txt" &
    local player=$!
    wait_for "$dir/live.log" 420 "Replay written" || bad "$name: the match's record never closed"
    kill $player 2>/dev/null; wait $player 2>/dev/null
    sleep 1
    # The tournament's card is taller (the round's outcome): its buttons sit lower.
    if [ "$name" = tournament ]; then save_replay "$dir" 834 604; else save_replay "$dir" 845 583; fi
    kill -TERM "$pid"; wait "$pid" 2>/dev/null
    say "played: $name by the $([ "$exe" = "$normal/flickfield" ] && echo normal || echo native) program: $(cat "$dir/player.txt")"
    check_replays "$dir" "$dir/live.log"
}

play_online() { # the host and the joiner side by side, each 640x360, each played by a window-player
    local dir="$work/online" port=$((20000 + RANDOM % 20000))
    rm -rf "$dir"; mkdir -p "$dir/host" "$dir/join"
    echo '{ "GameTime": 0 }' >"$dir/host/prefs.json"
    echo '{ "GameTime": 0 }' >"$dir/join/prefs.json"
    start_window "$normal/flickfield" "$dir/host" --seed 31 --window 640x360 --host "$port"
    sleep 2
    start_window "$native/flickfield" "$dir/join" --seed 32 --window 640x360 --join "127.0.0.1:$port"
    sleep 3
    local hp jp
    hp=$(cat "$dir/host/pid"); jp=$(cat "$dir/join/pid")
    for w in $(xdotool search --pid "$hp" 2>/dev/null); do xdotool windowmove "$w" 0 0; done
    for w in $(xdotool search --pid "$jp" 2>/dev/null); do xdotool windowmove "$w" 640 0; done
    sleep 1
    python3 "$here/window-player.py" --pid "$hp" --region 0,0,640,360 --seconds 400 --every 1.3 --seed 1 2>"$dir/host/player.txt" &
    local p1=$!
    python3 "$here/window-player.py" --pid "$jp" --region 640,0,640,360 --seconds 400 --every 1.7 --seed 2 2>"$dir/join/player.txt" &
    local p2=$!
    wait_for "$dir/host/live.log" 420 "Replay written" || bad "online: the host's record never closed"
    wait_for "$dir/join/live.log" 30 "Replay written" || bad "online: the joining side never kept the host's record"
    kill $p1 $p2 2>/dev/null; wait $p1 $p2 2>/dev/null
    sleep 1
    save_replay "$dir/host" 422 291
    save_replay "$dir/join" $((640 + 422)) 291
    kill -TERM "$hp" "$jp"; wait "$hp" "$jp" 2>/dev/null
    say "played: online, host by the normal program ($(cat "$dir/host/player.txt")), joiner by the native one ($(cat "$dir/join/player.txt"))"
    if cmp -s "$(cat "$dir/host/saved")" "$(cat "$dir/join/saved")"; then say "same bytes: the host's and the joiner's saved replays"
    else bad "online: the two sides saved different replays"; fi
    check_replays "$dir/host" "$dir/host/live.log"
    check_replays "$dir/join" "$dir/host/live.log"
}

for kind in "${kinds[@]}"; do
    case $kind in
        league) play_alone league "$normal" '{ "IsLeague": 1, "LeagueID": 2, "LeaguePrize": 80, "LeagueDuration": 90, "ComputerLevel": 2, "PlayerMoney": 300 }' 41 --scene Game-c# ;;
        two) play_alone two "$native" '{ "GameMode": 1, "GameTime": 0 }' 42 --scene Game-c# ;;
        crazy) play_alone crazy "$normal" '{ "IsCrazyMode": 1, "GameTime": 0, "ComputerLevel": 1 }' 43 --scene Game-c# ;;
        shootout) play_alone shootout "$native" '{ "IsPenalty": 1, "ComputerLevel": 2 }' 44 --scene Penalty-c# ;;
        tournament) play_alone tournament "$normal" '{ "PlayerMoney": 5000, "HowToPlayOffered": 1, "GameTime": 0 }' 45 ;;
        online) play_online ;;
        *) bad "unknown kind $kind" ;;
    esac
done
[ $failed -eq 0 ] && echo "replay-kinds: every check held" || echo "replay-kinds: some checks failed"
exit $failed
