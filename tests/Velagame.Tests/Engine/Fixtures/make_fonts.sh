#!/bin/sh
# Builds the small font subset the engine tests use: ASCII, Latin-1 and CJK punctuation plus every other character
# that appears in the engine tests and benchmarks. Needs Debian's fonts-noto-cjk and fonttools.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../../../.." && pwd)
chars=$(mktemp)
cat "$here"/../*.cs "$repo"/bench/Velagame.Bench/Engine*.cs 2>/dev/null | /usr/bin/python3 -c '
import sys
s = set(sys.stdin.read())
print("".join(sorted(c for c in s if ord(c) > 0x7F)))' > "$chars"
for w in Regular Bold; do
  /usr/bin/python3 -m fontTools.subset "/usr/share/fonts/opentype/noto/NotoSansCJK-$w.ttc" --font-number=2 \
    --text-file="$chars" --unicodes="U+0020-007E,U+00A0-00FF,U+3000-303F,U+FF01-FF5E" \
    --layout-features='*' --name-IDs='*' --output-file="$here/assets/fonts/NotoSansSC-$w.otf"
done
rm -f "$chars"
