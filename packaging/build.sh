#!/usr/bin/env bash
# Makes the release packages in dist/:
#   flickfield-VERSION-linux-x64.tar.gz   the native program, libraylib.so, the font, icons, a desktop
#                                         entry, AppStream metainfo, install.sh, a README and the notices
#   flickfield-VERSION-win-x64.zip        a self-contained windowed flickfield.exe with its icon, the font,
#                                         a README and the notices
# packaging/build.sh [--linux] [--windows]   (both when neither is given)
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
    echo "== Linux: the native program (dotnet build -c Release -p:FlickfieldNativeAot=true)"
    dotnet build "$project" -c Release -p:FlickfieldNativeAot=true -v q -nologo </dev/null
    native=src/Flickfield.Desktop/obj/NativeProgram
    [[ -x $native/flickfield ]] || { echo "build.sh: the native program was not built (a C compiler is needed to link it)" >&2; exit 1; }
    got=$("$native/flickfield" --version)
    [[ $got == "flickfield $version" ]] || { echo "build.sh: the program says '$got', the build says $version" >&2; exit 1; }
    name="flickfield-$version-linux-x64"
    stage="$work/$name"
    mkdir -p "$stage/icons" "$stage/share"
    install -m 755 "$native/flickfield" "$stage/flickfield"
    install -m 644 "$native/libraylib.so" "$stage/libraylib.so"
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
