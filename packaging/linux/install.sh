#!/bin/sh
# Adds Flickfield to your desktop's applications menu, for you alone: an entry and the icons under your
# data folder ($XDG_DATA_HOME, else ~/.local/share). The entry starts the program in this folder, wherever
# you unpacked it: move the folder and run this again. ./install.sh --uninstall removes what it added.
set -eu

id=io.github.flickfield.Flickfield
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-}
case "$data" in /*) ;; *) data="${HOME:?neither XDG_DATA_HOME nor HOME is set}/.local/share" ;; esac
entry="$data/applications/$id.desktop"
metainfo="$data/metainfo/$id.metainfo.xml"
# A folder of ours for the launcher link below.
launcher_dir="$data/$id"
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

# A folder left empty goes; one holding only the cache a refresh wrote for our files goes with it.
remove_if_ours() {
    dir=$1 cache=${2:-}
    [ -d "$dir" ] || return 0
    if [ -n "$cache" ] && [ -f "$dir/$cache" ] && [ -z "$(find "$dir" -type f ! -name "$cache" | head -n 1)" ]; then
        rm -f "$dir/$cache"
    fi
    find "$dir" -depth -type d -empty -exec rmdir {} \; 2>/dev/null || true
}

uninstall() {
    # Also the names an older version used.
    rm -f "$entry" "$metainfo" "$data/applications/flickfield.desktop" "$data/metainfo/flickfield.metainfo.xml"
    rm -f "$launcher_dir/flickfield"
    for s in $sizes; do rm -f "$data/icons/hicolor/${s}x${s}/apps/$id.png" "$data/icons/hicolor/${s}x${s}/apps/flickfield.png"; done
    refresh
    remove_if_ours "$data/applications" mimeinfo.cache
    remove_if_ours "$data/icons/hicolor" icon-theme.cache
    remove_if_ours "$data/icons"
    remove_if_ours "$data/metainfo"
    remove_if_ours "$launcher_dir"
}

case "${1:-}" in
    --uninstall)
        uninstall
        echo "Flickfield is no longer in your applications menu (your save and this folder are left as they are)."
        exit 0 ;;
    "") ;;
    *) echo "usage: ./install.sh [--uninstall]" >&2; exit 2 ;;
esac

[ -x "$here/flickfield" ] || { echo "install.sh: the program flickfield is not beside this script in $here" >&2; exit 1; }
for s in $sizes; do
    mkdir -p "$data/icons/hicolor/${s}x${s}/apps"
    cp "$here/icons/flickfield-$s.png" "$data/icons/hicolor/${s}x${s}/apps/$id.png"
done
mkdir -p "$data/applications" "$data/metainfo"
cp "$here/share/$id.metainfo.xml" "$metainfo"
# The desktop reads a program's path before it expands the entry's % codes: a folder with % in its name
# cannot be named in Exec at all, so such a folder is started through a link of ours.
program="$here/flickfield"
case "$here" in
    *%*) mkdir -p "$launcher_dir"; ln -sf "$program" "$launcher_dir/flickfield"; program="$launcher_dir/flickfield" ;;
    *) rm -f "$launcher_dir/flickfield"; remove_if_ours "$launcher_dir" ;;
esac
# The entry shipped in share/, with Exec pointing at this folder's program.
tmp="$entry.tmp.$$"
sed "s|^Exec=.*|Exec=$(exec_quote "$program" | sed 's/[|&\\]/\\&/g')|" "$here/share/$id.desktop" >"$tmp"
mv "$tmp" "$entry"
rm -f "$data/applications/flickfield.desktop"
refresh
echo "Flickfield is in your applications menu: $entry"
