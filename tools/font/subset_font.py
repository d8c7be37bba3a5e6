#!/usr/bin/env python3
"""Builds the game's Chinese UI font from Noto Sans CJK SC.

Subsets the SC member of Debian's Noto Sans CJK collection to the characters the game can show
(ASCII, common punctuation, GB2312 level 1 and every non-ASCII character in the repository's
texts), converts the cubic CFF outlines to quadratic TrueType outlines so that stb_truetype-style
rasterisers read it, and writes NotoSansSC-<Weight>.ttf plus OFL.txt into src/Game/Resources/Fonts.
"""

import argparse
import os
import sys
import unicodedata

from fontTools import subset
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTCollection, newTable

FAMILY = "Noto Sans CJK SC"
WEIGHTS = {
    "Regular": "NotoSansCJK-Regular.ttc",
    "Bold": "NotoSansCJK-Bold.ttc",
}
DEFAULT_SOURCE_DIR = "/usr/share/fonts/opentype/noto"
LICENCE_SOURCE = "/usr/share/doc/fonts-noto-cjk/copyright"

# Half- and full-width punctuation and symbols the UI uses besides ASCII.
PUNCTUATION = (
    "，。！？：；（）【】“”‘’、…—·《》￥"
    "¥·×÷°～％＋－＝＜＞「」『』〈〉〔〕［］｛｝／＼＿｜＆＃＠＊"
    "０１２３４５６７８９"
    "←↑→↓★☆●○◆◇■□▲△▼▽√✓"
    "\u3000"
)

TEXT_EXTENSIONS = (".cs", ".xml", ".json", ".txt")
SKIPPED_FOLDERS = {"bin", "obj", ".git", "TestResults"}

# Maximum distance, in font units (1000 per em), between a cubic curve and its quadratic replacement.
CURVE_TOLERANCE = 1.0


def gb2312_level1():
    """The 3,755 level-1 hanzi: GB2312 rows 16 to 55 (lead bytes 0xB0 to 0xD7)."""
    chars = []
    for row in range(16, 56):
        for cell in range(1, 95):
            try:
                chars.append(bytes([0xA0 + row, 0xA0 + cell]).decode("gb2312"))
            except UnicodeDecodeError:
                pass  # row 55 stops at cell 89
    return chars


def repository_characters(root):
    """Every non-ASCII printable character in the text files under src/ and tools/."""
    found = set()
    for top in ("src", "tools"):
        for folder, subfolders, files in os.walk(os.path.join(root, top)):
            subfolders[:] = sorted(d for d in subfolders if d not in SKIPPED_FOLDERS)
            for name in sorted(files):
                if not name.endswith(TEXT_EXTENSIONS):
                    continue
                try:
                    with open(os.path.join(folder, name), encoding="utf-8") as handle:
                        text = handle.read()
                except (UnicodeDecodeError, OSError):
                    continue
                for ch in text:
                    if ord(ch) > 0x7F and unicodedata.category(ch)[0] not in ("C", "Z") or ch == "\u3000":
                        found.add(ch)
    return found


def wanted_characters(root):
    chars = {chr(c) for c in range(0x20, 0x7F)}
    chars.update(PUNCTUATION)
    chars.update(gb2312_level1())
    chars.update(repository_characters(root))
    return chars


def load_member(path, family):
    collection = TTCollection(path)
    for font in collection.fonts:
        if font["name"].getDebugName(1) == family:
            return font
    raise SystemExit(f"{path} has no font named {family!r}")


def subset_font(font, codepoints):
    options = subset.Options()
    options.notdef_outline = True
    options.hinting = False
    options.desubroutinize = True
    options.glyph_names = False
    options.name_IDs = ["*"]
    # The game's rasteriser does no shaping: substitutions would only add unreachable alternates,
    # and vertical metrics are never read. Pair kerning stays.
    options.layout_features = ["kern"]
    options.drop_tables += ["VORG", "vhea", "vmtx", "BASE", "GSUB"]
    subsetter = subset.Subsetter(options=options)
    subsetter.populate(unicodes=codepoints)
    subsetter.subset(font)


def cff_to_truetype(font):
    """Replaces the CFF table by glyf/loca with quadratic outlines; metrics are kept."""
    order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyphs = {}
    for name in order:
        pen = TTGlyphPen(None)
        # CFF contours run counter-clockwise; TrueType expects clockwise, hence the reversal.
        glyph_set[name].draw(Cu2QuPen(pen, CURVE_TOLERANCE, reverse_direction=True))
        glyphs[name] = pen.glyph()

    font["loca"] = newTable("loca")
    glyf = font["glyf"] = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = glyphs
    del font["CFF "]
    glyf.compile(font)

    hmtx = font["hmtx"]
    for name, glyph in glyphs.items():
        advance, _ = hmtx.metrics[name]
        hmtx.metrics[name] = (advance, getattr(glyph, "xMin", 0))

    maxp = font["maxp"] = newTable("maxp")
    maxp.tableVersion = 0x00010000
    maxp.numGlyphs = len(order)
    for field in ("maxZones",):
        setattr(maxp, field, 1)
    for field in ("maxPoints", "maxContours", "maxCompositePoints", "maxCompositeContours",
                  "maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                  "maxStackElements", "maxSizeOfInstructions", "maxComponentElements",
                  "maxComponentDepth"):
        setattr(maxp, field, 0)

    head = font["head"]
    head.glyphDataFormat = 0
    font["post"].formatType = 3.0
    font["post"].extraNames = []
    font["post"].mapping = {}
    font["post"].glyphOrder = None
    font.sfntVersion = "\x00\x01\x00\x00"


def licence_text(font):
    """The OFL 1.1 text from Debian's copyright file, headed by the font's own copyright notice."""
    with open(LICENCE_SOURCE, encoding="utf-8") as handle:
        lines = handle.read().splitlines()
    # The stand-alone licence paragraph, not the "License:" line of a Files stanza.
    start = next(i for i, line in enumerate(lines[:-1])
                 if line == "License: SIL-1.1" and lines[i + 1].startswith(" ")) + 1
    body = []
    for line in lines[start:]:
        if line and not line.startswith(" "):
            break
        body.append("" if line.strip() == "." else line[1:])
    while body and not body[-1].strip():
        body.pop()
    notice = font["name"].getDebugName(0) or ""
    header = [
        f"{FAMILY}: {notice}",
        "Subset and converted to TrueType outlines for this game; the font remains under the licence below.",
        "",
    ]
    return "\n".join(header + body) + "\n"


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--root", default=os.path.normpath(os.path.join(here, "..", "..")),
                        help="repository root (default: two folders above this script)")
    parser.add_argument("--source-dir", default=os.environ.get("NOTO_CJK_DIR", DEFAULT_SOURCE_DIR),
                        help="folder holding the Noto Sans CJK .ttc files")
    parser.add_argument("--weights", default="Regular,Bold", help="comma-separated: Regular, Bold")
    args = parser.parse_args()

    out_dir = os.path.join(args.root, "src", "Game", "Resources", "Fonts")
    os.makedirs(out_dir, exist_ok=True)
    chars = wanted_characters(args.root)
    codepoints = sorted(ord(c) for c in chars)

    licence_font = None
    for weight in [w.strip() for w in args.weights.split(",") if w.strip()]:
        source = os.path.join(args.source_dir, WEIGHTS[weight])
        font = load_member(source, FAMILY)
        cmap = font.getBestCmap()
        missing = [c for c in codepoints if c not in cmap]
        subset_font(font, codepoints)
        cff_to_truetype(font)
        target = os.path.join(out_dir, f"NotoSansSC-{weight}.ttf")
        # Keep the source's modification date so that re-running yields identical bytes.
        font.recalcTimestamp = False
        font.save(target)
        size = os.path.getsize(target)
        print(f"{os.path.basename(target)}: {len(font.getGlyphOrder())} glyphs, "
              f"{len(codepoints) - len(missing)} characters, {size / 1024 / 1024:.2f} MiB")
        if missing:
            shown = "".join(chr(c) for c in missing[:40])
            print(f"  {len(missing)} wanted characters are not in the source font: {shown}", file=sys.stderr)
        licence_font = licence_font or font

    with open(os.path.join(out_dir, "OFL.txt"), "w", encoding="utf-8", newline="\n") as handle:
        handle.write(licence_text(licence_font))


if __name__ == "__main__":
    main()
