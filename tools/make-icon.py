#!/usr/bin/env python3
"""Paints the game's icon (a flame under the vault's arch) and writes it as
packaging/icon/cindervault.png (256x256), packaging/icon/cindervault.icns (macOS) and
packaging/icon/cindervault.ico (Windows: 256, 48, 32 and 16 pixels, the exe's icon).
Pure Python, no libraries: run it again after changing the drawing."""
import math, os, struct, zlib

SIZE, SS = 256, 4  # pixels, supersamples per axis
HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "packaging", "icon")

def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))

def rounded_box(x, y, cx, cy, hw, hh, r):
    qx, qy = abs(x - cx) - hw + r, abs(y - cy) - hh + r
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r

def flame(x, y, cx, base, w, h):
    """Inside a teardrop: round at the bottom, pointed at the top. Returns a distance-like value (<0 inside)."""
    t = (base - y) / h            # 0 at the base, 1 at the tip
    if t < -0.35 or t > 1: return 1
    if t < 0:                      # the round bottom
        return math.hypot(x - cx, (y - base) * 1.0) - w * math.sqrt(max(0, 1 - (t / 0.35) ** 2)) * 0.98
    half = w * (1 - t) ** 1.3 * (1 + 0.25 * math.sin(t * 5.5))
    return abs(x - cx + math.sin(t * 4.2) * w * 0.12 * t) - half

def shade(x, y):
    """Colour (r, g, b, a) in 0..1 at a point of the 256 canvas."""
    if rounded_box(x, y, 128, 128, 124, 124, 40) > 0: return (0, 0, 0, 0)
    bg = mix((0.16, 0.10, 0.20), (0.05, 0.04, 0.08), y / 256)
    # glow around the fire
    g = max(0, 1 - math.hypot(x - 128, y - 170) / 120) ** 2
    col = mix(bg, (0.55, 0.22, 0.08), g * 0.8)
    stone, lit = (0.42, 0.38, 0.36), (0.62, 0.55, 0.46)
    # the arch: two pillars and a lintel
    for d in (rounded_box(x, y, 62, 150, 17, 78, 3), rounded_box(x, y, 194, 150, 17, 78, 3), rounded_box(x, y, 128, 62, 86, 16, 3)):
        if d < 0: col = mix(stone, lit, max(0, 1 - abs(x - 128) / 110) * 0.6)
    # logs
    if rounded_box(x, y, 128, 208, 44, 9, 8) < 0: col = (0.30, 0.17, 0.08)
    # the flame, outer then inner
    if flame(x, y, 128, 196, 34, 112) < 0:
        col = mix((1.0, 0.42, 0.10), (1.0, 0.70, 0.18), max(0, min(1, (196 - y) / 112)))
    if flame(x, y, 128, 198, 17, 64) < 0: col = (1.0, 0.93, 0.55)
    return col + (1,)

ICO_SIZES = (256, 48, 32, 16)

def paint(size=SIZE):
    """The drawing at size x size pixels (it is made on a 256 canvas; small sizes take more samples)."""
    scale, ss = SIZE / size, SS * max(1, 64 // size)
    rows = []
    for py in range(size):
        row = bytearray([0])  # PNG filter: none
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(ss):
                for sx in range(ss):
                    c = shade((px + (sx + 0.5) / ss) * scale, (py + (sy + 0.5) / ss) * scale)
                    acc[0] += c[0] * c[3]; acc[1] += c[1] * c[3]; acc[2] += c[2] * c[3]; acc[3] += c[3]
            a = acc[3] / (ss * ss)
            rgb = [acc[i] / acc[3] if acc[3] > 0 else 0 for i in range(3)]
            row += bytes([round(v * 255) for v in rgb] + [round(a * 255)])
        rows.append(bytes(row))
    return b"".join(rows)

def png(raw, size=SIZE):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))

def icns(png_bytes):
    entry = b"ic08" + struct.pack(">I", 8 + len(png_bytes)) + png_bytes  # ic08: a 256x256 PNG
    return b"icns" + struct.pack(">I", 8 + len(entry)) + entry

def ico(images):
    """An .ico of PNG entries (Windows Vista and later read them at every size); images: [(size, png)]."""
    head = struct.pack("<HHH", 0, 1, len(images))
    offset, entries, blobs = 6 + 16 * len(images), b"", b""
    for size, data in images:
        side = 0 if size >= 256 else size  # 0 stands for 256
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(data), offset)
        offset += len(data)
        blobs += data
    return head + entries + blobs

if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    data = png(paint())
    open(os.path.join(OUT, "cindervault.png"), "wb").write(data)
    open(os.path.join(OUT, "cindervault.icns"), "wb").write(icns(data))
    sizes = [(s, data if s == SIZE else png(paint(s), s)) for s in ICO_SIZES]
    open(os.path.join(OUT, "cindervault.ico"), "wb").write(ico(sizes))
    print("wrote", os.path.normpath(OUT))
