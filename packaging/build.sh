#!/usr/bin/env bash
# Makes the release packages in dist/:
#   flickfield-VERSION-linux-x64.tar.gz   the native program, libraylib.so, the font, icons, a desktop
#                                         entry, AppStream metainfo, install.sh, a README and the notices
#   flickfield_VERSION_amd64.deb          the same for Debian and Ubuntu: the game in /usr/lib/flickfield,
#                                         the flickfield command, the entry, icons, metainfo, copyright
#   flickfield-VERSION-win-x64.zip        a self-contained windowed flickfield.exe with its icon, the font,
#                                         a README and the notices
#   SHA256SUMS                            the checksums of this version's packages
# packaging/build.sh [--linux] [--windows]   (both when neither is given)
# The Linux program is linked against Debian 11's C library, in a root that debootstrap makes once from
# Debian's packages (kept in ~/.cache/flickfield/roots, or FLICKFIELD_ROOTS).
# The version is the program's own (<Version> in src/Flickfield.Desktop/Flickfield.Desktop.csproj).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

linux=false windows=false
for a in "$@"; do
    case "$a" in
        --linux) linux=true ;;
        --windows) windows=true ;;
        *) echo "usage: packaging/build.sh [--linux] [--windows]" >&2; exit 2 ;;
    esac
done
$linux || $windows || { linux=true; windows=true; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# The game's reverse-DNS id: its desktop entry, icons and metainfo are named after it.
id=io.github.flickfield.Flickfield
# The release's date, from the last commit (the same packages from the same sources), else today.
release_date=$(git log -1 --format=%cd --date=format:%Y-%m-%d 2>/dev/null || date -u +%Y-%m-%d)
project=src/Flickfield.Desktop/Flickfield.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version -p:Configuration=Release)
packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}
font_dir=/usr/share/fonts/truetype/dejavu
font_copyright=/usr/share/doc/fonts-dejavu-core/copyright
for f in "$font_dir/DejaVuSans.ttf" "$font_dir/DejaVuSans-Bold.ttf" "$font_copyright"; do
    [[ -f $f ]] || { echo "build.sh: $f is missing: install Debian's fonts-dejavu-core" >&2; exit 1; }
done
mkdir -p dist
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# debian_root: Debian roots made with debootstrap, kept between builds.
. packaging/linux/debian-root.sh

# The newest glibc version a program or library asks for (GLIBC_2.31 and so on).
newest_glibc() { objdump -T "$1" | grep -o 'GLIBC_[0-9.]*' | sort -uV | tail -n 1; }
# The oldest glibc the Linux package runs on: Debian 11's.
glibc_floor=2.31
# Who answers for the Debian package (its control file and changelog).
maintainer="The Flickfield developers <flickfield@users.noreply.github.com>"

# The newest version of a NuGet package in the local cache (restored by the builds below).
package_dir() { ls -d "$packages/$1"/*/ 2>/dev/null | sort -V | tail -n 1; }

# What both packages share: the font with its licence, the notices of the libraries.
common() {
    local stage=$1 raylib_file=$2 dotnet_pkg=$3 dotnet_form=$4
    mkdir -p "$stage/fonts" "$stage/licenses"
    cp "$font_dir/DejaVuSans.ttf" "$font_dir/DejaVuSans-Bold.ttf" "$stage/fonts/"
    cp "$font_copyright" "$stage/licenses/DejaVu-fonts.txt"
    cp packaging/notices/zlib-raylib.txt "$stage/licenses/raylib.txt"
    cp packaging/notices/zlib-raylib-cs.txt "$stage/licenses/Raylib-cs.txt"
    cp packaging/notices/ms-pl-aether-physics2d.txt "$stage/licenses/Aether.Physics2D.txt"
    cp packaging/notices/mit-litenetlib.txt "$stage/licenses/LiteNetLib.txt"
    [[ -n $dotnet_pkg && -f $dotnet_pkg/LICENSE.TXT ]] || { echo "build.sh: the .NET runtime package is not in $packages" >&2; exit 1; }
    install -m 644 "$dotnet_pkg/LICENSE.TXT" "$stage/licenses/dotnet-LICENSE.txt"
    install -m 644 "$dotnet_pkg/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
    local dotnet_version
    dotnet_version=$(basename "$dotnet_pkg")
    sed -e "s|@VERSION@|$version|g" -e "s|@RAYLIB_FILE@|$raylib_file|g" \
        -e "s|@DOTNET_VERSION@|$dotnet_version|g" -e "s|@DOTNET_FORM@|$dotnet_form|g" \
        packaging/notices/NOTICES.txt.in >"$stage/NOTICES.txt"
}

# Icons painted by the game's own painter, through the program just built.
icons="$work/icons"

if $linux; then
    for tool in objdump patchelf python3 dpkg-deb; do
        command -v $tool >/dev/null || { echo "build.sh: $tool is needed for the Linux packages (apt-get install binutils patchelf python3 dpkg)" >&2; exit 1; }
    done
    # Linked against Debian 11's C library (a root with its headers and libraries, not a chroot: this
    # machine's compiler does the work), so the program runs on glibc 2.31 and every newer one; and
    # against the system's zlib, which every Linux has, rather than a copy of its own inside.
    sysroot=$(debian_root debian11-sysroot bullseye libc6-dev zlib1g-dev)
    # The linker reads the root's links as its own paths: absolute ones would point into this machine.
    find "$sysroot/usr/lib64" "$sysroot/usr/lib/x86_64-linux-gnu" -maxdepth 1 -type l -lname '/*' | while read -r l; do
        ln -sfn "$(realpath -m --relative-to="$(dirname "$l")" "$sysroot$(readlink "$l")")" "$l"
    done
    echo "== Linux: the native program, linked against Debian 11 (dotnet build -c Release -p:FlickfieldNativeAot=true)"
    # A program linked earlier against this machine's C library is linked again.
    rm -f src/Flickfield.Desktop/bin/Release/net10.0/linux-x64/native/flickfield src/Flickfield.Desktop/obj/NativeProgram/flickfield
    FLICKFIELD_SYSROOT=$sysroot dotnet build "$project" -c Release -p:FlickfieldNativeAot=true -v q -nologo \
        -p:CppCompilerAndLinker="$root/packaging/linux/glibc/cc-debian11" -p:UseSystemZlib=true </dev/null
    native=src/Flickfield.Desktop/obj/NativeProgram
    [[ -x $native/flickfield ]] || { echo "build.sh: the native program was not built (a C compiler is needed to link it)" >&2; exit 1; }
    got=$("$native/flickfield" --version)
    [[ $got == "flickfield $version" ]] || { echo "build.sh: the program says '$got', the build says $version" >&2; exit 1; }
    name="flickfield-$version-linux-x64"
    stage="$work/$name"
    mkdir -p "$stage/icons" "$stage/share"
    install -m 755 "$native/flickfield" "$stage/flickfield"
    # raylib's library as Raylib-cs ships it asks for glibc 2.35; its sources are in no registry this
    # project reaches at the version Raylib-cs binds (5.5), so it is adapted, not rebuilt: the same
    # functions under their older versions, and stat and fstat from a small library of ours built
    # against Debian 11 (see packaging/linux/glibc/).
    install -m 644 "$native/libraylib.so" "$stage/libraylib.so"
    strip --strip-unneeded "$stage/libraylib.so"
    packaging/linux/glibc/lower-glibc-versions.py "$stage/libraylib.so" GLIBC_2.33 GLIBC_2.34 GLIBC_2.35 >/dev/null
    FLICKFIELD_SYSROOT=$sysroot packaging/linux/glibc/cc-debian11 -shared -fPIC -O2 -Wall -Werror -s \
        -o "$stage/libflickfield-stat.so" packaging/linux/glibc/stat.c
    chmod 644 "$stage/libflickfield-stat.so"
    # Before 2.34 the thread and dlopen functions are in libpthread and libdl (stubs after); ours beside it.
    patchelf --set-rpath '$ORIGIN' "$stage/libraylib.so"
    for needed in libflickfield-stat.so libpthread.so.0 libdl.so.2; do patchelf --add-needed "$needed" "$stage/libraylib.so"; done
    for f in "$stage/flickfield" "$stage/libraylib.so" "$stage/libflickfield-stat.so"; do
        got=$(newest_glibc "$f")
        [[ $(printf '%s\n' "GLIBC_$glibc_floor" "$got" | sort -V | tail -n 1) == "GLIBC_$glibc_floor" ]] \
            || { echo "build.sh: $(basename "$f") asks for $got, newer than glibc $glibc_floor" >&2; exit 1; }
    done
    "$stage/flickfield" --write-icons "$icons" >/dev/null
    cp "$icons"/flickfield-*.png "$stage/icons/"
    common "$stage" libraylib.so "$(package_dir microsoft.netcore.app.runtime.nativeaot.linux-x64)" "compiled into the native program"
    install -m 755 packaging/linux/install.sh "$stage/install.sh"
    cp "packaging/linux/$id.desktop" "$stage/share/$id.desktop"
    sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$release_date|g" "packaging/linux/$id.metainfo.xml.in" >"$stage/share/$id.metainfo.xml"
    sed "s|@VERSION@|$version|g" packaging/linux/README.txt >"$stage/README.txt"
    if find "$stage" -name '*.dbg' -o -name '*.pdb' | grep -q .; then echo "build.sh: debug files in the package" >&2; exit 1; fi
    tar -C "$work" --owner=0 --group=0 --sort=name -czf "dist/$name.tar.gz" "$name"
    echo "dist/$name.tar.gz"

    echo "== Linux: the Debian package"
    deb="$work/deb"
    lib="$deb/usr/lib/flickfield" doc="$deb/usr/share/doc/flickfield"
    mkdir -p "$lib/fonts" "$deb/usr/bin" "$deb/usr/games" "$deb/usr/share/applications" "$deb/usr/share/metainfo" "$doc" "$deb/usr/share/man/man6" "$deb/DEBIAN"
    install -m 755 "$stage/flickfield" "$lib/flickfield"
    install -m 644 "$stage/libraylib.so" "$stage/libflickfield-stat.so" "$lib/"
    # Debian's own copy of the font (a dependency), where the game looks for its bundled one.
    for f in DejaVuSans.ttf DejaVuSans-Bold.ttf; do ln -s "../../../share/fonts/truetype/dejavu/$f" "$lib/fonts/$f"; done
    # The program finds its library and font beside its real path, whatever link started it. The command
    # is where a player types it and, for Debian's rule for games, in /usr/games too.
    ln -s ../lib/flickfield/flickfield "$deb/usr/bin/flickfield"
    ln -s ../lib/flickfield/flickfield "$deb/usr/games/flickfield"
    cp "$stage/share/$id.desktop" "$deb/usr/share/applications/"
    cp "$stage/share/$id.metainfo.xml" "$deb/usr/share/metainfo/"
    for png in "$stage"/icons/flickfield-*.png; do
        size=${png##*-}; size=${size%.png}
        install -D -m 644 "$png" "$deb/usr/share/icons/hicolor/${size}x${size}/apps/$id.png"
    done
    cp "$stage/NOTICES.txt" "$doc/"
    cp -r "$stage/licenses" "$doc/licenses"
    # Debian's copyright format: the paragraphs kept here, with the two licence texts taken from their files.
    {
        sed "s|@DOTNET_VERSION@|$(basename "$(package_dir microsoft.netcore.app.runtime.nativeaot.linux-x64)")|g" packaging/linux/copyright.in
        echo "License: MS-PL"
        tail -n +5 packaging/notices/ms-pl-aether-physics2d.txt | sed -e 's/^$/./' -e 's/^/ /'
        echo
        sed -n '/^License: bitstream-vera/,/^$/p' "$font_copyright"
    } >"$doc/copyright"
    printf 'flickfield (%s) unstable; urgency=medium\n\n  * Flickfield %s.\n\n -- %s  %s\n' \
        "$version" "$version" "$maintainer" "$(git log -1 --format=%cD 2>/dev/null || date -R)" | gzip -9n >"$doc/changelog.gz"
    sed "s|@VERSION@|$version|g" packaging/linux/flickfield.6 | gzip -9n >"$deb/usr/share/man/man6/flickfield.6.gz"
    find "$deb" -type d -exec chmod 755 {} +
    find "$deb/usr/share" -type f -exec chmod 644 {} +
    installed_kib=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
    sed -e "s|@VERSION@|$version|g" -e "s|@MAINTAINER@|$maintainer|g" -e "s|@SIZE@|$installed_kib|g" \
        packaging/linux/control.in >"$deb/DEBIAN/control"
    debfile="dist/flickfield_${version}_amd64.deb"
    dpkg-deb --root-owner-group -Zxz --build "$deb" "$debfile" >/dev/null
    echo "$debfile"
fi

if $windows; then
    command -v zip >/dev/null || { echo "build.sh: zip is needed for the Windows package (apt-get install zip)" >&2; exit 1; }
    echo "== Windows: a self-contained single-file flickfield.exe (dotnet publish -r win-x64)"
    if [[ ! -f $icons/flickfield.ico ]]; then
        dotnet build "$project" -c Release -v q -nologo -p:FlickfieldNativeAot=false -p:FlickfieldReadyToRun=false </dev/null
        dotnet src/Flickfield.Desktop/bin/Release/net10.0/flickfield.dll --write-icons "$icons" >/dev/null
    fi
    name="flickfield-$version-win-x64"
    stage="$work/$name"
    # Native compilation for Windows needs Windows' linker, so this is the JIT runtime with the game
    # precompiled (ReadyToRun). Single-file, unpacking all of itself on the first start: the form that
    # also runs under Wine, whose loader cannot map assemblies straight out of the bundle.
    dotnet publish "$project" -c Release -r win-x64 --self-contained true -v q -nologo \
        -p:PublishSingleFile=true -p:IncludeAllContentForSelfExtract=true \
        -p:FlickfieldNativeAot=false -p:FlickfieldReadyToRun=false -p:PublishReadyToRun=true \
        -p:ApplicationIcon="$icons/flickfield.ico" -p:DebugType=none -p:GenerateDocumentationFile=false \
        -o "$work/win-publish" </dev/null
    mkdir -p "$stage"
    cp "$work/win-publish/flickfield.exe" "$stage/"
    # The version resource is the game assembly's, copied into the program: it names the file it came
    # from, flickfield.dll. The program's own (the first, ahead of the bundled assembly) names the exe.
    python3 - "$stage/flickfield.exe" <<'PY'
import struct, sys
path = sys.argv[1]
data = bytearray(open(path, 'rb').read())
pe = struct.unpack_from('<I', data, 0x3c)[0]
count, optional = struct.unpack_from('<H', data, pe + 6)[0], struct.unpack_from('<H', data, pe + 20)[0]
sections = [struct.unpack_from('<8sIIII', data, pe + 24 + optional + 40 * i) for i in range(count)]
rsrc = next(((raw, raw + size) for name, _, _, size, raw in sections if name.rstrip(b'\0') == b'.rsrc'), None)
if rsrc is None: sys.exit('build.sh: flickfield.exe has no resources')
old, new = 'flickfield.dll'.encode('utf-16-le'), 'flickfield.exe'.encode('utf-16-le')
for key in ('OriginalFilename', 'InternalName'):
    at, done = rsrc[0], False
    while (at := data.find(key.encode('utf-16-le'), at, rsrc[1])) >= 0:
        value = data.find(old, at, at + 80)
        if value >= 0:
            data[value:value + len(old)] = new
            done = True
        at += 2
    if not done: sys.exit(f'build.sh: no {key} naming flickfield.dll in the resources of {path}')
open(path, 'wb').write(data)
PY
    common "$stage" "inside flickfield.exe" "$(package_dir microsoft.netcore.app.runtime.win-x64)" "inside flickfield.exe"
    # Windows' own editors want CRLF line ends.
    sed -e "s|@VERSION@|$version|g" -e 's/$/\r/' packaging/windows/README.txt >"$stage/README.txt"
    sed -i 's/$/\r/' "$stage/NOTICES.txt"
    if find "$stage" -name '*.dbg' -o -name '*.pdb' | grep -q .; then echo "build.sh: debug files in the package" >&2; exit 1; fi
    rm -f "dist/$name.zip"
    (cd "$work" && zip -q -r -X "$root/dist/$name.zip" "$name")
    echo "dist/$name.zip"
fi

# Checksums of every release file in dist/, for a download page and a store's upload check.
(
    cd dist
    shopt -s nullglob
    releases=("flickfield-$version-"*.tar.gz "flickfield-$version-"*.zip "flickfield_${version}_"*.deb)
    rm -f SHA256SUMS
    ((${#releases[@]} == 0)) || sha256sum "${releases[@]}" >SHA256SUMS
)
echo "dist/SHA256SUMS"
