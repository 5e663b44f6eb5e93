#!/bin/sh
# Adds Flickfield to your desktop's applications menu, for you alone: an entry and the icons under your
# data folder ($XDG_DATA_HOME, else ~/.local/share). The entry starts the program in this folder, wherever
# you unpacked it: move the folder and run this again. ./install.sh --uninstall removes what it added.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-}
case "$data" in /*) ;; *) data="${HOME:?neither XDG_DATA_HOME nor HOME is set}/.local/share" ;; esac
entry="$data/applications/flickfield.desktop"
metainfo="$data/metainfo/flickfield.metainfo.xml"
sizes="16 24 32 48 64 128 256 512"

refresh() {
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
}

# An Exec argument as desktop entries read it: quoted unless plain, with " ` $ \ escaped, then every
# backslash doubled once more for the file's string value, and a literal % doubled.
exec_quote() {
    arg=$(printf '%s' "$1" | sed 's/%/%%/g')
    case "$arg" in
        *[!A-Za-z0-9/._+,:=@-]*|'')
            printf '"%s"' "$(printf '%s' "$arg" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')" ;;
        *) printf '%s' "$arg" ;;
    esac
}

case "${1:-}" in
    --uninstall)
        rm -f "$entry" "$metainfo"
        for s in $sizes; do rm -f "$data/icons/hicolor/${s}x${s}/apps/flickfield.png"; done
        refresh
        echo "Flickfield is no longer in your applications menu (your save and this folder are left as they are)."
        exit 0 ;;
    "") ;;
    *) echo "usage: ./install.sh [--uninstall]" >&2; exit 2 ;;
esac

[ -x "$here/flickfield" ] || { echo "install.sh: the program flickfield is not beside this script in $here" >&2; exit 1; }
for s in $sizes; do
    mkdir -p "$data/icons/hicolor/${s}x${s}/apps"
    cp "$here/icons/flickfield-$s.png" "$data/icons/hicolor/${s}x${s}/apps/flickfield.png"
done
mkdir -p "$data/applications" "$data/metainfo"
cp "$here/share/flickfield.metainfo.xml" "$metainfo"
# The entry shipped in share/, with Exec pointing at this folder's program.
tmp="$entry.tmp.$$"
sed "s|^Exec=.*|Exec=$(exec_quote "$here/flickfield" | sed 's/[|&\\]/\\&/g')|" "$here/share/flickfield.desktop" >"$tmp"
mv "$tmp" "$entry"
refresh
echo "Flickfield is in your applications menu: $entry"
