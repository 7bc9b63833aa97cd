#!/usr/bin/env python3
"""Fails unless two PNG screenshots of the same moment agree: same size and a mean difference of at most
LIMIT (0-255, default 1) per channel. Used to check that the single published file draws exactly what the
normal build draws, its own font included (raylib's built-in pixel font would change every text)."""
import sys

from png_not_blank import pixels


def main():
    a_path, b_path = sys.argv[1], sys.argv[2]
    limit = float(sys.argv[3]) if len(sys.argv) > 3 else 1.0
    (aw, ah, abpp, a), (bw, bh, bbpp, b) = pixels(a_path), pixels(b_path)
    if (aw, ah, abpp) != (bw, bh, bbpp):
        sys.exit(f"{a_path} is {aw}x{ah} but {b_path} is {bw}x{bh}")
    total = count = 0
    for row_a, row_b in zip(a[::3], b[::3]):
        total += sum(abs(x - y) for x, y in zip(row_a, row_b))
        count += len(row_a)
    mean = total / max(1, count)
    print(f"mean difference {mean:.3f} per channel between {a_path} and {b_path}")
    if mean > limit:
        sys.exit(f"the pictures differ by {mean:.2f} per channel (at most {limit} allowed)")


if __name__ == "__main__":
    main()
