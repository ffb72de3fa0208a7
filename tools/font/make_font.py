"""Builds resources/Fonts/Game.ttf: a subset of WenQuanYi Micro Hei holding every character the game can show.

The renderer cannot read .ttc collections, and the whole CJK font is several megabytes, so we keep only
the characters found in the game's own texts:
  - every string literal in src/**/*.cs,
  - every value in resources/Data/*.json,
  - every line of resources/Data/ShownTexts.txt (the fixed texts the game shows),
  - printable ASCII, CJK and full-width punctuation, full-width digits and letters.
Re-run it whenever a text with new characters is added (tests/Bedlock.Tests/Content/FontCoverageTests fails then).

Usage: tools/font/make_font.sh   (or: python3 tools/font/make_font.py [--check])
"""

import json
import re
import shutil
import subprocess
import sys
from pathlib import Path

ROOT = Path(__file__).resolve().parents[2]
SOURCE_FONT = Path("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc")
SOURCE_LICENSE = Path("/usr/share/doc/fonts-wqy-microhei/copyright")
APACHE_LICENSE = Path("/usr/share/common-licenses/Apache-2.0")
OUT_FONT = ROOT / "resources" / "Fonts" / "Game.ttf"
OUT_LICENSE = ROOT / "resources" / "Fonts" / "LICENSE-wqy-microhei.txt"

# A C# string literal: regular "..." with escapes, or verbatim @"..." with doubled quotes.
LITERAL = re.compile(r'@"((?:[^"]|"")*)"|"((?:[^"\\\n]|\\.)*)"')
ESCAPE = re.compile(r"\\u([0-9a-fA-F]{4})|\\U([0-9a-fA-F]{8})")


def literal_chars(text):
    chars = set()
    for m in LITERAL.finditer(text):
        if m.group(1) is not None:
            body = m.group(1).replace('""', '"')
        else:
            body = ESCAPE.sub(lambda e: chr(int(e.group(1) or e.group(2), 16)), m.group(2))
        chars.update(body)
    return chars


def json_values(node, out):
    if isinstance(node, str):
        out.update(node)
    elif isinstance(node, list):
        for v in node:
            json_values(v, out)
    elif isinstance(node, dict):
        for v in node.values():
            json_values(v, out)


def collect():
    chars = set(chr(c) for c in range(0x20, 0x7F))
    chars.update(chr(c) for c in range(0x3000, 0x3020))  # CJK punctuation: 、。《》「」【】…
    chars.update(chr(c) for c in range(0xFF01, 0xFF5F))  # full-width punctuation, digits and letters
    chars.update("“”‘’…—·×÷")
    for f in sorted((ROOT / "src").rglob("*.cs")):
        if "/bin/" in f.as_posix() or "/obj/" in f.as_posix():
            continue
        chars |= literal_chars(f.read_text(encoding="utf-8"))
    for f in sorted((ROOT / "resources" / "Data").glob("*.json")):
        json_values(json.loads(f.read_text(encoding="utf-8-sig")), chars)
    shown = ROOT / "resources" / "Data" / "ShownTexts.txt"
    if shown.exists():
        chars.update(shown.read_text(encoding="utf-8"))
    return sorted(c for c in chars if ord(c) >= 0x20 and c not in "\u007f\ufeff")


def main():
    if not SOURCE_FONT.exists():
        sys.exit(f"{SOURCE_FONT} is missing: apt-get install fonts-wqy-microhei")
    chars = collect()
    OUT_FONT.parent.mkdir(parents=True, exist_ok=True)
    unicodes = ",".join(f"U+{ord(c):04X}" for c in chars)
    subprocess.run(
        [sys.executable, "-m", "fontTools.subset", str(SOURCE_FONT), "--font-number=0",
         f"--unicodes={unicodes}", "--no-hinting", "--desubroutinize",
         "--name-IDs=*", "--name-languages=*", "--drop-tables+=DSIG",
         f"--output-file={OUT_FONT}"],
        check=True)
    with OUT_LICENSE.open("w", encoding="utf-8") as out:
        out.write("resources/Fonts/Game.ttf is a subset of WenQuanYi Micro Hei (wqy-microhei.ttc, font 0),\n")
        out.write("made by tools/font/make_font.py. Its copyright and licence follow.\n\n")
        out.write(SOURCE_LICENSE.read_text(encoding="utf-8"))
        if APACHE_LICENSE.exists():
            out.write("\n\n===== Apache License, Version 2.0 =====\n\n")
            out.write(APACHE_LICENSE.read_text(encoding="utf-8"))
    print(f"{OUT_FONT.relative_to(ROOT)}: {len(chars)} characters, {OUT_FONT.stat().st_size} bytes")


if __name__ == "__main__":
    main()
