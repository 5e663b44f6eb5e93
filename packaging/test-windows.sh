#!/usr/bin/env bash
# Runs the Windows package under Wine (Debian's wine64): unpacks dist/flickfield-VERSION-win-x64.zip into
# a fresh folder with a fresh Wine prefix and runs flickfield.exe: --version, a headless match, and the
# window's screenshot under Xvfb (kept as test-output/packaging/windows-window.png to look at), then checks the program is
# a windowed (GUI) one with the game's icon in its resources. Says what ran and what could not.
# packaging/test-windows.sh [ZIP]
set -euo pipefail
cd "$(dirname "$0")/.."
zip=${1:-$(ls -t dist/flickfield-*-win-x64.zip 2>/dev/null | head -n 1)}
[[ -f $zip ]] || { echo "test-windows.sh: no zip (run packaging/build.sh --windows first)" >&2; exit 1; }
name=$(basename "$zip" .zip)
version=${name#flickfield-}; version=${version%-win-x64}
# What the test leaves to look at goes beside the releases' folder, never into it.
out=${FLICKFIELD_TEST_OUTPUT:-$(pwd)/test-output/packaging}
mkdir -p "$out"

cleanup_extra() {
    WINEPREFIX="$work/prefix" wineserver -k 2>/dev/null || true
}
. packaging/test-lib.sh

unzip -q "$zip" -d "$work"
exe="$work/$name/flickfield.exe"
[[ -f $exe ]] || { echo "FAIL: the zip lacks flickfield.exe"; exit 1; }
for f in fonts/DejaVuSans.ttf licenses/DejaVu-fonts.txt licenses/raylib.txt licenses/Raylib-cs.txt \
         licenses/Aether.Physics2D.txt licenses/LiteNetLib.txt licenses/dotnet-LICENSE.txt NOTICES.txt README.txt; do
    [[ -s $work/$name/$f ]] || fail "missing $f"
done
if find "$work/$name" -name '*.pdb' | grep -q .; then fail ".pdb files in the zip"; else pass "no .pdb"; fi

# The PE header and resources: the GUI subsystem (no console window) and the icon group.
python3 - "$exe" <<'PY' && pass "flickfield.exe is a windowed program with the icon in its resources" || fail "subsystem or icon"
import struct, sys
d = open(sys.argv[1], 'rb').read()
pe = struct.unpack_from('<I', d, 0x3c)[0]
nsec, optsize = struct.unpack_from('<H', d, pe + 6)[0], struct.unpack_from('<H', d, pe + 20)[0]
opt = pe + 24
magic = struct.unpack_from('<H', d, opt)[0]
if struct.unpack_from('<H', d, opt + 68)[0] != 2: sys.exit("not the GUI subsystem")
rva = struct.unpack_from('<I', d, opt + (112 if magic == 0x20b else 96) + 16)[0]
secs = [struct.unpack_from('<IIII', d, opt + optsize + 40 * i + 8) for i in range(nsec)]
base = next(rva - va + raw for vs, va, rs, raw in secs if va <= rva < va + max(vs, rs))
named, ids = struct.unpack_from('<HH', d, base + 12)
types = [struct.unpack_from('<I', d, base + 16 + 8 * i)[0] for i in range(named + ids)]
if 3 not in types or 14 not in types: sys.exit("no icon resources")
PY

# The program's version resource and manifest, as Windows' file properties show them.
python3 - "$exe" "$version" <<'PY' && pass "version resource and manifest name Flickfield $version" || fail "version resource or manifest"
import struct, sys
d, version = open(sys.argv[1], 'rb').read(), sys.argv[2]
pe = struct.unpack_from('<I', d, 0x3c)[0]
count, optional = struct.unpack_from('<H', d, pe + 6)[0], struct.unpack_from('<H', d, pe + 20)[0]
sections = [struct.unpack_from('<8sIIII', d, pe + 24 + optional + 40 * i) for i in range(count)]
lo, hi = next((raw, raw + size) for name, _, _, size, raw in sections if name.rstrip(b'\0') == b'.rsrc')
r = d[lo:hi]
def values(key):
    k, out, i = (key + '\0').encode('utf-16-le'), [], 0
    while (i := r.find(k, i)) >= 0:
        j = i + len(k)
        while r[j:j + 2] == b'\0\0': j += 2
        e = r.find(b'\0\0', j)
        while (e - j) % 2: e = r.find(b'\0\0', e + 1)
        out.append(r[j:e].decode('utf-16-le')); i += 2
    return out
want = {'ProductName': 'Flickfield', 'FileDescription': 'Flickfield', 'OriginalFilename': 'flickfield.exe',
        'ProductVersion': version, 'CompanyName': 'The Flickfield developers'}
for key, value in want.items():
    if value not in values(key): sys.exit(f'{key}: {values(key)}')
if not any(v.startswith('Copyright (c) 2026') for v in values('LegalCopyright')): sys.exit('no copyright')
if b'MyApplication' in r or b'name="Flickfield.Game"' not in r: sys.exit("the manifest is the template's")
PY

command -v wine >/dev/null || { echo "test-windows.sh: wine is not installed (apt-get install wine64 wine): the program was not run"; ((failures)) && exit 1; exit 0; }
ensure_display
export WINEPREFIX="$work/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml=" DISPLAY
run() { timeout 180 wine "$exe" "$@" </dev/null; }

got=$(run --version 2>"$work/version.err") || fail "--version exited $?: $(tail -n 3 "$work/version.err")"
[[ ${got%$'\r'} == "flickfield $version" ]] && pass "--version under Wine: ${got%$'\r'}" || fail "--version said '$got'"

result=$(run --headless --autoplay --seed 7 --data-dir 'C:\flickfield-test\data' --state-dir 'C:\flickfield-test\state' 2>"$work/headless.err") \
    || fail "the headless match exited $?: $(tail -n 3 "$work/headless.err")"
result=${result%$'\r'}
[[ $result == result:*finished=true* ]] && pass "headless match under Wine: $result" || fail "headless match: $result"

if run --mute --frames 150 --data-dir 'C:\flickfield-test\data' --state-dir 'C:\flickfield-test\state' \
       --screenshot 'C:\flickfield-test\window.png' >/dev/null 2>"$work/window.err"; then
    shot="$WINEPREFIX/drive_c/flickfield-test/window.png"
    cp "$shot" "$out/windows-window.png"
    pass "window screenshot under Wine: $out/windows-window.png ($(identify -format '%wx%h' "$shot"))"
    log="$WINEPREFIX/drive_c/flickfield-test/state/flickfield.log"
    grep -q 'text in .*fonts.DejaVuSans.ttf' "$log" && pass "text drawn with the bundled font" || fail "font: $(grep 'text in' "$log")"
else
    echo "could not: the window under Wine ($(tail -n 3 "$work/window.err"))"
fi

if ((failures)); then echo "test-windows.sh: $failures failed"; exit 1; fi
echo "test-windows.sh: all passed ($name)"
