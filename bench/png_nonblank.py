#!/usr/bin/env python3
"""Exit 0 when a PNG shows a picture: at least MIN_COLOURS colours and no colour covering more than
MAX_SHARE of it. Standard library only, so it runs beside a bare machine."""
import struct
import sys
import zlib

MIN_COLOURS = 16
MAX_SHARE = 0.9


def pixels(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    pos, idat, head = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            head = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    width, height, depth, colour, _, _, interlace = head
    channels = {2: 3, 6: 4, 0: 1, 4: 2}.get(colour)
    if depth != 8 or channels is None or interlace:
        raise ValueError(f"unsupported PNG (depth {depth}, colour type {colour}, interlace {interlace})")
    raw = zlib.decompress(idat)
    stride = width * channels
    prev = bytearray(stride)
    for y in range(height):
        row = raw[y * (stride + 1):(y + 1) * (stride + 1)]
        kind, line = row[0], bytearray(row[1:])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        prev = line
        yield from (bytes(line[x:x + channels]) for x in range(0, stride, channels * 4))


def main():
    counts = {}
    total = 0
    for px in pixels(sys.argv[1]):
        counts[px] = counts.get(px, 0) + 1
        total += 1
    top = max(counts.values()) / total if total else 1.0
    print(f"{sys.argv[1]}: {len(counts)} colours in every fourth pixel, the commonest covers {top:.0%}")
    sys.exit(0 if len(counts) >= MIN_COLOURS and top <= MAX_SHARE else 1)


if __name__ == "__main__":
    main()
