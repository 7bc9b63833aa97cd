"""Cuts Noto Serif down to what Cardo cannot draw and sizes it to Cardo.

The glyphs keep their outlines; the font's units per em and its vertical metrics are set so that its letters
stand about as tall as Cardo's and its baseline falls where Cardo's does, both for renderers that size by the em
(Skia) and for those that size by ascent minus descent (stb_truetype, under raylib).
"""
import glob
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

po_folder, font_folder, noto_folder = sys.argv[1:4]

used = set()
for po in glob.glob(os.path.join(po_folder, "*.po")):
    with open(po, encoding="utf-8") as f:
        used.update(f.read())
# The whole basic Cyrillic block, so a catalogue's next words need no new font.
used.update(chr(c) for c in range(0x400, 0x460))
used.add("\u2116")  # numero sign

for weight in ("Regular", "Bold"):
    cardo = TTFont(os.path.join(font_folder, f"Cardo-{weight}.ttf"))
    have = cardo.getBestCmap()
    missing = sorted(ord(c) for c in used if ord(c) >= 0x20 and ord(c) not in have)
    noto_path = os.path.join(noto_folder, f"NotoSerif-{weight}.ttf")
    noto = TTFont(noto_path)
    ncmap = noto.getBestCmap()
    wanted = [c for c in missing if c in ncmap]
    options = subset.Options()
    options.layout_features = ["kern", "liga"]
    options.name_IDs = ["*"]
    options.notdef_outline = True
    options.hinting = False
    sub = subset.Subsetter(options)
    sub.populate(unicodes=wanted)
    sub.subset(noto)

    # Sized halfway between matching Cardo's capitals and matching its lower case: Noto's lower case stands
    # taller against its capitals than Cardo's, and Cyrillic text is mostly lower case.
    cardo_upem = cardo["head"].unitsPerEm
    by_caps = noto["OS/2"].sCapHeight / (cardo["OS/2"].sCapHeight / cardo_upem)
    by_x = noto["OS/2"].sxHeight / (cardo["OS/2"].sxHeight / cardo_upem)
    upem = round((by_caps + by_x) / 2)
    k = upem / cardo_upem
    noto["head"].unitsPerEm = upem
    for table, asc, desc, gap in (("hhea", "ascent", "descent", "lineGap"),):
        t = noto[table]
        t.ascent = round(cardo["hhea"].ascent * k)
        t.descent = round(cardo["hhea"].descent * k)
        t.lineGap = round(cardo["hhea"].lineGap * k)
    os2 = noto["OS/2"]
    os2.sTypoAscender = round(cardo["OS/2"].sTypoAscender * k)
    os2.sTypoDescender = round(cardo["OS/2"].sTypoDescender * k)
    os2.sTypoLineGap = round(cardo["OS/2"].sTypoLineGap * k)
    os2.usWinAscent = round(cardo["OS/2"].usWinAscent * k)
    os2.usWinDescent = round(cardo["OS/2"].usWinDescent * k)
    out = os.path.join(font_folder, f"CorvaneFallback-{weight}.ttf")
    noto.save(out)
    print(f"{out}: {len(wanted)} glyphs, {os.path.getsize(out)} bytes")
