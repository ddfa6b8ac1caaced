#!/usr/bin/env python3
"""Writes src/Engine/Core/UnicodeNormal.txt: the canonical decompositions and combining classes
that UnicodeNormal.cs composes names with (the game runs without the system's Unicode library).

    python3 tools/unicode-normal.py > src/Engine/Core/UnicodeNormal.txt

Lines: "D cp a [b]" a canonical decomposition whose pair composes back (a primary composite),
"d cp a [b]" one that never composes back (a singleton or an excluded composite), "C first last
class" a range of code points with a non-zero canonical combining class. Hangul syllables are
worked out by their formula and are not listed. Code points in hexadecimal.
"""
import sys
import unicodedata

out = sys.stdout
out.write(f"# Unicode {unicodedata.unidata_version}: canonical decompositions and combining classes, written by tools/unicode-normal.py\n")
for cp in range(0x110000):
    if 0xD800 <= cp <= 0xDFFF or 0xAC00 <= cp <= 0xD7A3:
        continue
    d = unicodedata.decomposition(chr(cp))
    if not d or d.startswith("<"):
        continue
    parts = d.split()
    composes = len(parts) == 2 and unicodedata.normalize("NFC", chr(cp)) == chr(cp)
    out.write(("D" if composes else "d") + " " + " ".join([f"{cp:04X}"] + parts) + "\n")
start = None
for cp in range(0x110001):
    c = unicodedata.combining(chr(cp)) if cp < 0x110000 and not 0xD800 <= cp <= 0xDFFF else 0
    if start is not None and (c != cls or cp == 0x110000):
        out.write(f"C {start:04X} {cp - 1:04X} {cls}\n")
        start = None
    if c and start is None:
        start, cls = cp, c
