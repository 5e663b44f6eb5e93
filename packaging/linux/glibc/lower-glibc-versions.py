#!/usr/bin/env python3
"""Lowers the glibc symbol versions a shared library asks for to those an older glibc has.

packaging/linux/glibc/lower-glibc-versions.py LIBRARY GLIBC_X.Y [GLIBC_X.Y ...]

Each named version the library needs from libc.so.6 or libm.so.6 is renamed GLIBC_2.2.5, the first
x86-64 version, which every glibc defines. That is sound for the versions raylib's library asks for:
in 2.34 the thread and dlopen functions moved from libpthread and libdl into libc under a new version
(the same functions stay under 2.2.5, in libpthread/libdl before 2.34 and in libc after), and 2.35's
hypot and hypotf are the same functions without the old error-reporting wrapper. 2.33's stat and fstat
have no 2.2.5 version in any glibc: libflickfield-stat.so provides them (see stat.c).
"""
import struct
import sys


def elf_hash(name: bytes) -> int:
    h = 0
    for c in name:
        h = ((h << 4) + c) & 0xFFFFFFFF
        g = h & 0xF0000000
        if g:
            h ^= g >> 24
        h &= ~g & 0xFFFFFFFF
    return h


def main() -> int:
    path, lowered = sys.argv[1], {v.encode() for v in sys.argv[2:]}
    data = bytearray(open(path, "rb").read())
    if data[:4] != b"\x7fELF" or data[4] != 2 or data[5] != 1:
        sys.exit(f"{path}: not a 64-bit little-endian ELF file")
    shoff, = struct.unpack_from("<Q", data, 0x28)
    shentsize, shnum, shstrndx = struct.unpack_from("<HHH", data, 0x3A)
    sections = [struct.unpack_from("<IIQQQQIIQQ", data, shoff + i * shentsize) for i in range(shnum)]
    SHT_GNU_verneed = 0x6FFFFFFE
    verneed = next((s for s in sections if s[1] == SHT_GNU_verneed), None)
    if verneed is None:
        sys.exit(f"{path}: no version needs")
    strtab = sections[verneed[6]]  # sh_link: the string table the names are in
    str_off = strtab[4]

    def string(offset: int) -> bytes:
        end = data.index(0, str_off + offset)
        return bytes(data[str_off + offset:end])

    # The offset of an existing "GLIBC_2.2.5" string to point the renamed entries at.
    target = b"GLIBC_2.2.5"
    target_name, changed = None, []
    entries = []
    at = verneed[4]
    while True:
        vn_version, vn_cnt, vn_file, vn_aux, vn_next = struct.unpack_from("<HHIII", data, at)
        aux = at + vn_aux
        for _ in range(vn_cnt):
            vna_hash, vna_flags, vna_other, vna_name, vna_next = struct.unpack_from("<IHHII", data, aux)
            entries.append((string(vn_file), aux, string(vna_name), vna_name))
            aux += vna_next
        if vn_next == 0:
            break
        at += vn_next
    for _, _, name, offset in entries:
        if name == target:
            target_name = offset
    if target_name is None:
        sys.exit(f"{path}: asks for no {target.decode()}, so there is no name to reuse")
    for file, aux, name, _ in entries:
        if name in lowered and file in (b"libc.so.6", b"libm.so.6"):
            struct.pack_into("<I", data, aux, elf_hash(target))
            struct.pack_into("<I", data, aux + 8, target_name)
            changed.append(f"{file.decode()} {name.decode()}")
    missing = lowered - {name for _, _, name, _ in entries}
    if missing:
        sys.exit(f"{path}: asks for none of {', '.join(sorted(m.decode() for m in missing))}")
    open(path, "wb").write(data)
    print(f"{path}: now asks for GLIBC_2.2.5 instead of: {', '.join(changed)}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
