#!/usr/bin/env bash
# Checks that two builds play the same matches: each seed is played headless by both (an autoplayed match,
# an autoplayed shoot-out, and a match driven through its pause card and end card by an input script),
# and the logs and the saves left behind must agree line for line (only the save's folder and the
# timing lines and the wall clock's time stamps may differ). For a change meant to leave behaviour alone:
#   cp -r src/Flickfield.Desktop/bin/Release/net10.0 /tmp/before   # on the old build
#   bench/same-match.sh /tmp/before src/Flickfield.Desktop/bin/Release/net10.0 [SEEDS...]
# COMPUTER_LEVEL=N plays the computer at level N (its number in the list of levels: 0 easy, 2 hard) by
# starting every run's save with it; unset, the save starts empty (normal).
set -euo pipefail
before=$1
after=$2
shift 2
seeds=("$@")
[ ${#seeds[@]} -gt 0 ] || seeds=(7 1 2 3 2024)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cat >"$work/cards.txt" <<'EOF'
at 3 key P
at 3.5 key Down
at 3.7 key Up
at 4 tap ResumeBtn
at 6 tap PauseBtn
at 6.5 tap P1-newFormationButton
at 7 tap BtnFormation-02
at 7.5 tap BtnDone
at 8 key Escape
at 9 drag PlayerUnit-3 to -9 0
EOF
cat >"$work/menus.txt" <<'EOF'
at 0.5 key Tab
at 0.7 key Right
at 1 tap TwoPlayersBtn
at 2.5 tap TimeNextBtn
at 3 tap StartBtn
at 8 click 640 360
EOF
failed=0
run() { # NAME ARGS...
    local name=$1; shift
    for build in before after; do
        local dir="$work/$build-$name"
        mkdir -p "$dir"
        [ -z "${COMPUTER_LEVEL:-}" ] || echo "{ \"ComputerLevel\": $COMPUTER_LEVEL }" >"$dir/prefs.json"
        local exe=${!build}/flickfield
        "$exe" --headless --data-dir "$dir" --log - "$@" 2>&1 | grep -v -e '^Save: ' -e '^headless: ' -e '^Global System Time' >"$work/$build-$name.log" || true
    done
    if diff -q "$work/before-$name.log" "$work/after-$name.log" >/dev/null &&
       diff -q <(grep -v '"lastPlayTime"' "$work/before-$name/prefs.json") <(grep -v '"lastPlayTime"' "$work/after-$name/prefs.json") >/dev/null; then
        echo "same: $name ($(wc -l <"$work/after-$name.log") lines; $(tail -n 1 "$work/after-$name.log"))"
    else
        echo "DIFFERENT: $name"
        diff "$work/before-$name.log" "$work/after-$name.log" | head -n 20 || true
        failed=1
    fi
}
for seed in "${seeds[@]}"; do
    run "match-$seed" --autoplay --seed "$seed"
    run "shootout-$seed" --autoplay --seed "$seed" --scene Penalty-c#
    run "cards-$seed" --autoplay --seed "$seed" --seconds 40 --input "$work/cards.txt"
    run "menus-$seed" --autoplay --seed "$seed" --scene Menu-c# --seconds 60 --input "$work/menus.txt"
done
exit $failed
