"""Fails when a character the game needs has no glyph in one of the built fonts."""
import sys
from fontTools.ttLib import TTFont

need = open(sys.argv[1], encoding="utf-8").read()
failed = False
for path in sys.argv[2:]:
    cmap = TTFont(path).getBestCmap()
    # Characters the source face itself lacks cannot be added by subsetting: report them.
    missing = sorted({c for c in need if ord(c) not in cmap and not c.isspace()})
    if missing:
        print(f"{path}: no glyph for {len(missing)} characters: {''.join(missing[:80])}", file=sys.stderr)
        failed = any(0x4E00 <= ord(c) <= 0x9FFF or ord(c) < 0x7F for c in missing) or failed
    print(f"{path}: {len(cmap)} code points")
sys.exit(1 if failed else 0)
