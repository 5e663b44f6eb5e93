#!/usr/bin/env bash
# Tests the Linux package as a player gets it: unpacks dist/flickfield-VERSION-linux-x64.tar.gz into a
# fresh folder and runs it with no .NET SDK on the PATH (nor any other program): --version, a headless
# match, the window's screenshot under Xvfb (kept as test-output/packaging/linux-window.png to look at),
# the font it drew with, the log in the state folder, a crash and its report, a missing libraylib.so, the
# desktop entry and metainfo through their validators, and install.sh with --uninstall in a throw-away
# data folder, from a folder whose name the desktop entry format has to work around.
# packaging/test-linux.sh [ARCHIVE]
set -euo pipefail
cd "$(dirname "$0")/.."
archive=${1:-$(ls -t dist/flickfield-*-linux-x64.tar.gz 2>/dev/null | head -n 1)}
[[ -f $archive ]] || { echo "test-linux.sh: no archive (run packaging/build.sh --linux first)" >&2; exit 1; }
name=$(basename "$archive" .tar.gz)
version=${name#flickfield-}; version=${version%-linux-x64}
id=io.github.flickfield.Flickfield
# What the test leaves to look at goes beside the releases' folder, never into it.
out=${FLICKFIELD_TEST_OUTPUT:-$(pwd)/test-output/packaging}
mkdir -p "$out"

. packaging/test-lib.sh

# Unpacked into a folder with a space and a % in its name: the entry must still start the game.
unpacked="$work/games 100%"
mkdir -p "$unpacked"
tar -C "$unpacked" -xzf "$archive"
game="$unpacked/$name"
[[ -x $game/flickfield && -f $game/libraylib.so ]] || { echo "FAIL: the archive lacks the program or libraylib.so"; exit 1; }
if find "$game" -name '*.dbg' -o -name '*.pdb' | grep -q .; then fail "debug files in the archive"; else pass "no .dbg or .pdb"; fi
for f in fonts/DejaVuSans.ttf licenses/DejaVu-fonts.txt licenses/raylib.txt licenses/Raylib-cs.txt \
         licenses/Aether.Physics2D.txt licenses/dotnet-LICENSE.txt licenses/dotnet-THIRD-PARTY-NOTICES.txt \
         licenses/LiteNetLib.txt NOTICES.txt README.txt install.sh share/$id.desktop share/$id.metainfo.xml \
         icons/flickfield-16.png icons/flickfield-512.png; do
    [[ -s $game/$f ]] || fail "missing $f"
done

# Nothing on the PATH at all, so no dotnet either; a home of its own.
empty="$work/empty-bin"; mkdir -p "$empty" "$work/home"
ensure_display
player() { PATH="$empty" user "$@"; }
# The shell's own tools for install.sh, but still the throw-away home.
user() {
    /usr/bin/env -i PATH="${PATH:-/usr/bin:/bin}" HOME="$work/home" DISPLAY="$DISPLAY" DOTNET_ROOT=/nonexistent FLICKFIELD_NO_DIALOG=1 \
        XDG_STATE_HOME="$work/home/state" XDG_DATA_HOME="$work/home/data" "$@"
}
player sh -c 'command -v dotnet' >/dev/null 2>&1 && fail "dotnet is on the test's PATH" || true

got=$(player "$game/flickfield" --version) || fail "--version exited $?"
[[ $got == "flickfield $version" ]] && pass "--version: $got" || fail "--version said '$got', expected 'flickfield $version'"

result=$(cd "$work" && player "$game/flickfield" --headless --autoplay --seed 7 </dev/null) || fail "the headless match exited $?"
[[ $result == result:*finished=true* ]] && pass "headless match: $result" || fail "headless match: $result"

shot="$work/window.png"
if player "$game/flickfield" --mute --frames 150 --screenshot "$shot" </dev/null >"$work/window.out" 2>&1; then
    # The PNG's own header for its size; a blank picture would compress to a few kilobytes.
    size="$(od -An -tu1 -j16 -N8 "$shot" | awk '{ printf "%dx%d", $1*16777216+$2*65536+$3*256+$4, $5*16777216+$6*65536+$7*256+$8 }')"
    bytes=$(wc -c <"$shot")
    cp "$shot" "$out/linux-window.png"
    [[ $size == 1280x720 ]] && ((bytes > 60000)) \
        && pass "window screenshot $size, $bytes bytes: $out/linux-window.png" || fail "window screenshot $size, $bytes bytes"
else
    fail "the window run failed: $(cat "$work/window.out")"
fi
log="$work/home/state/flickfield/flickfield.log"
if [[ -f $log ]]; then
    pass "log kept in the state folder"
    grep -q "text in $game/fonts/DejaVuSans.ttf" "$log" && pass "text drawn with the bundled font" \
        || fail "not drawn with the bundled font: $(grep 'text in' "$log")"
else
    fail "no log in the state folder"
fi

# A crash: the report in the state folder and one line naming it.
set +e
player "$game/flickfield" --headless --simulate-crash 30 </dev/null >/dev/null 2>"$work/crash.err"; code=$?
set -e
report=$(ls "$work/home/state/flickfield"/crash-*.txt 2>/dev/null | head -n 1)
if [[ $code == 3 && -n $report && $(wc -l <"$work/crash.err") == 1 ]] && grep -q "$report" "$work/crash.err" \
   && grep -q "^Flickfield $version closed unexpectedly" "$report"; then
    pass "crash: exit 3, one line, report $(basename "$report")"
else
    fail "crash: exit $code, stderr: $(cat "$work/crash.err")"
fi

# Without libraylib.so: one line and exit 1, no stack trace.
broken="$work/broken"; cp -r "$game" "$broken"; rm "$broken/libraylib.so"
set +e
player "$broken/flickfield" --mute --frames 5 </dev/null >/dev/null 2>"$work/nolib.err"; code=$?
set -e
if [[ $code == 1 && $(wc -l <"$work/nolib.err") == 1 ]] && grep -q "libraylib.so" "$work/nolib.err"; then
    pass "without libraylib.so: $(cat "$work/nolib.err")"
else
    fail "without libraylib.so: exit $code: $(cat "$work/nolib.err")"
fi

# The entry and the metainfo through the validators a store runs.
# (Not inside a bare player's system, which the roots of test-debian.sh are: it ran them on the machine.)
if [[ ${FLICKFIELD_NO_VALIDATORS:-} == 1 ]]; then
    echo "not here: the validators (run where the package was tested on the build machine)"
elif command -v desktop-file-validate >/dev/null && command -v appstreamcli >/dev/null; then
    desktop-file-validate "$game/share/$id.desktop" >"$work/dfv.out" 2>&1 \
        && pass "desktop-file-validate $id.desktop" || fail "desktop-file-validate: $(cat "$work/dfv.out")"
    appstreamcli validate --no-net "$game/share/$id.metainfo.xml" >"$work/asv.out" 2>&1 \
        && pass "appstreamcli validate $id.metainfo.xml" || fail "appstreamcli validate: $(cat "$work/asv.out")"
else
    fail "desktop-file-validate or appstreamcli is missing (Debian's desktop-file-utils and appstream)"
fi

# install.sh into a throw-away data folder, the entry starting the unpacked program, then --uninstall.
data="$work/home/data"
PATH=/usr/bin:/bin user "$game/install.sh" >/dev/null 2>"$work/install.err" || fail "install.sh: $(cat "$work/install.err")"
entry="$data/applications/$id.desktop"
if [[ -f $entry && -f $data/icons/hicolor/16x16/apps/$id.png && -f $data/icons/hicolor/512x512/apps/$id.png \
      && -f $data/metainfo/$id.metainfo.xml ]]; then
    pass "install.sh: $(grep '^Exec=' "$entry")"
    if [[ ${FLICKFIELD_NO_VALIDATORS:-} != 1 ]]; then
        desktop-file-validate "$entry" >"$work/dfv2.out" 2>&1 && pass "the installed entry validates" || fail "the installed entry: $(cat "$work/dfv2.out")"
    fi
    # The program the entry names, as the desktop reads it (before its % codes), starts the game.
    exec_line=$(sed -n 's/^Exec=//p' "$entry")
    [[ $exec_line != *%* ]] && program=$(eval "printf '%s' $exec_line") && [[ $(player "$program" --version) == "flickfield $version" ]] \
        && pass "the entry's program runs: $program" || fail "the entry's Exec does not start the game: $exec_line"
else
    fail "install.sh did not write the entry and icons"
fi
PATH=/usr/bin:/bin user "$game/install.sh" --uninstall >/dev/null
# Nothing of ours stays, not even an empty folder; the game's save (flickfield/) is not install.sh's.
left=$(cd "$data" && find . -mindepth 1 ! -path ./flickfield ! -path './flickfield/*' | tr '\n' ' ')
[[ -z $left ]] && pass "install.sh --uninstall removed everything it added" || fail "install.sh --uninstall left: $left"

if ((failures)); then echo "test-linux.sh: $failures failed"; exit 1; fi
echo "test-linux.sh: all passed ($name)"
