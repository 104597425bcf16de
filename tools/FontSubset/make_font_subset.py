#!/usr/bin/env python3
"""Makes the game's font: a static TrueType subset of LXGW WenKai (SIL OFL 1.1) holding every
character the game can show, written to content/fonts/gristlemoor_text.ttf with its licence.

The characters are those of the content folder's text files (scenes, templates, dialogue and
the interface text table) and printable ASCII -- the same list that Gristlemoor.Engine.ContentText
collects, so the coverage test passes right after a run. Texts the game shows live in content,
never in code.

The subset is renamed: the OFL reserves the names "LXGW" and "霞鹜" for unmodified fonts.

Needs fontTools and the source font, both Debian packages:
    apt-get install python3-fonttools fonts-lxgw-wenkai
    /usr/bin/python3 tools/FontSubset/make_font_subset.py
Run it again whenever content gains new characters.
"""

import os
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

SOURCE = "/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf"
SOURCE_COPYRIGHT = "/usr/share/doc/fonts-lxgw-wenkai/copyright"
FAMILY = "Gristlemoor Text"
OUT_NAME = "gristlemoor_text.ttf"
TEXT_EXTENSIONS = {".yaml", ".yml", ".txt", ".json", ".csv", ".tsv"}

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))


def collect():
    chars = set(chr(c) for c in range(0x20, 0x7F))
    content = os.path.join(ROOT, "content")
    for folder, _, files in os.walk(content):
        for name in files:
            if os.path.splitext(name)[1].lower() in TEXT_EXTENSIONS:
                with open(os.path.join(folder, name), encoding="utf-8") as f:
                    chars.update(f.read())
    return sorted(c for c in chars if c.isprintable() and c != "\ufeff")


def rename(font):
    names = font["name"]
    style = "Regular"
    for record in list(names.names):
        if record.nameID in (1, 16):
            record.string = FAMILY
        elif record.nameID in (4, 18):
            record.string = f"{FAMILY} {style}"
        elif record.nameID == 6:
            record.string = FAMILY.replace(" ", "") + "-" + style
        elif record.nameID == 3:
            record.string = f"{FAMILY} {style}; subset for Gristlemoor"
        elif record.nameID == 17:
            record.string = style
    # Full-name lookups in the CFF/post tables are not present in this glyf font.


def main():
    if not os.path.exists(SOURCE):
        sys.exit(f"missing {SOURCE}: apt-get install fonts-lxgw-wenkai")
    chars = collect()
    # Keep the source's timestamp, so that the same characters make the same file byte for byte.
    font = TTFont(SOURCE, recalcTimestamp=False)
    cmap = font.getBestCmap()
    missing = [c for c in chars if ord(c) not in cmap]
    if missing:
        shown = " ".join(f"U+{ord(c):04X}({c})" for c in missing[:40])
        sys.exit(f"the source font lacks {len(missing)} characters the content uses: {shown}")

    options = subset.Options()
    options.layout_features = ["kern", "liga"]
    options.hinting = False
    options.desubroutinize = True
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.glyph_names = False
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=[ord(c) for c in chars])
    subsetter.subset(font)
    rename(font)

    out_dir = os.path.join(ROOT, "content", "fonts")
    os.makedirs(out_dir, exist_ok=True)
    out = os.path.join(out_dir, OUT_NAME)
    font.save(out)
    write_licence(out_dir)
    print(f"{out}: {len(chars)} characters, {os.path.getsize(out)} bytes")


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
        "gristlemoor_text.ttf is a subset of LXGW WenKai Regular 1.250, renamed to \"Gristlemoor Text\"\n"
        "as the licence asks of modified versions (\"LXGW\" and \"霞鹜\" are Reserved Font Names).\n"
        "It was made by tools/FontSubset/make_font_subset.py from Debian's fonts-lxgw-wenkai package.\n\n"
        "Copyright 2021-2022 lxgw <calxgw2018@gmail.com>, with Reserved Font Names \"霞鹜\" and \"LXGW\".\n\n"
        "This Font Software is licensed under the SIL Open Font License, Version 1.1.\n\n"
    )
    with open(os.path.join(out_dir, "OFL.txt"), "w", encoding="utf-8") as f:
        f.write(header + text + "\n")


if __name__ == "__main__":
    main()
