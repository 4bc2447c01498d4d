#!/usr/bin/env python3
"""Writes the code points the subset font must hold, one U+XXXX per line.

Sources: printable ASCII, common Latin-1 and full-width punctuation, the frequent
characters in common_chars.txt, and every non-ASCII character that appears in
the game's sources and data files."""
import pathlib
import sys

root = pathlib.Path(sys.argv[1])
out = pathlib.Path(sys.argv[2])
here = pathlib.Path(__file__).resolve().parent

chars = set(chr(c) for c in range(0x20, 0x7F))
chars |= set("，。！？：；、“”‘’（）《》〈〉【】「」『』…·～—–￥％＋－×÷＝°•★☆♪♥←→↑↓")
chars |= set(chr(c) for c in range(0xFF01, 0xFF5F))  # full-width forms
chars |= set(chr(c) for c in range(0x3000, 0x3004))

for line in (here / "common_chars.txt").read_text(encoding="utf-8").splitlines():
    if not line.startswith("#"):
        chars |= set(line.strip())

game = root / "src" / "Game"
if game.exists():
    for p in game.rglob("*"):
        if p.is_file() and p.suffix in {".cs", ".json", ".txt", ".csv"} and "/bin/" not in str(p) and "/obj/" not in str(p):
            chars |= set(c for c in p.read_text(encoding="utf-8", errors="ignore") if ord(c) > 0x7F)

chars = sorted(c for c in chars if c.isprintable() and not (0xD800 <= ord(c) <= 0xDFFF))
out.write_text("".join(f"U+{ord(c):04X}\n" for c in chars), encoding="ascii")
print(f"{len(chars)} code points")
