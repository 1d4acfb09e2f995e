"""Writes the game's SVG sprite sources into content/sprites/src.

The SVGs are the sources that tools/art/render.sh turns into PNGs. This script is how they were
written: one palette and shared parts (the bulb, the faces) so every sprite matches. Edit here and
re-run, then render.
"""
import math
import pathlib

OUT = pathlib.Path(__file__).resolve().parents[2] / "content" / "sprites" / "src"

# One warm palette for everything.
INK = "#3B3049"        # outlines and features
CREAM = "#FFF6E6"
PAPER = "#FFFBF3"
HONEY = "#FFD166"
AMBER = "#F4A340"
DEEP_AMBER = "#D9822B"
CORAL = "#EF6F5E"
ROSE = "#D9486A"
PLUM = "#6B4C7A"
TEAL = "#4FA3A5"
SAGE = "#9CC5A1"
SKY = "#8EC9F0"
BLUSH = "#F49A9A"
WOOD = "#A86B4A"
METAL = "#D9C3A5"
METAL_DARK = "#B89F80"

# The five emojis, in the order the story names them: 1 smile, 2 tears, 3 anger, 4 worn out,
# 5 calm. Each has its colour.
EMOJI_COLOURS = {1: "#FFD166", 2: "#8FC1EE", 3: "#F58A76", 4: "#C3A5EE", 5: "#A6D9AE"}
EMOJI_NAMES = {1: "smile", 2: "tears", 3: "anger", 4: "worn out", 5: "calm"}


def svg(name, w, h, body, defs=""):
    text = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n'
            f'<defs>{defs}</defs>\n{body}\n</svg>\n')
    (OUT / f"{name}.svg").write_text(text, encoding="utf-8")


# ---------------------------------------------------------------- faces (240x240 box)
def eyes_open(rx=13, ry=17, y=112):
    return "".join(
        f'<ellipse cx="{x}" cy="{y}" rx="{rx}" ry="{ry}" fill="{INK}"/>'
        f'<circle cx="{x - 4}" cy="{y - 6}" r="5" fill="#fff"/>'
        f'<circle cx="{x + 4}" cy="{y + 6}" r="2.2" fill="#fff" opacity="0.8"/>' for x in (82, 158))


def blush(opacity=0.55, colour=BLUSH):
    return (f'<ellipse cx="58" cy="150" rx="19" ry="10" fill="{colour}" opacity="{opacity}"/>'
            f'<ellipse cx="182" cy="150" rx="19" ry="10" fill="{colour}" opacity="{opacity}"/>')


def stroke(d, width=7, colour=INK):
    return f'<path d="{d}" fill="none" stroke="{colour}" stroke-width="{width}" stroke-linecap="round" stroke-linejoin="round"/>'


FACES = {
    0: eyes_open() + blush(0.45) + stroke("M102 160 Q120 176 138 160"),
    1: stroke("M64 120 Q82 94 100 120", 8) + stroke("M140 120 Q158 94 176 120", 8) + blush(0.7)
       + f'<path d="M90 150 Q120 156 150 150 Q148 196 120 196 Q92 196 90 150 Z" fill="{INK}" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'
       + '<path d="M104 186 Q120 172 136 186 Q130 195 120 195 Q110 195 104 186 Z" fill="#F2877E"/>',
    2: stroke("M62 90 Q80 86 100 76", 7) + stroke("M140 76 Q160 86 178 90", 7)
       + eyes_open(12, 15, 118) + blush(0.35)
       + f'<path d="M66 138 Q56 158 66 165 Q77 158 66 138 Z" fill="{SKY}" stroke="{INK}" stroke-width="3"/>'
       + f'<path d="M174 140 Q166 154 174 160 Q182 154 174 140 Z" fill="{SKY}" stroke="{INK}" stroke-width="3"/>'
       + stroke("M100 178 Q120 160 140 178"),
    3: stroke("M60 86 L102 100", 9) + stroke("M180 86 L138 100", 9)
       + "".join(f'<ellipse cx="{x}" cy="118" rx="12" ry="13" fill="{INK}"/><circle cx="{x - 4}" cy="113" r="4" fill="#fff"/>' for x in (84, 156))
       + blush(0.45, "#F27D6B")
       + f'<rect x="94" y="156" width="52" height="26" rx="9" fill="#fff" stroke="{INK}" stroke-width="6"/>'
       + stroke("M94 169 L146 169", 4) + stroke("M111 157 L111 181", 4) + stroke("M129 157 L129 181", 4)
       + stroke("M186 40 Q192 52 204 50", 6, "#E65A5A") + stroke("M212 58 Q200 64 202 76", 6, "#E65A5A")
       + stroke("M194 84 Q188 72 176 74", 6, "#E65A5A"),
    4: "".join(f'<path d="M{x - 18} 112 L{x + 18} 112" stroke="{INK}" stroke-width="7" stroke-linecap="round"/>'
               f'<path d="M{x - 12} 112 A12 11 0 0 0 {x + 12} 112 Z" fill="{INK}"/>' for x in (82, 158))
       + stroke("M68 130 Q82 136 96 130", 4, "#9A88A6") + stroke("M144 130 Q158 136 172 130", 4, "#9A88A6")
       + blush(0.3)
       + stroke("M98 172 Q104 164 110 172 T122 172 T134 172 T146 172", 6)
       + f'<path d="M190 56 Q178 76 190 84 Q202 76 190 56 Z" fill="{SKY}" stroke="{INK}" stroke-width="3.5"/>',
    5: stroke("M64 110 Q82 126 100 110", 7) + stroke("M140 110 Q158 126 176 110", 7)
       + blush(0.5)
       + stroke("M102 160 Q120 176 138 160", 7),
}


def faces():
    for n, body in FACES.items():
        svg(f"NewEmoji{n}", 240, 240, body)


# ---------------------------------------------------------------- the bulb (400x520)
GLASS = "M130 392 C130 340 40 305 40 200 A160 160 0 0 1 360 200 C360 305 270 340 270 392 Z"


def bulb_base():
    return (f'<rect x="124" y="384" width="152" height="30" rx="12" fill="{AMBER}" stroke="{INK}" stroke-width="7"/>'
            f'<rect x="134" y="412" width="132" height="22" rx="9" fill="{METAL}" stroke="{INK}" stroke-width="6"/>'
            f'<rect x="138" y="432" width="124" height="22" rx="9" fill="{METAL_DARK}" stroke="{INK}" stroke-width="6"/>'
            f'<rect x="144" y="452" width="112" height="20" rx="9" fill="{METAL}" stroke="{INK}" stroke-width="6"/>'
            f'<path d="M166 472 L234 472 L222 496 Q200 506 178 496 Z" fill="{INK}"/>'
            f'<path d="M140 392 L260 392" stroke="#fff" stroke-width="5" stroke-linecap="round" opacity="0.45"/>')


def filament(colour, width=5, glow=None):
    coil = "M170 330 " + " ".join(f"q6 -14 12 0" for _ in range(5))
    g = ""
    if glow:
        g = (f'<path d="{coil}" fill="none" stroke="{glow}" stroke-width="18" stroke-linecap="round" opacity="0.55"/>')
    return (g + f'<path d="M160 392 L170 330 M240 392 L230 330" fill="none" stroke="{INK}" stroke-width="4" opacity="0.55"/>'
            f'<path d="{coil}" fill="none" stroke="{colour}" stroke-width="{width}" stroke-linecap="round" stroke-linejoin="round"/>')


def sparkle(x, y, r, colour="#fff", opacity=1.0):
    k = r * 0.28
    return (f'<path d="M{x} {y - r} Q{x + k} {y - k} {x + r} {y} Q{x + k} {y + k} {x} {y + r} '
            f'Q{x - k} {y + k} {x - r} {y} Q{x - k} {y - k} {x} {y - r} Z" fill="{colour}" opacity="{opacity}"/>')


def bulb_body(look, frame=0):
    if look == "idle":
        defs = ('<radialGradient id="g" cx="0.45" cy="0.38" r="0.65"><stop offset="0" stop-color="#FFFBEA"/>'
                '<stop offset="0.7" stop-color="#FFEFC6"/><stop offset="1" stop-color="#FBDD9E"/></radialGradient>')
        inner = filament(AMBER)
        hl = 0.85
    elif look == "dim":
        defs = ('<radialGradient id="g" cx="0.45" cy="0.38" r="0.65"><stop offset="0" stop-color="#F2EEE8"/>'
                '<stop offset="1" stop-color="#D6CEC4"/></radialGradient>')
        inner = filament("#A89F94")
        hl = 0.45
    elif look == "overdrive":
        defs = ('<radialGradient id="g" cx="0.5" cy="0.6" r="0.62"><stop offset="0" stop-color="#FFFFFF"/>'
                '<stop offset="0.4" stop-color="#FFE08A"/><stop offset="1" stop-color="#FF9E4D"/></radialGradient>')
        inner = filament("#FFFFFF", 7, "#FF7A45")
        hl = 1.0
    else:
        defs = ('<radialGradient id="g" cx="0.5" cy="0.55" r="0.62"><stop offset="0" stop-color="#FFFFF2"/>'
                '<stop offset="0.45" stop-color="#FFF0A8"/><stop offset="1" stop-color="#FFC94D"/></radialGradient>')
        inner = filament("#FFFDF0", 6, "#FFE06B")
        hl = 0.95
    body = f'<path d="{GLASS}" fill="url(#g)" stroke="{INK}" stroke-width="8" stroke-linejoin="round"/>'
    body += inner
    body += (f'<path d="M92 160 A118 118 0 0 1 168 84" fill="none" stroke="#fff" stroke-width="16" stroke-linecap="round" opacity="{hl}"/>'
             f'<circle cx="80" cy="200" r="8" fill="#fff" opacity="{hl}"/>')
    if look == "charging":
        spots = [[(86, 262, 14), (318, 120, 18), (300, 300, 10)],
                 [(104, 110, 16), (326, 236, 14), (120, 318, 10)],
                 [(300, 96, 12), (76, 250, 18), (318, 318, 12)]][frame]
        body += "".join(sparkle(x, y, r, "#fff", 0.95) for x, y, r in spots)
    if look == "overdrive":
        spots = [[(80, 250, 16), (322, 112, 20), (306, 300, 12), (110, 104, 10)],
                 [(100, 120, 18), (330, 240, 16), (116, 320, 12), (296, 84, 10)]][frame]
        body += "".join(sparkle(x, y, r, "#fff", 1.0) for x, y, r in spots)
        # heat shimmer above the glass, alternating between the frames
        shift = 6 if frame else 0
        for x, y in ((44, 96), (70, 70), (356, 96), (330, 70)):
            body += (f'<path d="M{x} {y - shift} q8 -7 0 -14 q-8 -7 0 -14" fill="none" stroke="#FF8A4D" '
                     f'stroke-width="5" stroke-linecap="round" opacity="0.85"/>')
    body += bulb_base()
    return body, defs


def bulbs():
    for name, look, frame in [("BulbIdle", "idle", 0), ("BulbDim", "dim", 0), ("BulbCharging0", "charging", 0),
                              ("BulbCharging1", "charging", 1), ("BulbCharging2", "charging", 2),
                              ("BulbOverdrive0", "overdrive", 0), ("BulbOverdrive1", "overdrive", 1)]:
        body, defs = bulb_body(look, frame)
        svg(name, 400, 520, body, defs)
    svg("BulbGlow", 640, 640,
        '<circle cx="320" cy="320" r="320" fill="url(#glow)"/>',
        '<radialGradient id="glow"><stop offset="0" stop-color="#FFF3B0" stop-opacity="0.95"/>'
        '<stop offset="0.3" stop-color="#FFD166" stop-opacity="0.6"/><stop offset="0.65" stop-color="#FFB347" stop-opacity="0.2"/>'
        '<stop offset="1" stop-color="#FFB347" stop-opacity="0"/></radialGradient>')


# ---------------------------------------------------------------- decorations (160x160)
BOLT = "M92 10 L40 88 L76 88 L58 150 L122 62 L84 62 L104 10 Z"


def decorations():
    bolt = f'<path d="{BOLT}" fill="{HONEY}" stroke="{INK}" stroke-width="7" stroke-linejoin="round"/>' \
           f'<path d="M88 22 L56 76" stroke="#fff" stroke-width="6" stroke-linecap="round" opacity="0.7"/>'
    svg("BulbDecoLU", 160, 160, f'<g transform="rotate(-14 80 80) translate(80 80) scale(0.88) translate(-80 -80)">{bolt}</g>' + sparkle(138, 36, 14, AMBER) + sparkle(26, 128, 9, AMBER))
    svg("BulbDecoRU", 160, 160, f'<g transform="translate(160 0) scale(-1 1) rotate(-14 80 80) translate(80 80) scale(0.88) translate(-80 -80)">{bolt}</g>' + sparkle(22, 36, 14, AMBER) + sparkle(134, 128, 9, AMBER))

    def burst(flip):
        rays = ""
        for i, a in enumerate((-40, -5, 30, 65, 100)):
            rad = math.radians(a)
            inner, outer = 26, 52 + 12 * (i % 2)
            x1, y1 = 50 + inner * math.sin(rad), 118 - inner * math.cos(rad)
            x2, y2 = 50 + outer * math.sin(rad), 118 - outer * math.cos(rad)
            rays += stroke(f"M{x1:.1f} {y1:.1f} L{x2:.1f} {y2:.1f}", 9, CORAL if i % 2 else AMBER)
        star = sparkle(118, 46, 24, HONEY) + sparkle(118, 46, 10, "#fff") + sparkle(26, 40, 12, HONEY)
        g = rays + f'<circle cx="50" cy="118" r="16" fill="{HONEY}" stroke="{INK}" stroke-width="6"/>' + star
        return f'<g transform="translate(160 0) scale(-1 1)">{g}</g>' if flip else g
    svg("BulbDecoLD", 160, 160, burst(True))
    svg("BulbDecoRD", 160, 160, burst(False))


# ---------------------------------------------------------------- emojis and buttons
def emoji_disc(n, cx, cy, r):
    scale = r / 120.0
    return (f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="{EMOJI_COLOURS[n]}" stroke="{INK}" stroke-width="{max(5, r * 0.085):.1f}"/>'
            f'<ellipse cx="{cx - r * 0.38:.1f}" cy="{cy - r * 0.5:.1f}" rx="{r * 0.32:.1f}" ry="{r * 0.18:.1f}" fill="#fff" opacity="0.45" transform="rotate(-30 {cx - r * 0.38:.1f} {cy - r * 0.5:.1f})"/>'
            f'<g transform="translate({cx} {cy + r * 0.05:.1f}) scale({scale * 1.08:.3f}) translate(-120 -135)">{FACES[n]}</g>')


def emojis():
    for n in range(1, 6):
        svg(f"TaiTo_Emoji{n}", 160, 160, emoji_disc(n, 80, 82, 68))
        body = (f'<rect x="14" y="22" width="172" height="172" rx="44" fill="{INK}" opacity="0.2"/>'
                f'<rect x="10" y="8" width="180" height="180" rx="44" fill="{PAPER}" stroke="{INK}" stroke-width="7"/>'
                f'<rect x="24" y="22" width="152" height="152" rx="34" fill="{EMOJI_COLOURS[n]}" opacity="0.3"/>'
                + emoji_disc(n, 100, 98, 62))
        svg(f"Btn_Emo{n}", 200, 200, body)


def arrows():
    up = "M48 22 L74 52 L58 52 L58 74 L38 74 L38 52 L22 52 Z"
    svg("UP", 96, 96, f'<circle cx="48" cy="48" r="43" fill="#5DBB8A" stroke="{INK}" stroke-width="6"/>'
        f'<path d="{up}" fill="#fff" stroke="#fff" stroke-width="4" stroke-linejoin="round"/>')
    svg("Down", 96, 96, f'<circle cx="48" cy="48" r="43" fill="{CORAL}" stroke="{INK}" stroke-width="6"/>'
        f'<path d="{up}" fill="#fff" stroke="#fff" stroke-width="4" stroke-linejoin="round" transform="rotate(180 48 48)"/>')
    svg("Equal", 96, 96, f'<circle cx="48" cy="48" r="43" fill="#F4B740" stroke="{INK}" stroke-width="6"/>'
        f'<rect x="24" y="32" width="48" height="11" rx="5.5" fill="#fff"/><rect x="24" y="53" width="48" height="11" rx="5.5" fill="#fff"/>')


if __name__ == "__main__":
    OUT.mkdir(parents=True, exist_ok=True)
    faces()
    bulbs()
    decorations()
    emojis()
    arrows()
    try:
        import author_more  # the rest of the sprites
    except ImportError:
        author_more = None
    if author_more:
        author_more.write_all()
