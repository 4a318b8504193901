#!/usr/bin/env bash
# Rebuilds the game's font subsets from Debian's Noto packages:
#   apt-get install fonts-noto-core fonts-noto-cjk fonttools
# The Latin face keeps printable ASCII and the few symbols the screens show; the Simplified Chinese
# face keeps only the characters the game's texts use. Add a character to EXTRA and run this again
# when a new text needs it; glyphs.txt tells the desktop program which characters to bake.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../../src/Cubrelle.Game/Assets/Fonts"
latin_src=/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf
cjk_src=/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc
# Face 2 of the collection is the Simplified Chinese one.
cjk_face=2

# Non-ASCII characters the game shows: symbols and arrows here, and every character of the string
# table's Chinese texts and the languages' own names, read from the files themselves.
EXTRA='关卡，！：×→←↑↓…·'
tables=("$here/../../src/Cubrelle.Game/framework/lang/StringTable.cs" "$here/../../src/Cubrelle.Game/framework/lang/Language.cs")
EXTRA=$(/usr/bin/python3 -c '
import sys
seen = []
for c in sys.argv[1] + "".join(open(p, encoding="utf-8").read() for p in sys.argv[2:]):
    if ord(c) > 0x7E and not c.isspace() and c not in seen: seen.append(c)
print("".join(seen))' "$EXTRA" "${tables[@]}")

pyftsubset=(/usr/bin/python3 -m fontTools.subset)
mkdir -p "$out"

codes() { # the characters of $1 as U+XXXX, comma separated
    /usr/bin/python3 -c 'import sys; print(",".join("U+%04X" % ord(c) for c in sys.argv[1]))' "$1"
}

common=(--layout-features='' --no-hinting --desubroutinize --drop-tables+=vhea,vmtx,VORG,GPOS,GSUB,GDEF,DSIG)

"${pyftsubset[@]}" "$latin_src" --unicodes="U+0020-007E,$(codes "$EXTRA")" "${common[@]}" \
    --output-file="$out/Latin-Bold.ttf"
"${pyftsubset[@]}" "$cjk_src" --font-number=$cjk_face --unicodes="$(codes "$EXTRA")" "${common[@]}" \
    --output-file="$out/Hans-Bold.otf"

printf '%s\n' "$EXTRA" > "$out/glyphs.txt"

{
    echo "The fonts in this folder are subsets of Noto Sans Bold and Noto Sans CJK SC Bold,"
    echo "made by tools/fonts/build-fonts.sh. They are under the SIL Open Font License 1.1."
    echo
    echo "==== Noto Sans (fonts-noto-core) ===="
    cat /usr/share/doc/fonts-noto-core/copyright
    echo
    echo "==== Noto Sans CJK (fonts-noto-cjk) ===="
    cat /usr/share/doc/fonts-noto-cjk/copyright
} > "$out/LICENSE-OFL.txt"

ls -l "$out"
