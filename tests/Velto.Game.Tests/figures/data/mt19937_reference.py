#!/usr/bin/env python3
"""Writes reference outputs of MT19937 with the 69069 seeding, computed by Python's own Mersenne Twister.

The seeding: x = seed | 1, then for word 624 down to word 0, x = x * 69069 mod 2**32 and the word is x. Words
0 to 623 become Python's generator state with position 0, so the first 624 outputs are the tempered seed words
and the recurrence first runs on the 625th output. Run from this folder: python3 mt19937_reference.py
"""
import random

COUNT = 2000


def seeded_state(seed):
    x = (seed | 1) & 0xFFFFFFFF
    words = [0] * 625
    for j in range(624, -1, -1):
        x = (x * 69069) & 0xFFFFFFFF
        words[j] = x
    return words[:624]


def write(seed):
    gen = random.Random()
    gen.setstate((3, tuple(seeded_state(seed) + [0]), None))
    with open(f"mt19937_seed{seed}.txt", "w", encoding="ascii", newline="\n") as f:
        f.write(f"# MT19937, 69069 seeding, seed {seed}: the first {COUNT} 32-bit outputs, one per line\n")
        for _ in range(COUNT):
            f.write(f"{gen.getrandbits(32)}\n")


if __name__ == "__main__":
    for s in (4357, 20261224):
        write(s)
