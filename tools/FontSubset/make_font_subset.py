#!/usr/bin/env python3
"""Makes the game's font: a pixel font drawn from LXGW WenKai (SIL OFL 1.1), holding every
character the game can show, written to content/fonts/gristlemoor_text.ttf with its licence.

Each character is rendered by FreeType at PIXEL_SIZE pixels, hinted, in one bit (no smoothing),
and its pixels become squares of UNITS_PER_PIXEL font units. The source's Latin letters are small
beside its ideographs (capitals of 10 pixels under ideographs of 12 to 13), so the Latin-script
characters (letters with their accents, digits, punctuation) are rendered at LATIN_PIXEL_SIZE,
where their capitals are 12 pixels, on the same baseline. The line (ascent + descent) stays
PIXEL_SIZE pixels for both and every advance is whole pixels, so the game reads the pixel size back from
the file (Gristlemoor.Engine.FontFile) and draws it at whole multiples, where every square lands
on window pixels.

Chinese typesetting wants two shapes the Latin ones cannot give: the ellipsis on the middle of
the line and full-width quotes. They are added at private-use codepoints (CHINESE_FORMS); the
game swaps them in for texts written in Chinese.

The characters are those of the content folder's text files (scenes, templates, dialogue and
the interface text table) and printable ASCII -- the same list that Gristlemoor.Engine.ContentText
collects, so the coverage test passes right after a run. Texts the game shows live in content,
never in code.

The font is renamed: the OFL reserves the names "LXGW" and "霞鹜" for unmodified fonts.

Needs fontTools, FreeType's Python binding and the source font, all Debian packages:
    apt-get install python3-fonttools python3-freetype fonts-lxgw-wenkai
    /usr/bin/python3 tools/FontSubset/make_font_subset.py
Run it again whenever content gains new characters.
"""

import os
import sys

import freetype
from fontTools.fontBuilder import FontBuilder
from fontTools.pens.ttGlyphPen import TTGlyphPen

SOURCE = "/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf"
SOURCE_COPYRIGHT = "/usr/share/doc/fonts-lxgw-wenkai/copyright"
FAMILY = "Gristlemoor Pixel"
OUT_NAME = "gristlemoor_text.ttf"
TEXT_EXTENSIONS = {".yaml", ".yml", ".txt", ".json", ".csv", ".tsv"}

# 14 px keeps the strokes of dense characters (德, 娅, 置) apart; at 12 they merge.
PIXEL_SIZE = 14
# 16 px gives Latin capitals 12 pixels (hinting snaps 15 to 10 and 17 draws wider for no taller capitals).
LATIN_PIXEL_SIZE = 16
# The Latin-script characters outside U+0000-U+1FFF: dashes, quotes and the ellipsis of Latin texts.
LATIN_PUNCTUATION = "\u2013\u2014\u2018\u2019\u201C\u201D\u2026"
UNITS_PER_PIXEL = 64

# Private-use codepoints of the Chinese forms, and the character each stands for.
# Keep in step with Gristlemoor.Engine.ChineseTypesetting.
CHINESE_FORMS = {0xE000: "\u2026", 0xE001: "\u201C", 0xE002: "\u201D", 0xE003: "\u2018", 0xE004: "\u2019"}

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))


def is_latin(char):
    return ord(char) < 0x2000 or char in LATIN_PUNCTUATION


def collect():
    chars = set(chr(c) for c in range(0x20, 0x7F))
    content = os.path.join(ROOT, "content")
    for folder, _, files in os.walk(content):
        for name in files:
            if os.path.splitext(name)[1].lower() in TEXT_EXTENSIONS:
                with open(os.path.join(folder, name), encoding="utf-8") as f:
                    chars.update(f.read())
    return sorted(c for c in chars if c.isprintable() and c != "\ufeff")


class Bitmap:
    """One glyph's pixels: rows top to bottom, `top` the row of the first above the baseline."""

    def __init__(self, face, char):
        face.load_char(char, freetype.FT_LOAD_RENDER | freetype.FT_LOAD_TARGET_MONO)
        glyph = face.glyph
        bitmap = glyph.bitmap
        self.advance = (glyph.advance.x + 32) >> 6
        self.left = glyph.bitmap_left
        self.top = glyph.bitmap_top
        self.pixels = set()
        for y in range(bitmap.rows):
            for x in range(bitmap.width):
                if bitmap.buffer[y * bitmap.pitch + x // 8] & (0x80 >> (x % 8)):
                    self.pixels.add((self.left + x, self.top - 1 - y))  # (x, row above the baseline)

    def box(self):
        xs = [p[0] for p in self.pixels]
        ys = [p[1] for p in self.pixels]
        return min(xs), max(xs), min(ys), max(ys)

    def moved(self, dx, dy, advance):
        self.pixels = {(x + dx, y + dy) for x, y in self.pixels}
        self.advance = advance
        return self


def chinese_form(face, char, full, middle):
    """The Chinese shape of an ellipsis or a quote, in a full-width cell of `full` pixels."""
    bitmap = Bitmap(face, char)
    x0, x1, y0, y1 = bitmap.box()
    if char == "\u2026":
        # Three dots centred in the cell and on the middle of the ideographs.
        return bitmap.moved((full - (x1 - x0 + 1)) // 2 - x0, middle - (y0 + y1 + 1) // 2, full)
    # An opening quote hugs the text after it (the cell's right side), a closing one the text before it.
    opening = char in "\u201C\u2018"
    gap = max(1, full // 8)
    dx = (full - gap - 1 - x1) if opening else (gap - x0)
    return bitmap.moved(dx, 0, full)


def glyph_of(bitmap):
    """Pixel squares as TrueType contours: runs of each row, runs of equal rows merged."""
    pen = TTGlyphPen(None)
    rows = {}
    for x, y in bitmap.pixels:
        rows.setdefault(y, set()).add(x)
    runs = {}
    for y, xs in rows.items():
        xs = sorted(xs)
        start = prev = xs[0]
        for x in xs[1:] + [None]:
            if x is not None and x == prev + 1:
                prev = x
                continue
            runs.setdefault((start, prev), []).append(y)
            if x is not None:
                start = prev = x
    u = UNITS_PER_PIXEL
    for (x0, x1), ys in sorted(runs.items()):
        ys.sort()
        bottom = top = ys[0]
        for y in ys[1:] + [None]:
            if y is not None and y == top + 1:
                top = y
                continue
            # Clockwise, as TrueType wants outer contours.
            pen.moveTo((x0 * u, bottom * u))
            pen.lineTo((x0 * u, (top + 1) * u))
            pen.lineTo(((x1 + 1) * u, (top + 1) * u))
            pen.lineTo(((x1 + 1) * u, bottom * u))
            pen.closePath()
            if y is not None:
                bottom = top = y
    return pen.glyph()


def main():
    if not os.path.exists(SOURCE):
        sys.exit(f"missing {SOURCE}: apt-get install fonts-lxgw-wenkai")
    chars = collect()
    face = freetype.Face(SOURCE)
    face.set_pixel_sizes(0, PIXEL_SIZE)
    latin = freetype.Face(SOURCE)
    latin.set_pixel_sizes(0, LATIN_PIXEL_SIZE)
    missing = [c for c in chars if face.get_char_index(c) == 0]
    if missing:
        shown = " ".join(f"U+{ord(c):04X}({c})" for c in missing[:40])
        sys.exit(f"the source font lacks {len(missing)} characters the content uses: {shown}")

    # The line: the source's ascent and descent in proportion, PIXEL_SIZE pixels in all.
    ascent = round(PIXEL_SIZE * face.ascender / (face.ascender - face.descender))
    descent = PIXEL_SIZE - ascent
    ideograph = Bitmap(face, "中")
    _, _, low, high = ideograph.box()
    middle = (low + high + 1) // 2

    bitmaps = {"space" if c == " " else f"u{ord(c):04X}": (ord(c), Bitmap(latin if is_latin(c) else face, c)) for c in chars}
    for code, char in CHINESE_FORMS.items():
        bitmaps[f"u{code:04X}"] = (code, chinese_form(face, char, ideograph.advance, middle))

    u = UNITS_PER_PIXEL
    order = [".notdef"] + sorted(bitmaps, key=lambda n: bitmaps[n][0])
    notdef = TTGlyphPen(None)
    for x0, y0, x1, y1 in ((1, 0, 7, 10), (2, 1, 6, 9)):
        points = [(x0, y0), (x0, y1), (x1, y1), (x1, y0)]
        if y0 > 0:
            points.reverse()  # the hole runs the other way
        notdef.moveTo((points[0][0] * u, points[0][1] * u))
        for x, y in points[1:]:
            notdef.lineTo((x * u, y * u))
        notdef.closePath()
    glyphs = {".notdef": notdef.glyph()}
    metrics = {".notdef": (8 * u, 0)}
    for name, (_, bitmap) in bitmaps.items():
        glyphs[name] = glyph_of(bitmap)
        left = min((p[0] for p in bitmap.pixels), default=0)
        metrics[name] = (bitmap.advance * u, left * u)

    builder = FontBuilder(PIXEL_SIZE * u, isTTF=True)
    builder.setupGlyphOrder(order)
    builder.setupCharacterMap({code: name for name, (code, _) in bitmaps.items()})
    builder.setupGlyf(glyphs)
    builder.setupHorizontalMetrics(metrics)
    builder.setupHorizontalHeader(ascent=ascent * u, descent=-descent * u)
    builder.setupNameTable({
        "familyName": FAMILY,
        "styleName": "Regular",
        "uniqueFontIdentifier": f"{FAMILY} Regular; pixels of LXGW WenKai for Gristlemoor",
        "fullName": f"{FAMILY} Regular",
        "psName": FAMILY.replace(" ", "") + "-Regular",
        "copyright": "Copyright 2021-2022 lxgw <calxgw2018@gmail.com>, with Reserved Font Names \"霞鹜\" and \"LXGW\".",
        "licenseDescription": "This Font Software is licensed under the SIL Open Font License, Version 1.1.",
    })
    builder.setupOS2(sTypoAscender=ascent * u, sTypoDescender=-descent * u, usWinAscent=ascent * u, usWinDescent=descent * u)
    builder.setupPost()
    # The same characters make the same file byte for byte.
    builder.font["head"].created = builder.font["head"].modified = 0x7C259DC0  # 2020-01-01
    out_dir = os.path.join(ROOT, "content", "fonts")
    os.makedirs(out_dir, exist_ok=True)
    out = os.path.join(out_dir, OUT_NAME)
    builder.font.save(out)
    write_licence(out_dir)
    print(f"{out}: {len(chars)} characters at {PIXEL_SIZE} px (Latin at {LATIN_PIXEL_SIZE}), {os.path.getsize(out)} bytes")


def write_licence(out_dir):
    with open(SOURCE_COPYRIGHT, encoding="utf-8") as f:
        debian = f.read()
    start = debian.find("SIL OPEN FONT LICENSE Version 1.1")
    body = debian[start:]
    end = body.find("\nLicense:")
    if end > 0:
        body = body[:end]
    # Debian's copyright format indents every line by one space and writes blank lines as " .".
    lines = [line[1:] if line.startswith(" ") else line for line in body.splitlines()]
    text = "\n".join("" if line == "." else line for line in lines).strip()
    header = (
        f"gristlemoor_text.ttf is a pixel font made from LXGW WenKai Regular 1.250, renamed to \"{FAMILY}\"\n"
        "as the licence asks of modified versions (\"LXGW\" and \"霞鹜\" are Reserved Font Names): each\n"
        f"character rendered by FreeType at {PIXEL_SIZE} pixels (the Latin-script ones at {LATIN_PIXEL_SIZE}) in one bit,\n"
        "its pixels turned into outlines.\n"
        "It was made by tools/FontSubset/make_font_subset.py from Debian's fonts-lxgw-wenkai package.\n\n"
        "Copyright 2021-2022 lxgw <calxgw2018@gmail.com>, with Reserved Font Names \"霞鹜\" and \"LXGW\".\n\n"
        "This Font Software is licensed under the SIL Open Font License, Version 1.1.\n\n"
    )
    with open(os.path.join(out_dir, "OFL.txt"), "w", encoding="utf-8") as f:
        f.write(header + text + "\n")


if __name__ == "__main__":
    main()
