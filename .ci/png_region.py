#!/usr/bin/env python3
"""Mean luminance of a region of a PNG (given as fractions of its width and height) against a bound:
png_region.py FILE X0 Y0 X1 Y1 max|min LIMIT."""
import sys
from png_check import pixels


def main(path, x0, y0, x1, y1, kind, limit):
    w, h, bpp, rows = pixels(path)
    xs = range(int(float(x0) * w), max(int(float(x1) * w), int(float(x0) * w) + 1), 2)
    ys = range(int(float(y0) * h), max(int(float(y1) * h), int(float(y0) * h) + 1), 2)
    lum = [sum(rows[y][x * bpp:x * bpp + 3]) / 3 for y in ys for x in xs]
    mean = sum(lum) / len(lum)
    limit = float(limit)
    ok = mean <= limit if kind == "max" else mean >= limit
    print(f"{path}: region {x0},{y0}-{x1},{y1} mean luminance {mean:.0f} ({kind} {limit:.0f}): {'ok' if ok else 'FAIL'}")
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main(*sys.argv[1:8]))
