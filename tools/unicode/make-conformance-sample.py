#!/usr/bin/env python3
"""Writes a compact sample of the Unicode conformance files for the engine's tests.

Every Nth case of BidiTest.txt (with the @Levels/@Reorder lines that head it),
BidiCharacterTest.txt and LineBreakTest.txt from Debian's unicode-data package goes to
tests/Engine.Tests/UI/Text/Conformance/, so the suite checks the algorithms without the
package; the full files are run as well where the package is installed.
Run: python3 tools/unicode/make-conformance-sample.py [UNICODE_DIR]   (default /usr/share/unicode)
"""
import os
import sys

ROOT = sys.argv[1] if len(sys.argv) > 1 else "/usr/share/unicode"
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "tests", "Engine.Tests", "UI", "Text", "Conformance")
FILES = [("BidiTest.txt", 40), ("BidiCharacterTest.txt", 40), ("auxiliary/LineBreakTest.txt", 6)]


def sample(name, stride):
    with open(os.path.join(ROOT, name), encoding="utf-8") as f:
        lines = f.read().splitlines()
    out = [lines[0], f"# Every {stride}th case, for the engine's tests."]
    headers = {}
    written = {}
    case = 0
    for line in lines:
        if not line.strip() or line.startswith("#"):
            continue
        if line.startswith("@"):
            headers[line.split(":", 1)[0]] = line
            continue
        if case % stride == 0:
            for key, header in headers.items():
                if written.get(key) != header:
                    out.append(header)
                    written[key] = header
            out.append(line.split("#", 1)[0].rstrip() if "LineBreak" in name else line)
        case += 1
    path = os.path.join(OUT, os.path.basename(name))
    with open(path, "w", encoding="utf-8") as f:
        f.write("\n".join(out) + "\n")
    print(f"{os.path.normpath(path)}: {len(out)} lines")


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for name, stride in FILES:
        sample(name, stride)
