#!/usr/bin/env python3
"""Compares two PNGs pixel by pixel: prints how many pixels differ and the largest channel
difference. Exit 0 when they are the same size. Standard library only."""
import sys

from png_read import decode


def main():
    wa, ha, na, a = decode(sys.argv[1])
    wb, hb, nb, b = decode(sys.argv[2])
    if (wa, ha, na) != (wb, hb, nb):
        print(f"sizes differ: {wa}x{ha} and {wb}x{hb}")
        return 1
    differ = worst = 0
    for ra, rb in zip(a, b):
        if ra == rb:
            continue
        for x in range(0, len(ra), na):
            d = max(abs(ra[x + k] - rb[x + k]) for k in range(na))
            if d:
                differ += 1
                worst = max(worst, d)
    print(f"{differ} of {wa * ha} pixels differ, by at most {worst}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
