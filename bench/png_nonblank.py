#!/usr/bin/env python3
"""Exit 0 when a PNG shows a picture: at least MIN_COLOURS colours and no colour covering more than
MAX_SHARE of it. Standard library only, so it runs beside a bare machine."""
import sys

from png_read import decode

MIN_COLOURS = 16
MAX_SHARE = 0.9


def pixels(path):
    """Every fourth pixel of each row."""
    _, _, channels, rows = decode(path)
    for line in rows:
        yield from (line[x:x + channels] for x in range(0, len(line), channels * 4))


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
