#!/usr/bin/env python3
"""Shows a PNG as a red-green colour-blind player sees it.

    tools/colour-vision.py protan|deutan IN.png OUT.png

Applies the Machado, Oliveira and Fernandes (2009) simulation at severity 1.0 (protanopia or deuteranopia) to every
pixel in linear RGB and writes an 8-bit RGB PNG. Standard library only, so it runs wherever CI runs. Used to check
that the gates and jump pads read by their signs, numbers and shapes when their colours run together.
"""
import struct
import sys
import zlib

MATRICES = {
    "protan": ((0.152286, 1.052583, -0.204868), (0.114503, 0.786281, 0.099216), (-0.003882, -0.048116, 1.051998)),
    "deutan": ((0.367322, 0.860646, -0.227968), (0.280085, 0.672501, 0.047413), (-0.011820, 0.042940, 0.968881)),
}


def to_linear(c):
    c /= 255.0
    return c / 12.92 if c <= 0.04045 else ((c + 0.055) / 1.055) ** 2.4


def to_srgb(c):
    c = min(1.0, max(0.0, c))
    c = c * 12.92 if c <= 0.0031308 else 1.055 * c ** (1 / 2.4) - 0.055
    return int(round(c * 255))


def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        sys.exit(f"{path}: not a PNG file")
    pos, idat = 8, b""
    while pos < len(data):
        (length,), kind = struct.unpack(">I", data[pos:pos + 4]), data[pos + 4:pos + 8]
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            w, h, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    if depth != 8 or ctype not in (2, 6) or interlace:
        sys.exit(f"{path}: only 8-bit RGB or RGBA PNGs without interlacing are read")
    bpp = 3 if ctype == 2 else 4
    raw, stride = zlib.decompress(idat), w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b, c = prev[i], prev[i - bpp] if i >= bpp else 0
            if f == 1:
                line[i] = (line[i] + a) & 255
            elif f == 2:
                line[i] = (line[i] + b) & 255
            elif f == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return w, h, bpp, rows


def write_png(path, w, h, rows):
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    raw = b"".join(b"\x00" + bytes(r) for r in rows)
    with open(path, "wb") as out:
        out.write(b"\x89PNG\r\n\x1a\n")
        out.write(chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0)))
        out.write(chunk(b"IDAT", zlib.compress(raw, 6)))
        out.write(chunk(b"IEND", b""))


def simulate(kind, rgb):
    m = MATRICES[kind]
    lin = [to_linear(v) for v in rgb]
    return tuple(to_srgb(sum(m[r][k] * lin[k] for k in range(3))) for r in range(3))


def main(argv):
    if len(argv) != 4 or argv[1] not in MATRICES:
        sys.exit("usage: " + __doc__.strip().splitlines()[2].strip())
    kind, src, dst = argv[1], argv[2], argv[3]
    w, h, bpp, rows = read_png(src)
    cache, out = {}, []
    for line in rows:
        row = bytearray(w * 3)
        for x in range(w):
            px = bytes(line[x * bpp:x * bpp + 3])
            if px not in cache:
                cache[px] = simulate(kind, px)
            row[x * 3:x * 3 + 3] = bytes(cache[px])
        out.append(row)
    write_png(dst, w, h, out)
    print(f"{dst}: {w}x{h} as seen with {'protanopia' if kind == 'protan' else 'deuteranopia'}")


if __name__ == "__main__":
    main(sys.argv)
