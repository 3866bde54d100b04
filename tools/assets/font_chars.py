"""Prints the characters the subset font must cover (one long line).

GB2312 level 1 (the 3755 most common hanzi) plus every non-ASCII character
that appears in our own source files, which is where the shipped documents'
texts and the game's messages live."""
import pathlib
import sys

repo = pathlib.Path(sys.argv[1])
chars = set()
for hi in range(0xB0, 0xD8):
    for lo in range(0xA1, 0xFF):
        if hi == 0xD7 and lo > 0xF9:
            break
        chars.add(bytes([hi, lo]).decode("gb2312"))
for folder in ("src", "tools", "assets/text"):
    root = repo / folder
    if not root.exists():
        continue
    for path in root.rglob("*"):
        if path.suffix not in (".cs", ".json", ".txt", ".html", ".md"):
            continue
        if "bin" in path.parts or "obj" in path.parts:
            continue
        try:
            text = path.read_text(encoding="utf-8")
        except UnicodeDecodeError:
            continue
        chars.update(c for c in text if ord(c) > 0x7E)
chars.discard("\ufeff")
sys.stdout.write("".join(sorted(chars)))
