#!/usr/bin/env python3
"""Writes assets/Fonts/NotoSansCJK-Subset.otf: the Simplified Chinese face of Noto Sans CJK,
cut down to the characters the game can show.

Characters kept: everything in assets/Localization.csv, every non-ASCII character of the C#
sources under src/ (demo texts, display names of the languages), printable ASCII, Latin-1,
Latin Extended-A, basic Cyrillic and common punctuation. Run it again whenever texts change.

Needs: fonts-noto-cjk and python3-fonttools (Debian packages).
"""
import os
import sys
from fontTools.ttLib import TTCollection
from fontTools import subset

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
TTC = os.environ.get("NOTO_CJK_TTC", "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc")
FACE = "Noto Sans CJK SC"
OUT = os.path.join(ROOT, "assets", "Fonts", "NotoSansCJK-Subset.otf")


def ranges():
    spans = [(0x20, 0x7E), (0xA0, 0x17F), (0x400, 0x45F), (0x2010, 0x2027), (0x2030, 0x203A),
             (0x20AC, 0x20AC), (0x2122, 0x2122), (0x2190, 0x2193), (0x2713, 0x2717),
             (0x3000, 0x3003), (0x3008, 0x3011), (0xFF01, 0xFF1F)]
    for lo, hi in spans:
        yield from range(lo, hi + 1)


def text_chars():
    csv = os.path.join(ROOT, "assets", "Localization.csv")
    if os.path.exists(csv):
        with open(csv, encoding="utf-8-sig") as f:
            yield from f.read()
    else:
        print("note: assets/Localization.csv not found; using the source texts only", file=sys.stderr)
    for base, dirs, files in os.walk(os.path.join(ROOT, "src")):
        dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
        for name in files:
            if name.endswith(".cs"):
                with open(os.path.join(base, name), encoding="utf-8") as f:
                    yield from (c for c in f.read() if ord(c) > 0x7E)


def main():
    from_texts = {ord(c) for c in text_chars() if c.isprintable()}
    wanted = set(ranges()) | from_texts
    collection = TTCollection(TTC)
    font = next((f for f in collection.fonts if f["name"].getDebugName(1) == FACE), None)
    if font is None:
        sys.exit(f"{FACE} not found in {TTC}")
    cmap = font.getBestCmap()
    # The basic ranges are best effort; a text character the face lacks is worth a warning.
    missing = sorted(c for c in from_texts if c not in cmap)
    options = subset.Options()
    options.layout_features = []
    options.hinting = False
    options.desubroutinize = True
    options.notdef_outline = True
    options.name_languages = [0x409]
    sub = subset.Subsetter(options)
    sub.populate(unicodes=[c for c in wanted if c in cmap])
    sub.subset(font)
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    # Keep the source's timestamp so the same characters give the same file.
    font.recalcTimestamp = False
    font.save(OUT)
    print(f"{OUT}: {len(font.getBestCmap())} characters, {os.path.getsize(OUT)} bytes")
    if missing:
        print("not in the font: " + " ".join(f"U+{c:04X}" for c in missing), file=sys.stderr)


if __name__ == "__main__":
    main()
