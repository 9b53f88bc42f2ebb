#!/usr/bin/env bash
# Regenerates the shipped UI fonts: the Simplified Chinese faces of Debian's Noto Sans CJK collections, cut down
# to the characters the game can show (ASCII, Latin-1, GB2312, CJK and full-width punctuation, a few symbols).
# Needs: apt-get install -y fonts-noto-cjk fonttools
# Usage: tools/font/make_font_subset.sh            (writes assets/fonts/NotoSansSC-{Regular,Bold}.otf and OFL.txt)
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
OUT="$ROOT/assets/fonts"
SRC_DIR="${NOTO_CJK_DIR:-/usr/share/fonts/opentype/noto}"
PY=/usr/bin/python3
FACE_SC=2   # face order in the Debian .ttc: JP, KR, SC, TC, HK, then the Mono faces

for f in NotoSansCJK-Regular.ttc NotoSansCJK-Bold.ttc; do
  [[ -f "$SRC_DIR/$f" ]] || { echo "missing $SRC_DIR/$f (apt-get install -y fonts-noto-cjk)" >&2; exit 1; }
done
"$PY" -c "import fontTools.subset" 2>/dev/null || { echo "fontTools missing (apt-get install -y fonttools)" >&2; exit 1; }

mkdir -p "$OUT"
WORK="$(mktemp -d)"
trap 'rm -rf "$WORK"' EXIT

# The character list: every valid GB2312 double-byte code (symbols in rows 1-9, Hanzi in rows 16-87), decoded
# with Python's codec, plus the ranges and symbols the UI uses.
"$PY" - "$WORK/chars.txt" <<'PYEOF'
import sys
chars = set()
for hi in range(0xA1, 0xF8):
    for lo in range(0xA1, 0xFF):
        try:
            chars.add(bytes([hi, lo]).decode("gb2312"))
        except UnicodeDecodeError:
            pass
ranges = [(0x20, 0x7E), (0xA0, 0xFF), (0x2000, 0x206F), (0x3000, 0x303F), (0xFF00, 0xFFEF)]
for a, b in ranges:
    chars.update(chr(c) for c in range(a, b + 1))
chars.update("→←↑↓▶◀▲▼★☆●○◆◇■□✓×♥…·")
with open(sys.argv[1], "w", encoding="utf-8") as f:
    f.write("".join(sorted(chars)))
print("characters requested:", len(chars))
PYEOF

# Only horizontal positioning features are kept: the language-variant and vertical substitutions would pull in
# thousands of JP/KR/TC glyph forms the game never shows (the SC face already maps its own forms by default).
for style in Regular Bold; do
  "$PY" -m fontTools.subset "$SRC_DIR/NotoSansCJK-$style.ttc" \
    --font-number=$FACE_SC \
    --text-file="$WORK/chars.txt" \
    --layout-features='kern,palt,halt' \
    --name-IDs='*' --name-languages='*' \
    --notdef-outline \
    --no-hinting \
    --output-file="$OUT/NotoSansSC-$style.otf"
  echo "wrote $OUT/NotoSansSC-$style.otf ($(stat -c %s "$OUT/NotoSansSC-$style.otf") bytes)"
done

# The licence travels with the fonts: the copyright notice from the font itself, then the OFL text as Debian ships it.
"$PY" - "$OUT/NotoSansSC-Regular.otf" /usr/share/doc/fonts-noto-cjk/copyright "$OUT/OFL.txt" <<'PYEOF'
import sys
from fontTools.ttLib import TTFont
font = TTFont(sys.argv[1])
notice = font["name"].getDebugName(0) or ""
# The stand-alone licence stanza of the copyright file: "License: SIL-1.1" followed by indented text.
lines, on = [], False
for line in open(sys.argv[2], encoding="utf-8"):
    line = line.rstrip("\n")
    if not on:
        on = line.strip() == "License: SIL-1.1"
        continue
    if not line.startswith(" "):
        if lines:
            break
        on = False
        continue
    body = line[1:]
    lines.append("" if body == "." else body)
if not lines:
    sys.exit("OFL text not found in " + sys.argv[2])
with open(sys.argv[3], "w", encoding="utf-8") as f:
    f.write(notice + "\n\nThis Font Software is licensed under the SIL Open Font License, Version 1.1.\n"
            "The files NotoSansSC-Regular.otf and NotoSansSC-Bold.otf are subsets (a Modified Version) of\n"
            "Noto Sans CJK SC as packaged by Debian (fonts-noto-cjk).\n\n")
    f.write("\n".join(lines).rstrip() + "\n")
print("wrote", sys.argv[3])
PYEOF
