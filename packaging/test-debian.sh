#!/usr/bin/env bash
# Runs the Linux packages on Debian as players have it, with no .NET anywhere:
#   - the archive, through its own test (packaging/test-linux.sh), inside a fresh Debian 11 root and a
#     fresh Debian 12 root that hold the runtime libraries a desktop has and nothing else;
#   - the .deb, installed with apt into a fresh Debian 12 root (apt fetches its dependencies from
#     Debian), then started by its command and through its desktop entry, then removed.
# Each root is a copy of one that debootstrap makes once from Debian's packages (kept, like build.sh's,
# in ~/.cache/flickfield/roots), thrown away afterwards; the game draws on this machine's X display,
# Xvfb's when DISPLAY is unset. Needs root (chroot, mounts in a namespace of its own).
# The windows' screenshots are kept in test-output/packaging/ to look at.
# packaging/test-debian.sh [--archive] [--deb]   (both when neither is given)
set -euo pipefail
cd "$(dirname "$0")/.."
. packaging/linux/debian-root.sh

archive_test=false deb_test=false
for a in "$@"; do
    case "$a" in
        --archive) archive_test=true ;;
        --deb) deb_test=true ;;
        *) echo "usage: packaging/test-debian.sh [--archive] [--deb]" >&2; exit 2 ;;
    esac
done
$archive_test || $deb_test || { archive_test=true; deb_test=true; }

id=io.github.flickfield.Flickfield
archive=$(ls -t dist/flickfield-*-linux-x64.tar.gz 2>/dev/null | head -n 1)
[[ -f $archive ]] || { echo "test-debian.sh: no archive (run packaging/build.sh --linux first)" >&2; exit 1; }
version=$(basename "$archive" -linux-x64.tar.gz); version=${version#flickfield-}
deb=dist/flickfield_${version}_amd64.deb
[[ -f $deb ]] || { echo "test-debian.sh: no $deb (run packaging/build.sh --linux first)" >&2; exit 1; }
out=${FLICKFIELD_TEST_OUTPUT:-$(pwd)/test-output/packaging}
mkdir -p "$out"
# What a desktop has for a game like this one to open a window and play sound.
desktop_libraries=(libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libx11-xcb1 libxcursor1 libxext6 libxi6
                   libxinerama1 libxrandr2 libxrender1 libxxf86vm1 libasound2)

TEST_WORK_TEMPLATE=/tmp/flickfield-debian.XXXXXX
. packaging/test-lib.sh

ensure_display

# A fresh copy of a kept root.
fresh_root() {
    local base
    base=$(debian_root "$1" "$2" "${@:3}") || return 1
    rm -rf "$work/$1"
    cp -a "$base" "$work/$1"
    echo "$work/$1"
}

# in_root ROOT COMMAND...: runs the command in the root as a player's session would, with its own /proc
# and /dev, this machine's X display, and no environment but a plain PATH, a home and the display.
in_root() {
    local r=$1; shift
    mkdir -p "$r/tmp/.X11-unix" "$r/root"
    unshare --mount --propagation private /bin/sh -c '
        r=$1; shift
        mount -t proc proc "$r/proc" && mount --rbind /dev "$r/dev" && mount --rbind /sys "$r/sys" &&
        mount --bind /tmp/.X11-unix "$r/tmp/.X11-unix" || exit 97
        exec chroot "$r" /usr/bin/env -i PATH=/usr/local/bin:/usr/bin:/bin:/usr/games HOME=/root DISPLAY="$DISPLAY" \
            DEBIAN_FRONTEND=noninteractive LANG=C.UTF-8 "$@"' sh "$r" "$@"
}

no_dotnet() {
    local r=$1
    if [[ -e $r/usr/share/dotnet || -e $r/usr/lib/dotnet ]] || in_root "$r" sh -c 'command -v dotnet' >/dev/null 2>&1; then
        fail "$2: .NET is in the root"
    fi
}

if $archive_test; then
    for root_line in "debian11 bullseye 2.31" "debian12 bookworm 2.36"; do
        read -r name suite glibc <<<"$root_line"
        r=$(fresh_root "$name-desktop" "$suite" "${desktop_libraries[@]}") || { fail "$name: no root"; continue; }
        no_dotnet "$r" "$name"
        # sed reads ldd's whole answer: head would leave early, and ldd's next write would end the run with
        # SIGPIPE under pipefail whenever it came after head had gone.
        got=$(in_root "$r" /usr/bin/ldd --version | sed -n 1p)
        [[ $got == *" $glibc" ]] || fail "$name: expected glibc $glibc, the root has: $got"
        mkdir -p "$r/opt/flickfield-test/packaging"
        cp packaging/test-linux.sh packaging/test-lib.sh "$r/opt/flickfield-test/packaging/"
        cp "$archive" "$r/opt/flickfield-test/"
        echo "== the archive in a fresh $name root ($got)"
        # The validators ran on this machine; the root has only what a player's system has.
        if in_root "$r" /usr/bin/env FLICKFIELD_NO_VALIDATORS=1 FLICKFIELD_TEST_OUTPUT=/opt/flickfield-test/out \
               /bin/bash /opt/flickfield-test/packaging/test-linux.sh "/opt/flickfield-test/$(basename "$archive")" | sed 's/^/    /'; then
            pass "$name: the archive's test passed"
        else
            fail "$name: the archive's test failed"
        fi
        [[ -f $r/opt/flickfield-test/out/linux-window.png ]] && cp "$r/opt/flickfield-test/out/linux-window.png" "$out/$name-window.png"
        rm -rf "$r"
    done
fi

if $deb_test; then
    echo "== the .deb in a fresh Debian 12 root, installed with apt"
    if r=$(fresh_root debian12-plain bookworm); then
        no_dotnet "$r" "the .deb's root"
        cp "$deb" "$r/tmp/"
        debname=$(basename "$deb")
        if in_root "$r" /bin/sh -c "cd /tmp && apt-get update -q >/tmp/apt.log 2>&1 && apt install -y -q ./$debname >>/tmp/apt.log 2>&1"; then
            pass "apt install ./$debname (with its dependencies from Debian)"
        else
            fail "apt install ./$debname: $(tail -n 5 "$r/tmp/apt.log")"
        fi
        got=$(in_root "$r" flickfield --version 2>&1) && [[ $got == "flickfield $version" ]] \
            && pass "the command: $(in_root "$r" sh -c 'command -v flickfield'): $got" || fail "the command: $got"
        result=$(in_root "$r" /bin/sh -c 'cd /tmp && flickfield --headless --autoplay --seed 7' </dev/null 2>&1) \
            && [[ $result == result:*finished=true* ]] && pass "a headless match: $result" || fail "a headless match: $result"
        entry="$r/usr/share/applications/$id.desktop"
        if [[ -f $entry ]] && grep -qx "Icon=$id" "$entry" && [[ -f $r/usr/share/icons/hicolor/256x256/apps/$id.png \
              && -f $r/usr/share/metainfo/$id.metainfo.xml && -f $r/usr/share/doc/flickfield/copyright ]]; then
            pass "the entry, icons, metainfo and copyright are installed"
            # Started as the desktop starts an entry: its Exec line, the program looked up on the PATH.
            exec_line=$(sed -n 's/^Exec=//p' "$entry")
            if in_root "$r" /bin/sh -c "$exec_line --mute --frames 150 --screenshot /tmp/entry.png" </dev/null >"$work/entry.out" 2>&1 \
               && [[ -f $r/tmp/entry.png ]]; then
                cp "$r/tmp/entry.png" "$out/deb-entry-window.png"
                bytes=$(wc -c <"$r/tmp/entry.png")
                ((bytes > 60000)) && pass "the entry ($exec_line) opened the window: $out/deb-entry-window.png, $bytes bytes" \
                    || fail "the entry's window screenshot is $bytes bytes: blank?"
                log="$r/root/.local/state/flickfield/flickfield.log"
                grep -q "text in /usr/lib/flickfield/fonts/DejaVuSans.ttf" "$log" && pass "text drawn with Debian's DejaVu Sans through the package's link" \
                    || fail "the font: $(grep 'text in' "$log" || echo "no line in $log")"
            else
                fail "the entry's program did not open the window: $(tail -n 3 "$work/entry.out")"
            fi
        else
            fail "the package did not install its entry, icons, metainfo and copyright"
        fi
        # A system with no sound library: the game plays silently and the log says why.
        if in_root "$r" apt-get remove -y -q libasound2 >/dev/null 2>&1 \
           && in_root "$r" flickfield --frames 30 </dev/null >/dev/null 2>&1 \
           && grep -q "Audio: neither libasound.so.2 (ALSA) nor libpulse.so.0 (PulseAudio) is installed" "$r/root/.local/state/flickfield/flickfield.log"; then
            pass "without a sound library the log says the game runs silently"
        else
            fail "without a sound library: $(grep -i 'audio' "$r/root/.local/state/flickfield/flickfield.log" || echo "no Audio line in the log")"
        fi
        if in_root "$r" apt-get remove -y -q flickfield >/dev/null 2>&1 && [[ ! -e $r/usr/lib/flickfield && ! -e $r/usr/bin/flickfield ]]; then
            pass "apt-get remove flickfield takes it all away"
        else
            fail "apt-get remove left the game behind"
        fi
        rm -rf "$r"
    else
        fail "no Debian 12 root for the .deb"
    fi
fi

if ((failures)); then echo "test-debian.sh: $failures failed"; exit 1; fi
echo "test-debian.sh: all passed"
