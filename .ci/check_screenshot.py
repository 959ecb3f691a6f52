#!/usr/bin/env python3
"""Fails unless a PNG shows drawn content: enough distinct colours, and no single colour covering nearly all of it.

With --balance-bar it also fails unless the reward user's balance bar is drawn along the top edge: the cash pill
right of the settings button, whose icon, amount and badge stand out from the backdrop (a window of the 540 x 960
shape; a popup's shade over it still counts).
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, width, height, depth, ctype = 8, b"", 0, 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, ctype = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT":
            idat += body
        elif kind == b"IEND":
            break
    if depth != 8 or ctype not in (2, 6):
        raise ValueError(f"unsupported PNG format (depth {depth}, colour type {ctype})")
    bpp = 4 if ctype == 6 else 3
    raw = zlib.decompress(idat)
    stride = width * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        ftype = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if ftype == 1:
                line[x] = (line[x] + a) & 255
            elif ftype == 2:
                line[x] = (line[x] + b) & 255
            elif ftype == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif ftype == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, bpp, rows


def balance_bar_pixels(width, height, bpp, rows):
    """
    Pixels of the cash pill's place (x 96-300, y 15-75 of a 540 x 960 window) that stand out from the place's most
    common colour: its icon, amount and badge, even under a popup's shade. Without the bar the place is a smooth
    backdrop.
    """
    sx, sy = width / 540, height / 960
    area = []
    for y in range(int(15 * sy), int(75 * sy)):
        row = rows[y]
        for x in range(int(96 * sx), int(300 * sx)):
            area.append(tuple(row[x * bpp:x * bpp + 3]))
    counts = {}
    for c in area:
        counts[c] = counts.get(c, 0) + 1
    base = max(counts, key=counts.get)
    return sum(1 for c in area if max(abs(c[i] - base[i]) for i in range(3)) > 12)


def main():
    args = [a for a in sys.argv[1:] if not a.startswith("--")]
    path = args[0]
    width, height, bpp, rows = read_png(path)
    counts = {}
    for row in rows:
        for x in range(0, len(row), bpp * 2):
            key = row[x:x + 3]
            counts[key] = counts.get(key, 0) + 1
    total = sum(counts.values())
    top = max(counts.values())
    print(f"{path}: {width}x{height}, {len(counts)} distinct colours, most common covers {100 * top / total:.1f}%")
    if len(counts) < 50 or top / total > 0.95:
        print("the picture looks blank", file=sys.stderr)
        return 1
    if "--balance-bar" in sys.argv:
        found = balance_bar_pixels(width, height, bpp, rows)
        print(f"{path}: {found} pixels of the balance bar's cash pill")
        if found < 400:
            print("the balance bar's area is empty: the reward user's login did not show it", file=sys.stderr)
            return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
