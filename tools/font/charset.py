"""Prints every character the game's font must cover, sorted, one string without newlines.

ASCII, Latin-1 and general punctuation, CJK and full-width punctuation, the GB2312 symbol rows,
all 6763 GB2312 hanzi (level 1 and 2) and the 5401 common Big5 hanzi (so traditional text is
covered too), plus every character that appears in the content's text (JSON tables, templates,
.txt) and in the C# sources (texts the code shows).
"""
import pathlib
import sys

root = pathlib.Path(__file__).resolve().parents[2]
chars = set()

def add_range(lo, hi):
    chars.update(chr(c) for c in range(lo, hi + 1))

add_range(0x20, 0x7E)          # ASCII
add_range(0xA0, 0xFF)          # Latin-1 supplement (·, ×, é ...)
chars.update("‐‑‒–—―‖‘’‚“”„†‡•…‧‰′″※")  # dashes, quotes, ellipsis, marks
add_range(0x2190, 0x2193)      # arrows
add_range(0x2460, 0x2473)      # circled numbers
chars.update("■□▲△▶▷▼▽◀◁◆◇○◎●")          # squares, triangles, circles
add_range(0x2605, 0x2606)      # stars
add_range(0x2660, 0x266F)      # card suits, notes
add_range(0x3000, 0x303F)      # CJK symbols and punctuation
add_range(0xFF01, 0xFF5E)      # full-width ASCII
add_range(0xFF5F, 0xFF65)      # full-width brackets, half-width punctuation
add_range(0xFFE0, 0xFFE6)      # full-width signs

def gb2312_row(row):
    out = []
    for cell in range(0xA1, 0xFF):
        try:
            out.append(bytes([0xA0 + row, cell]).decode("gb2312"))
        except UnicodeDecodeError:
            pass
    return out

for row in (1, 3):             # symbols, full-width ASCII
    chars.update(gb2312_row(row))
level1 = [c for row in range(16, 56) for c in gb2312_row(row)]
if len(level1) != 3755:
    sys.exit(f"GB2312 level 1 gave {len(level1)} characters, expected 3755")
chars.update(level1)
level2 = [c for row in range(56, 88) for c in gb2312_row(row)]
if len(level2) != 3008:
    sys.exit(f"GB2312 level 2 gave {len(level2)} characters, expected 3008")
chars.update(level2)

def big5_common():
    out = []
    for hi in range(0xA4, 0xC7):
        for lo in list(range(0x40, 0x7F)) + list(range(0xA1, 0xFF)):
            try:
                c = bytes([hi, lo]).decode("big5")
            except UnicodeDecodeError:
                continue
            if "\u4e00" <= c <= "\u9fff":
                out.append(c)
    return out

big5 = big5_common()
if len(big5) != 5401:
    sys.exit(f"Big5 common hanzi gave {len(big5)} characters, expected 5401")
chars.update(big5)

def add_text_of(pattern, base):
    for path in sorted(base.glob(pattern)):
        if path.is_file():
            chars.update(path.read_text(encoding="utf-8"))

content = root / "content"
for pattern in ("**/*.json", "**/*.txt"):
    add_text_of(pattern, content)
src = root / "src"
if src.is_dir():
    add_text_of("**/*.cs", src)

chars = {c for c in chars if c.isprintable() or c == "\u3000"}
sys.stdout.write("".join(sorted(chars)))
