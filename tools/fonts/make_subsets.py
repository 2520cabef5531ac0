"""Cuts the Noto faces down to the characters the game shows.

Every character of the language tables, printable ASCII and a few extras goes
to the first face of the fallback chain that holds it, the same rule the text
engine applies when it picks a face for a glyph. Each face also keeps a small
common set (spaces, joiners, the dotted circle, digits, basic punctuation) so
that it shapes on its own. OpenType layout tables are kept whole for the kept
glyphs, so Arabic joining, Devanagari conjuncts and Thai marks still shape.
"""

import argparse
import glob
import json
import os
import sys
import unicodedata

from fontTools import subset
from fontTools.ttLib import TTFont

NOTO = "/usr/share/fonts/truetype/noto/"
NOTO_CJK = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"

# (output name, source file, font number inside a collection), in fallback order.
# The CJK collection's faces share one glyph set; the Simplified Chinese face
# is kept and the others' regional forms come through its 'locl' lookups,
# which the text engine applies by each text's language (see REGIONAL).
CHAIN = [
    ("NotoSans-Regular.ttf", NOTO + "NotoSans-Regular.ttf", None),
    ("NotoSansArabic-Regular.ttf", NOTO + "NotoSansArabic-Regular.ttf", None),
    ("NotoSansDevanagari-Regular.ttf", NOTO + "NotoSansDevanagari-Regular.ttf", None),
    ("NotoSansThai-Regular.ttf", NOTO + "NotoSansThai-Regular.ttf", None),
    ("NotoSansCJKsc-Regular.otf", NOTO_CJK, 2),
]

# Language tables whose ideographs must take their own regional forms from the
# kept CJK face: (table, OpenType language system, face of the collection that
# draws that region's forms by default).
REGIONAL = [("zht", "ZHT", 3), ("ja", "JAN", 0), ("ko", "KOR", 1)]
CJK_OUTPUT = "NotoSansCJKsc-Regular.otf"

LICENCE_SOURCES = [
    "/usr/share/doc/fonts-noto-cjk/copyright",
    "/usr/share/doc/fonts-noto-core/copyright",
]

PRINTABLE_ASCII = {chr(c) for c in range(0x20, 0x7F)}
EXTRAS = set("…•×–—‘’“”«»°·€±") | {"\u00A0", "\u200B"}
# Each language's own name, for the language choice.
ENDONYMS = ("English Русский Deutsch Français Italiano 日本語 Español 简体中文 繁體中文 العربية Български "
            "Português Magyar Tiếng Việt Ελληνικά Dansk Latina 한국어 Nederlands Norsk Polski Română ไทย "
            "Türkçe Українська Suomi Čeština Svenska हिन्दी")
EXTRAS |= set(ENDONYMS) - {" "}
# Kept in every face that has them, so each face shapes a run alone: HarfBuzz
# hides joiners with the space glyph and fills broken clusters with the dotted circle.
COMMON = set(" \u00A0\u200B\u200C\u200D\u25CC0123456789.,:;!?()-%'\"/") | set(
    "\u0660\u0661\u0662\u0663\u0664\u0665\u0666\u0667\u0668\u0669\u060C\u061B\u061F\u0964\u0965"
)


def table_texts(folder, name="*"):
    texts = []
    for path in sorted(glob.glob(os.path.join(folder, name + ".json"))):
        with open(path, encoding="utf-8-sig") as f:
            doc = json.load(f)
        for entry in doc.get("values", []):
            value = entry.get("value")
            if isinstance(value, str):
                texts.append(value)
    return texts


def wanted_characters(texts):
    chars = set(PRINTABLE_ASCII) | EXTRAS
    for text in texts:
        chars.update(text)
    # Line breaks and other controls are layout, not glyphs.
    return {c for c in chars if ord(c) >= 0x20 and not 0x7F <= ord(c) < 0xA0}


def with_decompositions(chars):
    """Adds the pieces the shaper may split a character into: canonical decompositions,
    and Thai and Lao SARA AM, which HarfBuzz always draws as NIKHAHIT plus SARA AA."""
    result = set(chars)
    pending = list(chars)
    while pending:
        c = pending.pop()
        parts = []
        decomposition = unicodedata.decomposition(c)
        if decomposition and not decomposition.startswith("<"):
            parts = [chr(int(h, 16)) for h in decomposition.split()]
        parts += {"\u0E33": ["\u0E4D", "\u0E32"], "\u0EB3": ["\u0ECD", "\u0EB2"]}.get(c, [])
        for part in parts:
            if part not in result:
                result.add(part)
                pending.append(part)
    return result


def load(source, number):
    return TTFont(source, fontNumber=number if number is not None else -1, lazy=True)


def subset_face(source, number, unicodes, out_path):
    options = subset.Options()
    options.layout_features = ["*"]
    options.hinting = False
    options.notdef_outline = True
    options.glyph_names = False
    options.name_IDs = [0, 1, 2, 3, 4, 5, 6, 13, 14]
    options.name_languages = ["*"]
    if number is not None:
        options.font_number = number
    font = subset.load_font(source, options)
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=sorted(unicodes))
    subsetter.subset(font)
    # A fixed timestamp keeps the output identical from run to run.
    font.recalcTimestamp = False
    subset.save_font(font, out_path, options)


def locl_forms(font, language):
    """Glyph name to glyph name, for the Han script's 'locl' lookups of one language system."""
    gsub = font["GSUB"].table
    forms = {}
    for script in gsub.ScriptList.ScriptRecord:
        if script.ScriptTag != "hani":
            continue
        for record in script.Script.LangSysRecord:
            if record.LangSysTag.strip() != language:
                continue
            for index in record.LangSys.FeatureIndex:
                feature = gsub.FeatureList.FeatureRecord[index]
                if feature.FeatureTag != "locl":
                    continue
                for lookup_index in feature.Feature.LookupListIndex:
                    lookup = gsub.LookupList.Lookup[lookup_index]
                    for table in lookup.SubTable:
                        if lookup.LookupType == 7:
                            table = table.ExtSubTable
                        for source, target in getattr(table, "mapping", {}).items():
                            forms.setdefault(source, target)
    return forms


def check_regional_forms(tables, out_dir):
    """Every ideograph and CJK punctuation mark of the regional tables, shaped from the kept
    face in its language, must give the glyph the region's own face draws. Returns faults."""
    kept = TTFont(os.path.join(out_dir, CJK_OUTPUT))
    kept_cmap = kept.getBestCmap()
    faults = []
    for table, language, number in REGIONAL:
        regional = load(NOTO_CJK, number)
        regional_cmap = regional.getBestCmap()
        forms = locl_forms(kept, language)
        text = "".join(table_texts(tables, table)) + ENDONYMS
        differing = 0
        for c in sorted({c for c in text if ord(c) >= 0x2E80 and ord(c) in kept_cmap}):
            default = kept_cmap[ord(c)]
            wanted = regional_cmap.get(ord(c))
            if forms.get(default, default) != wanted:
                faults.append(f"{table}: {c} (U+{ord(c):04X})")
            differing += default != wanted
        regional.close()
        print(f"{table}: {differing} characters in their own regional form")
    kept.close()
    return faults


def licence_text(path):
    """The full OFL text of a Debian copyright file, without its indentation."""
    lines = open(path, encoding="utf-8").read().splitlines()
    for i, line in enumerate(lines):
        if line.strip() in ("License: OFL-1.1", "License: SIL-1.1") and i + 1 < len(lines) and lines[i + 1].startswith(" "):
            body = []
            for raw in lines[i + 1:]:
                if not raw.startswith(" "):
                    break
                text = raw[1:]
                body.append("" if text.strip() == "." else text)
            if len(body) > 20:
                return "\n".join(body).rstrip() + "\n"
    return None


def write_licence(out_dir, notices):
    texts = [t for t in (licence_text(p) for p in LICENCE_SOURCES if os.path.exists(p)) if t]
    if not texts:
        sys.exit("no Open Font License text found in " + ", ".join(LICENCE_SOURCES))
    titled = [t for t in texts if "SIL OPEN FONT LICENSE" in t]
    text = titled[0] if titled else "SIL OPEN FONT LICENSE Version 1.1 - 26 February 2007\n\n" + texts[0]
    lines = ["The fonts in this folder are subsets of the Noto fonts, made by tools/fonts/make-subsets.sh.", ""]
    lines += [name + ": " + notice for name, notice in notices]
    lines += ["", "They are licensed under the SIL Open Font License, Version 1.1:", ""]
    with open(os.path.join(out_dir, "OFL.txt"), "w", encoding="utf-8") as f:
        f.write("\n".join(lines) + "\n" + text)


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--tables", required=True, help="folder of the language tables (*.json)")
    parser.add_argument("--out", required=True, help="folder the subsets are written to")
    parser.add_argument("texts", nargs="*", help="extra UTF-8 text files whose characters are kept too")
    args = parser.parse_args()

    texts = table_texts(args.tables)
    if not texts:
        print("warning: no language table in " + args.tables, file=sys.stderr)
    for path in args.texts:
        with open(path, encoding="utf-8") as f:
            texts.append(f.read())
    chars = wanted_characters(texts)

    cmaps = []
    for _, source, number in CHAIN:
        font = load(source, number)
        cmaps.append(set(font.getBestCmap().keys()))
        font.close()

    assigned = [set() for _ in CHAIN]
    missing = []
    for c in sorted(with_decompositions(chars)):
        cp = ord(c)
        for i, cmap in enumerate(cmaps):
            if cp in cmap:
                assigned[i].add(cp)
                break
        else:
            if c in chars:
                missing.append(c)

    os.makedirs(args.out, exist_ok=True)
    notices = []
    for i, (name, source, number) in enumerate(CHAIN):
        unicodes = assigned[i] | ({ord(c) for c in COMMON} & cmaps[i])
        out_path = os.path.join(args.out, name)
        subset_face(source, number, unicodes, out_path)
        font = TTFont(out_path, lazy=True)
        notices.append((name, font["name"].getDebugName(0) or "Copyright Google Inc."))
        font.close()
        print(f"{name}: {len(assigned[i])} characters, {os.path.getsize(out_path)} bytes")

    with open(os.path.join(args.out, "chain.txt"), "w", encoding="utf-8") as f:
        f.write("# Fallback order: a glyph comes from the first face that holds its character.\n")
        for name, _, _ in CHAIN:
            f.write(name + "\n")
    write_licence(args.out, notices)

    faults = check_regional_forms(args.tables, args.out)
    if faults:
        sys.exit("regional forms missing from " + CJK_OUTPUT + ": " + ", ".join(faults))

    if missing:
        listed = " ".join(f"U+{ord(c):04X}" for c in missing)
        sys.exit("no face holds: " + listed)


if __name__ == "__main__":
    main()
