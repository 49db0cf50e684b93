#!/usr/bin/env python3
"""Fails unless two runs of one script ended in the same state (the dumps, less their logs and frame
times) and took the same pictures (no channel more than a step of rounding apart)."""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from png_colours import pixels  # noqa: E402

SKIPPED = {"log", "stats"}


def differences(a, b, path=""):
    if isinstance(a, dict) and isinstance(b, dict):
        for key in sorted(set(a) | set(b)):
            if key in SKIPPED:
                continue
            if key not in a or key not in b:
                yield f"{path}/{key}: in one run only"
            else:
                yield from differences(a[key], b[key], f"{path}/{key}")
    elif isinstance(a, list) and isinstance(b, list) and len(a) == len(b):
        for i, (x, y) in enumerate(zip(a, b)):
            yield from differences(x, y, f"{path}[{i}]")
    elif a != b:
        yield f"{path}: {str(a)[:80]} against {str(b)[:80]}"


def picture_gap(first, second):
    (rows_a, bpp), (rows_b, _) = pixels(first), pixels(second)
    if len(rows_a) != len(rows_b) or len(rows_a[0]) != len(rows_b[0]):
        raise SystemExit(f"{first} and {second} differ in size")
    worst = 0
    for la, lb in zip(rows_a, rows_b):
        if la != lb:
            worst = max(worst, max(abs(x - y) for x, y in zip(la, lb)))
    return worst


def main():
    dump_a, dump_b, *shots = sys.argv[1:]
    found = list(differences(json.load(open(dump_a)), json.load(open(dump_b))))
    if found:
        raise SystemExit("the runs ended differently:\n  " + "\n  ".join(found[:20]))
    for pair in zip(shots[::2], shots[1::2]):
        gap = picture_gap(*pair)
        if gap > 2:
            raise SystemExit(f"{pair[0]} and {pair[1]} differ by up to {gap} in a channel")
    print(f"same state and {len(shots) // 2} same pictures")


main()
