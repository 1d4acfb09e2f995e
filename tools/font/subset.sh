#!/usr/bin/env bash
# Builds the game's CJK fonts: one face of Noto Sans CJK SC (Regular and Bold) reduced to the
# characters the game can show. Re-run whenever text in content/ or src/ changes; the output only
# depends on the inputs, so running it twice gives the same files.
# Needs Debian's fonts-noto-cjk and python3-fonttools (run with the system python).
set -euo pipefail
cd "$(dirname "$0")/../.."

SRC_DIR=${NOTO_CJK_DIR:-/usr/share/fonts/opentype/noto}
PY=/usr/bin/python3
OUT=content/fonts
mkdir -p "$OUT"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

"$PY" tools/font/charset.py > "$work/chars.txt"

# Face 2 of the collection is SC; check the name so a reordered collection cannot slip through.
subset() { # $1 collection, $2 output
  local face
  face=$("$PY" -c "from fontTools.ttLib import TTCollection; import sys; print(TTCollection(sys.argv[1]).fonts[2]['name'].getDebugName(1))" "$1")
  case "$face" in
    "Noto Sans CJK SC"*) ;;
    *) echo "face 2 of $1 is '$face', expected Noto Sans CJK SC" >&2; exit 1 ;;
  esac
  "$PY" -m fontTools.subset "$1" --font-number=2 \
    --text-file="$work/chars.txt" \
    --layout-features='kern,liga,locl,palt,halt,vert,vrt2' \
    --no-hinting --name-IDs='*' --name-languages='*' \
    --output-file="$2"
}

subset "$SRC_DIR/NotoSansCJK-Regular.ttc" "$OUT/NotoSansSC.otf"
subset "$SRC_DIR/NotoSansCJK-Bold.ttc" "$OUT/NotoSansSC-Bold.otf"

"$PY" tools/font/check.py "$work/chars.txt" "$OUT/NotoSansSC.otf" "$OUT/NotoSansSC-Bold.otf"
ls -l "$OUT"/*.otf
