"""The rest of the sprites: widgets, panels, the director, backgrounds and ending pictures."""
import math
import random

from author_svgs import (AMBER, BLUSH, CORAL, CREAM, DEEP_AMBER, FACES, HONEY, INK, PAPER, PLUM, ROSE, SAGE,
                         SKY, TEAL, WOOD, bulb_body, sparkle, stroke, svg)

GRADE = {1: "#6B858C", 2: "#A17AD4", 3: "#CF3869"}  # the grade colours of the game (HaiXing, YouXiu, ChaoBang)
FONT = "Noto Sans CJK SC"


def lin(id_, stops, x2=0, y2=1):
    s = "".join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{a}"' if a is not None else "") + "/>"
                for o, c, a in stops)
    return f'<linearGradient id="{id_}" x1="0" y1="0" x2="{x2}" y2="{y2}">{s}</linearGradient>'


def rad(id_, stops, cx=0.5, cy=0.5, r=0.5):
    s = "".join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{a}"' if a is not None else "") + "/>"
                for o, c, a in stops)
    return f'<radialGradient id="{id_}" cx="{cx}" cy="{cy}" r="{r}">{s}</radialGradient>'


def glow(id_, colour=HONEY):
    return rad(id_, [(0, "#FFF6C8", 0.95), (0.35, colour, 0.55), (1, colour, 0)])


def bulb_at(x, y, scale, look, face, rotate=0, extra=""):
    """Places 阿萤 with her top-left at (x, y); her glass centre is at (x + 200s, y + 200s)."""
    body, defs = bulb_body(look)
    face_svg = f'<g transform="translate(80 80)">{FACES[face]}</g>' if face is not None else ""
    return (f'<g transform="translate({x} {y}) scale({scale}) rotate({rotate} 200 260)">{body}{face_svg}{extra}</g>', defs)


# ---------------------------------------------------------------- widgets
def widgets():
    svg("White", 8, 8, '<rect width="8" height="8" fill="#fff"/>')

    def pill_button(name, top, bottom, depth):
        svg(name, 360, 120,
            f'<rect x="6" y="14" width="348" height="100" rx="50" fill="{depth}"/>'
            f'<rect x="6" y="6" width="348" height="100" rx="50" fill="url(#b)" stroke="{INK}" stroke-width="6"/>'
            '<rect x="34" y="16" width="292" height="26" rx="13" fill="#fff" opacity="0.38"/>',
            lin("b", [(0, top, None), (1, bottom, None)]))
    pill_button("ButtonNormal", "#FFD37A", AMBER, "#B8692A")
    pill_button("ButtonSecondary", "#86D0CD", TEAL, "#31777A")

    svg("ButtonRound", 140, 140,
        f'<circle cx="70" cy="76" r="62" fill="#B8692A"/>'
        f'<circle cx="70" cy="68" r="62" fill="url(#b)" stroke="{INK}" stroke-width="6"/>'
        '<ellipse cx="52" cy="38" rx="26" ry="12" fill="#fff" opacity="0.38" transform="rotate(-25 52 38)"/>',
        lin("b", [(0, "#FFD37A", None), (1, AMBER, None)]))
    icon_stroke = f'fill="none" stroke="#fff" stroke-width="11" stroke-linecap="round" stroke-linejoin="round"'
    svg("IconClose", 72, 72, f'<path d="M18 18 L54 54 M54 18 L18 54" {icon_stroke}/>')
    svg("IconNext", 72, 72, '<path d="M24 12 L58 36 L24 60 Z" fill="#fff" stroke="#fff" stroke-width="8" stroke-linejoin="round"/>')
    svg("IconHome", 72, 72, f'<path d="M10 36 L36 12 L62 36 M18 30 L18 60 L54 60 L54 30" {icon_stroke}/>'
        '<rect x="30" y="42" width="12" height="18" fill="#fff"/>')
    svg("IconBack", 72, 72, f'<path d="M46 12 L20 36 L46 60" {icon_stroke}/>')

    svg("PanelFrame", 256, 256,
        f'<rect x="8" y="14" width="240" height="236" rx="44" fill="{INK}" opacity="0.18"/>'
        f'<rect x="6" y="6" width="244" height="236" rx="44" fill="{PAPER}" stroke="{INK}" stroke-width="6"/>'
        f'<rect x="22" y="22" width="212" height="204" rx="30" fill="none" stroke="#F6D9A6" stroke-width="4"/>')

    svg("DialogBox", 1600, 320,
        f'<rect x="10" y="20" width="1580" height="292" rx="56" fill="#000" opacity="0.15"/>'
        f'<rect x="8" y="8" width="1584" height="292" rx="56" fill="#FFFDF8" stroke="#4A4453" stroke-width="7"/>'
        f'<rect x="28" y="28" width="1544" height="252" rx="40" fill="none" stroke="#ECE4D8" stroke-width="4"/>')

    svg("TipBoard", 480, 180,
        f'<rect x="10" y="18" width="460" height="156" rx="32" fill="{INK}" opacity="0.2"/>'
        f'<rect x="8" y="8" width="464" height="156" rx="32" fill="#FFF1D6" stroke="{INK}" stroke-width="6"/>'
        f'<rect x="24" y="22" width="432" height="18" rx="9" fill="#fff" opacity="0.6"/>'
        f'<circle cx="36" cy="136" r="6" fill="{AMBER}"/><circle cx="444" cy="136" r="6" fill="{AMBER}"/>')

    svg("Card", 440, 560,
        f'<rect x="10" y="18" width="424" height="536" rx="36" fill="{INK}" opacity="0.18"/>'
        f'<clipPath id="c"><rect x="8" y="8" width="424" height="536" rx="36"/></clipPath>'
        f'<rect x="8" y="8" width="424" height="536" rx="36" fill="{PAPER}"/>'
        f'<rect x="8" y="8" width="424" height="92" fill="{HONEY}" clip-path="url(#c)"/>'
        f'<path d="M8 100 L432 100" stroke="{INK}" stroke-width="5"/>'
        f'<rect x="8" y="8" width="424" height="536" rx="36" fill="none" stroke="{INK}" stroke-width="6"/>')

    svg("SliderTrack", 480, 40, f'<rect x="4" y="4" width="472" height="32" rx="16" fill="#EADCC6" stroke="{INK}" stroke-width="5"/>'
        '<rect x="16" y="10" width="448" height="6" rx="3" fill="#C9B79D" opacity="0.6"/>')
    svg("SliderFill", 480, 40, f'<rect x="4" y="4" width="472" height="32" rx="16" fill="url(#f)" stroke="{INK}" stroke-width="5"/>'
        '<rect x="16" y="10" width="448" height="7" rx="3.5" fill="#fff" opacity="0.5"/>',
        lin("f", [(0, "#FFD37A", None), (1, AMBER, None)]))
    svg("SliderHandle", 72, 72, f'<circle cx="36" cy="39" r="30" fill="{INK}" opacity="0.2"/>'
        f'<circle cx="36" cy="35" r="30" fill="#fff" stroke="{INK}" stroke-width="6"/><circle cx="36" cy="35" r="12" fill="{HONEY}"/>')

    svg("ChargeFrame", 600, 100,
        f'<rect x="8" y="12" width="558" height="86" rx="30" fill="{INK}" opacity="0.2"/>'
        f'<rect x="6" y="6" width="560" height="86" rx="30" fill="{CREAM}" stroke="{INK}" stroke-width="7"/>'
        f'<rect x="20" y="20" width="532" height="58" rx="18" fill="#4A3F58"/>'
        f'<rect x="566" y="30" width="28" height="38" rx="8" fill="{AMBER}" stroke="{INK}" stroke-width="6"/>')
    svg("ChargeFill", 532, 58,
        '<clipPath id="c"><rect width="532" height="58" rx="18"/></clipPath>'
        '<g clip-path="url(#c)"><rect width="532" height="58" fill="#EDEDED"/>'
        '<rect y="40" width="532" height="18" fill="#D2D2D2"/>'
        '<rect x="12" y="8" width="508" height="12" rx="6" fill="#fff"/>'
        + "".join(f'<path d="M{x} 0 L{x + 22} 0 L{x + 2} 58 L{x - 20} 58 Z" fill="#fff" opacity="0.35"/>' for x in range(40, 532, 70))
        + '</g>')


def badges():
    for n in (1, 2, 3):
        c = GRADE[n]
        bumps = 18
        pts = []
        for i in range(bumps * 2):
            a = math.pi * i / bumps
            r = 100 if i % 2 == 0 else 88
            pts.append(f"{120 + r * math.sin(a):.1f},{112 - r * math.cos(a):.1f}")
        stars = ""
        for k in range(n):
            x = 120 + (k - (n - 1) / 2) * 46
            stars += star_path(x, 118, 26, 11, HONEY)
        svg(f"TargetMedal{n}", 240, 240,
            f'<path d="M80 170 L56 236 L84 224 L98 240 L116 184 Z" fill="{c}" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>'
            f'<path d="M160 170 L184 236 L156 224 L142 240 L124 184 Z" fill="{c}" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>'
            f'<polygon points="{" ".join(pts)}" fill="{c}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
            f'<circle cx="120" cy="112" r="66" fill="{PAPER}" stroke="{INK}" stroke-width="5"/>' + stars)
    pts = []
    for i in range(24):
        a = math.pi * i / 12
        r = 176 if i % 2 == 0 else 150
        pts.append(f"{180 + r * math.sin(a):.1f},{180 - r * math.cos(a):.1f}")
    svg("AssessStamp", 360, 360,
        f'<polygon points="{" ".join(pts)}" fill="{HONEY}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
        f'<circle cx="180" cy="180" r="130" fill="{PAPER}" stroke="{INK}" stroke-width="7"/>'
        f'<circle cx="180" cy="180" r="110" fill="none" stroke="#F6D9A6" stroke-width="6"/>')


def star_path(cx, cy, r, r2, fill):
    pts = []
    for i in range(10):
        a = math.pi * i / 5
        rr = r if i % 2 == 0 else r2
        pts.append(f"{cx + rr * math.sin(a):.1f},{cy - rr * math.cos(a):.1f}")
    return f'<polygon points="{" ".join(pts)}" fill="{fill}" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'


FLAME = "M70 8 C92 40 124 62 124 104 C124 140 100 166 70 166 C40 166 16 140 16 104 C16 76 34 60 44 40 C50 60 58 66 64 70 C62 48 62 28 70 8 Z"


def icons():
    svg("IconHealth", 96, 96,
        f'<path d="M48 84 C20 64 8 48 8 32 C8 18 19 8 31 8 C39 8 45 12 48 18 C51 12 57 8 65 8 C77 8 88 18 88 32 C88 48 76 64 48 84 Z" '
        f'fill="{CORAL}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
        '<ellipse cx="29" cy="28" rx="9" ry="6" fill="#fff" opacity="0.55" transform="rotate(-30 29 28)"/>')
    svg("IconTrueWick", 96, 96,
        f'<g transform="translate(13 3) scale(0.54)"><path d="{FLAME}" fill="{AMBER}" stroke="{INK}" stroke-width="10" stroke-linejoin="round"/>'
        f'<path d="M70 70 C82 90 96 100 96 120 C96 138 84 150 70 150 C56 150 44 138 44 120 C44 104 60 92 70 70 Z" fill="{HONEY}"/></g>')
    mask = (f'<path d="M28 92 Q70 74 112 92 Q112 128 70 132 Q28 128 28 92 Z" fill="#fff" stroke="{INK}" stroke-width="7" stroke-linejoin="round"/>'
            f'<path d="M46 100 Q54 94 62 100 M78 100 Q86 94 94 100" fill="none" stroke="{INK}" stroke-width="6" stroke-linecap="round"/>'
            f'<path d="M56 114 Q70 124 84 114" fill="none" stroke="{INK}" stroke-width="5" stroke-linecap="round"/>')
    flame_purple = (f'<path d="{FLAME}" fill="#C3A5EE" stroke="{INK}" stroke-width="9" stroke-linejoin="round"/>'
                    f'<path d="M70 70 C82 90 96 100 96 120 C96 138 84 150 70 150 C56 150 44 138 44 120 C44 104 60 92 70 70 Z" fill="#E6D8FA"/>')
    svg("IconFalseWick", 96, 96, f'<g transform="translate(13 3) scale(0.54)">{flame_purple}{mask}</g>')
    svg("FalseWick", 140, 180, f'<g transform="translate(0 4)">{flame_purple}{mask}</g>')


def voltage_plate():
    ticks = ""
    for i in range(25):
        a = math.radians(-120 + i * 10)
        r1, r2 = (200, 236) if i % 4 == 0 else (214, 236)
        ticks += stroke(f"M{280 + r1 * math.sin(a):.1f} {280 - r1 * math.cos(a):.1f} L{280 + r2 * math.sin(a):.1f} {280 - r2 * math.cos(a):.1f}", 6 if i % 4 == 0 else 4)

    def arc(a0, a1, colour):
        r = 246
        x0, y0 = 280 + r * math.sin(math.radians(a0)), 280 - r * math.cos(math.radians(a0))
        x1, y1 = 280 + r * math.sin(math.radians(a1)), 280 - r * math.cos(math.radians(a1))
        return f'<path d="M{x0:.1f} {y0:.1f} A{r} {r} 0 0 1 {x1:.1f} {y1:.1f}" fill="none" stroke="{colour}" stroke-width="14" stroke-linecap="round"/>'
    svg("VoltagePlate", 560, 560,
        f'<circle cx="284" cy="290" r="270" fill="{INK}" opacity="0.18"/>'
        f'<circle cx="280" cy="280" r="270" fill="{CREAM}" stroke="{INK}" stroke-width="8"/>'
        f'<circle cx="280" cy="280" r="180" fill="{PAPER}" stroke="#F6D9A6" stroke-width="6"/>'
        + arc(-118, -42, SAGE) + arc(-38, 38, HONEY) + arc(42, 118, CORAL) + ticks
        + f'<g transform="translate(250 396) scale(0.5)"><path d="M92 10 L40 88 L76 88 L58 150 L122 62 L84 62 L104 10 Z" fill="{HONEY}" stroke="{INK}" stroke-width="10" stroke-linejoin="round"/></g>')


def title_logo():
    rays = "".join(
        stroke(f"M{250 + 150 * math.sin(math.radians(a)):.1f} {200 - 150 * math.cos(math.radians(a)):.1f} "
               f"L{250 + 185 * math.sin(math.radians(a)):.1f} {200 - 185 * math.cos(math.radians(a)):.1f}", 12, HONEY)
        for a in range(-75, 80, 25))
    body, defs = bulb_body("charging")
    svg("TitleLogo", 960, 400,
        rays
        + f'<g transform="translate(140 60) scale(0.55)">{body}<g transform="translate(80 80)">{FACES[1]}</g></g>'
        + f'<text x="640" y="250" text-anchor="middle" font-family="{FONT}" font-weight="bold" font-size="210" '
          f'fill="{HONEY}" stroke="{INK}" stroke-width="16" stroke-linejoin="round" paint-order="stroke">阿萤</text>'
        + f'<text x="640" y="340" text-anchor="middle" font-family="{FONT}" font-weight="bold" font-size="50" '
          f'fill="#fff" stroke="{INK}" stroke-width="10" stroke-linejoin="round" paint-order="stroke">一颗小灯泡的五天</text>',
        defs)


def app_icon():
    body, defs = bulb_body("charging")
    svg("AppIcon", 256, 256,
        '<rect x="8" y="8" width="240" height="240" rx="56" fill="url(#bg)"/>'
        '<circle cx="128" cy="112" r="110" fill="url(#gl)"/>'
        f'<g transform="translate(52 26) scale(0.38)">{body}<g transform="translate(80 80)">{FACES[1]}</g></g>'
        f'<rect x="8" y="8" width="240" height="240" rx="56" fill="none" stroke="{INK}" stroke-width="8"/>',
        defs + lin("bg", [(0, "#6B4C7A", None), (1, "#D9486A", None)]) + glow("gl"))


# ---------------------------------------------------------------- the director (560x800)
def director():
    skin, skin_shade = "#F8D2AC", "#E9B58C"
    jacket, jacket_dark = "#4A5D7A", "#3A4A63"
    body = (
        # torso and jacket
        f'<path d="M60 800 C60 640 120 590 200 572 L360 572 C440 590 500 640 500 800 Z" fill="{jacket}" stroke="{INK}" stroke-width="7" stroke-linejoin="round"/>'
        f'<path d="M228 574 L280 680 L332 574 Z" fill="#FFF6EA" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>'
        f'<path d="M200 574 L280 700 L236 800 M360 574 L280 700 L324 800" fill="none" stroke="{jacket_dark}" stroke-width="8"/>'
        f'<circle cx="280" cy="730" r="8" fill="{HONEY}" stroke="{INK}" stroke-width="4"/>'
        # neck and scarf
        f'<rect x="244" y="500" width="72" height="80" rx="20" fill="{skin_shade}" stroke="{INK}" stroke-width="6"/>'
        f'<path d="M196 548 Q280 598 364 548 L372 588 Q280 636 188 588 Z" fill="{CORAL}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
        f'<path d="M318 592 L352 700 L318 690 L300 712 L292 604 Z" fill="{CORAL}" stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>'
        f'<path d="M320 640 L336 690" stroke="#fff" stroke-width="5" opacity="0.5" stroke-linecap="round"/>'
        # ears, head
        f'<ellipse cx="168" cy="392" rx="24" ry="32" fill="{skin}" stroke="{INK}" stroke-width="6"/>'
        f'<ellipse cx="392" cy="392" rx="24" ry="32" fill="{skin}" stroke="{INK}" stroke-width="6"/>'
        f'<ellipse cx="280" cy="384" rx="114" ry="128" fill="{skin}" stroke="{INK}" stroke-width="7"/>'
        # side hair
        f'<path d="M172 340 Q160 300 196 286 L204 350 Z M388 340 Q400 300 364 286 L356 350 Z" fill="#7A5A4E" stroke="{INK}" stroke-width="5" stroke-linejoin="round"/>'
        # beret
        f'<ellipse cx="266" cy="282" rx="142" ry="56" fill="{PLUM}" stroke="{INK}" stroke-width="7" transform="rotate(-8 266 282)"/>'
        f'<path d="M150 300 Q270 330 384 282" fill="none" stroke="#553A62" stroke-width="8" stroke-linecap="round"/>'
        f'<path d="M262 228 Q270 206 284 214" fill="none" stroke="{INK}" stroke-width="8" stroke-linecap="round"/>'
        f'<ellipse cx="220" cy="262" rx="44" ry="14" fill="#fff" opacity="0.18" transform="rotate(-10 220 262)"/>'
        # brows and glasses
        + stroke("M208 338 Q236 324 262 336", 10, "#4A3530") + stroke("M298 336 Q324 324 352 338", 10, "#4A3530")
        + f'<circle cx="236" cy="380" r="34" fill="#fff" fill-opacity="0.4" stroke="{INK}" stroke-width="7"/>'
          f'<circle cx="324" cy="380" r="34" fill="#fff" fill-opacity="0.4" stroke="{INK}" stroke-width="7"/>'
        + stroke("M270 378 Q280 370 290 378", 6) + stroke("M202 374 L178 366", 6) + stroke("M358 374 L382 366", 6)
        + f'<circle cx="240" cy="382" r="8" fill="{INK}"/><circle cx="320" cy="382" r="8" fill="{INK}"/>'
          f'<path d="M214 362 L226 350" stroke="#fff" stroke-width="5" stroke-linecap="round" opacity="0.8"/>'
          f'<path d="M302 362 L314 350" stroke="#fff" stroke-width="5" stroke-linecap="round" opacity="0.8"/>'
        # nose, cheeks, moustache, mouth
        + stroke("M280 398 Q270 420 284 424", 6, "#C98B66")
        + f'<ellipse cx="206" cy="428" rx="20" ry="11" fill="{BLUSH}" opacity="0.5"/><ellipse cx="354" cy="428" rx="20" ry="11" fill="{BLUSH}" opacity="0.5"/>'
        + f'<ellipse cx="280" cy="470" rx="22" ry="16" fill="#8C3B3B" stroke="{INK}" stroke-width="5"/>'
          f'<ellipse cx="280" cy="478" rx="11" ry="6" fill="#E77A6E"/>'
        + f'<path d="M280 442 Q250 432 230 446 Q214 458 206 446 Q212 470 240 464 Q266 458 280 452 Q294 458 320 464 Q348 470 354 446 Q346 458 330 446 Q310 432 280 442 Z" '
          f'fill="#5A3D33" stroke="{INK}" stroke-width="4" stroke-linejoin="round"/>'
        # megaphone in his hand
        + f'<path d="M120 800 L132 690 Q146 606 196 584" fill="none" stroke="{INK}" stroke-width="54" stroke-linecap="round"/>'
          f'<path d="M120 800 L132 690 Q146 606 196 584" fill="none" stroke="{jacket}" stroke-width="40" stroke-linecap="round"/>'
        + f'<g transform="translate(60 0) rotate(-24 120 600)">'
          f'<path d="M132 560 L30 500 L30 660 L132 600 Z" fill="{AMBER}" stroke="{INK}" stroke-width="7" stroke-linejoin="round"/>'
          f'<ellipse cx="30" cy="580" rx="22" ry="80" fill="{HONEY}" stroke="{INK}" stroke-width="7"/>'
          f'<ellipse cx="30" cy="580" rx="10" ry="52" fill="{DEEP_AMBER}"/>'
          f'<rect x="128" y="556" width="40" height="48" rx="10" fill="#E2E2E2" stroke="{INK}" stroke-width="6"/>'
          f'<path d="M60 520 L120 556" stroke="#fff" stroke-width="6" stroke-linecap="round" opacity="0.5"/>'
          f'</g>'
        + f'<circle cx="200" cy="578" r="30" fill="{skin}" stroke="{INK}" stroke-width="6"/>'
    )
    svg("Director", 560, 800, body)


# ---------------------------------------------------------------- backgrounds (1920x1080)
def stars(rng, n, x0, x1, y0, y1, colour="#fff"):
    out = ""
    for _ in range(n):
        x, y, r = rng.uniform(x0, x1), rng.uniform(y0, y1), rng.uniform(1.5, 4)
        out += f'<circle cx="{x:.0f}" cy="{y:.0f}" r="{r:.1f}" fill="{colour}" opacity="{rng.uniform(0.35, 0.9):.2f}"/>'
    for _ in range(n // 8):
        out += sparkle(round(rng.uniform(x0, x1)), round(rng.uniform(y0, y1)), round(rng.uniform(8, 14)), colour, 0.8)
    return out


def fireflies(rng, n, x0, x1, y0, y1):
    out = ""
    for _ in range(n):
        x, y, r = rng.uniform(x0, x1), rng.uniform(y0, y1), rng.uniform(4, 8)
        out += (f'<circle cx="{x:.0f}" cy="{y:.0f}" r="{r * 5:.0f}" fill="url(#ff)"/>'
                f'<circle cx="{x:.0f}" cy="{y:.0f}" r="{r:.1f}" fill="#FFF3B0"/>')
    return out


def string_lights(y0, sag, count):
    pts, bulbs = [], ""
    for i in range(count + 1):
        t = i / count
        x = t * 1920
        y = y0 + sag * 4 * t * (1 - t)
        pts.append((x, y))
    path = "M" + " L".join(f"{x:.0f} {y:.0f}" for x, y in pts)
    for i, (x, y) in enumerate(pts[1:-1], 1):
        c = [HONEY, CORAL, "#FFE9A8", SAGE][i % 4]
        bulbs += (f'<circle cx="{x:.0f}" cy="{y + 30:.0f}" r="46" fill="url(#ff)"/>'
                  f'<rect x="{x - 8:.0f}" y="{y:.0f}" width="16" height="14" rx="3" fill="{INK}"/>'
                  f'<ellipse cx="{x:.0f}" cy="{y + 30:.0f}" rx="14" ry="19" fill="{c}" stroke="{INK}" stroke-width="4"/>'
                  f'<ellipse cx="{x - 5:.0f}" cy="{y + 24:.0f}" rx="4" ry="6" fill="#fff" opacity="0.7"/>')
    return f'<path d="{path}" fill="none" stroke="{INK}" stroke-width="5"/>' + bulbs


def bg_title():
    rng = random.Random(1)
    defs = (lin("sky", [(0, "#3E3358", None), (0.45, "#9A5877", None), (0.75, "#F09A7A", None), (1, "#FFD39A", None)])
            + rad("sun", [(0, "#FFF1C4", 0.95), (0.4, "#FFD38A", 0.5), (1, "#FFB36B", 0)]) + glow("ff"))
    far = "M0 820 " + " ".join(f"L{x} {820 - h} L{x + 60} {820 - h}" for x, h in
                               [(0, 60), (90, 110), (180, 80), (300, 150), (380, 100), (520, 130), (640, 70), (760, 120),
                                (900, 90), (1040, 160), (1150, 110), (1290, 80), (1400, 140), (1520, 100), (1650, 130),
                                (1780, 90), (1860, 120)]) + " L1920 820 L1920 1080 L0 1080 Z"
    body = ('<rect width="1920" height="1080" fill="url(#sky)"/>'
            + stars(rng, 70, 0, 1920, 0, 480)
            + '<circle cx="1420" cy="800" r="420" fill="url(#sun)"/>'
            + f'<path d="{far}" fill="#8C5570" opacity="0.75"/>'
            + ''.join(f'<rect x="{x}" y="{y}" width="18" height="24" rx="3" fill="#FFD98A" opacity="0.85"/>' for x, y in
                      [(120, 790), (330, 720), (560, 730), (800, 740), (1080, 700), (1180, 770), (1440, 720), (1690, 730), (1880, 760)])
            + '<path d="M0 900 Q300 840 640 880 T1300 870 T1920 860 L1920 1080 L0 1080 Z" fill="#5E3C5C"/>'
            + '<path d="M0 980 Q420 930 900 970 T1920 950 L1920 1080 L0 1080 Z" fill="#4A2F4B"/>'
            + fireflies(rng, 26, 0, 1920, 820, 1060)
            + string_lights(70, 120, 12))
    svg("BgTitle", 1920, 1080, body, defs)


def curtain(x0, width, flip):
    folds = ""
    n = 6
    w = width / n
    for i in range(n):
        x = x0 + i * w
        c = "#B5384F" if i % 2 == 0 else "#9A2D44"
        folds += (f'<path d="M{x - 2:.0f} 0 L{x + w + 2:.0f} 0 L{x + w + 2:.0f} 1000 '
                  f'Q{x + w / 2:.0f} 1034 {x - 2:.0f} 1000 Z" fill="{c}"/>'
                  f'<path d="M{x + w * 0.3:.0f} 0 L{x + w * 0.3:.0f} 1000" stroke="#fff" stroke-width="6" opacity="0.08"/>')
    edge = x0 + width if not flip else x0
    return folds + f'<path d="M{edge:.0f} 0 L{edge:.0f} 1010" stroke="{INK}" stroke-width="6"/>'


def valance():
    scallops = "".join(f'<circle cx="{x + 60}" cy="120" r="62" fill="#9A2D44"/>' for x in range(0, 1920, 120))
    trims = "".join(f'<path d="M{x} 120 A60 60 0 0 0 {x + 120} 120" fill="none" stroke="#F4C35E" stroke-width="8"/>' for x in range(0, 1920, 120))
    return (scallops + '<rect width="1920" height="120" fill="#9A2D44"/>' + trims
            + '<rect y="0" width="1920" height="24" fill="#7E2238"/>')


def stage_floor(light=True):
    planks = "".join(f'<path d="M0 {y} L1920 {y}" stroke="#6E4533" stroke-width="4"/>' for y in (880, 950, 1030))
    joints = "".join(f'<path d="M{x} {y0} L{x} {y1}" stroke="#6E4533" stroke-width="4"/>'
                     for y0, y1, xs in ((830, 880, (300, 900, 1500)), (880, 950, (120, 700, 1300, 1800)), (950, 1030, (450, 1050, 1650)))
                     for x in xs)
    return ('<rect y="820" width="1920" height="260" fill="#8A5A44"/>'
            '<rect y="820" width="1920" height="14" fill="#B07A55"/>' + planks + joints
            + ('<ellipse cx="960" cy="900" rx="520" ry="90" fill="url(#pool)"/>' if light else ""))


def bg_stage():
    defs = (lin("wall", [(0, "#4A2F45", None), (1, "#2A1C2E", None)])
            + rad("pool", [(0, "#FFE9A8", 0.55), (1, "#FFE9A8", 0)]) + glow("ff"))
    beams = "".join(f'<path d="M{x - 30} 0 L{x + 30} 0 L{tx + 260} 900 L{tx - 260} 900 Z" fill="#FFF3D0" opacity="0.07"/>'
                    for x, tx in ((560, 860), (960, 960), (1360, 1060)))
    foot = "".join(f'<ellipse cx="{x}" cy="826" rx="40" ry="16" fill="url(#ff)"/><ellipse cx="{x}" cy="826" rx="16" ry="6" fill="#FFE9A8"/>'
                   for x in range(160, 1920, 200))
    body = ('<rect width="1920" height="1080" fill="url(#wall)"/>' + beams + stage_floor() + foot
            + curtain(0, 380, False) + curtain(1540, 380, True) + valance())
    svg("BgStage", 1920, 1080, body, defs)


def bg_charging():
    rng = random.Random(3)
    defs = (lin("wall", [(0, "#FCEBD0", None), (1, "#F3D6AE", None)]) + lin("night", [(0, "#2F3B6B", None), (1, "#5A5C92", None)])
            + rad("lamp", [(0, "#FFE9A8", 0.6), (1, "#FFE9A8", 0)]))
    stripes = "".join(f'<rect x="{x}" y="0" width="36" height="760" fill="#F0CFA2" opacity="0.35"/>' for x in range(20, 1920, 96))
    window = (f'<rect x="170" y="150" width="460" height="460" rx="24" fill="{WOOD}" stroke="{INK}" stroke-width="7"/>'
              '<rect x="196" y="176" width="408" height="408" rx="10" fill="url(#night)"/>'
              + stars(rng, 22, 205, 595, 185, 575)
              + '<circle cx="500" cy="270" r="46" fill="#FFF3C4"/><circle cx="522" cy="256" r="40" fill="#3A4577"/>'
              f'<path d="M400 176 L400 584 M196 380 L604 380" stroke="{WOOD}" stroke-width="16"/>'
              f'<rect x="150" y="600" width="500" height="30" rx="10" fill="#C98F5F" stroke="{INK}" stroke-width="6"/>')
    socket = (f'<rect x="1540" y="500" width="150" height="190" rx="26" fill="{PAPER}" stroke="{INK}" stroke-width="7"/>'
              f'<rect x="1566" y="528" width="98" height="134" rx="18" fill="#F1E6D4" stroke="{INK}" stroke-width="4"/>'
              f'<rect x="1590" y="568" width="12" height="34" rx="5" fill="{INK}"/><rect x="1628" y="568" width="12" height="34" rx="5" fill="{INK}"/>'
              f'<circle cx="1615" cy="632" r="7" fill="{INK}"/>')
    cable = (f'<path d="M1615 690 C1615 800 1500 760 1420 840 C1340 920 1240 860 1180 900" fill="none" stroke="{INK}" stroke-width="20" stroke-linecap="round"/>'
             f'<path d="M1615 690 C1615 800 1500 760 1420 840 C1340 920 1240 860 1180 900" fill="none" stroke="#6B5A7A" stroke-width="10" stroke-linecap="round"/>')
    shelf = (f'<rect x="1280" y="250" width="460" height="22" rx="8" fill="{WOOD}" stroke="{INK}" stroke-width="6"/>'
             + "".join(f'<rect x="{x}" y="{250 - h}" width="{w}" height="{h}" rx="8" fill="{c}" stroke="{INK}" stroke-width="5"/>'
                       for x, w, h, c in ((1310, 40, 120, CORAL), (1354, 34, 100, TEAL), (1392, 44, 130, HONEY), (1440, 30, 96, PLUM)))
             + f'<ellipse cx="1560" cy="214" rx="48" ry="36" fill="{SAGE}" stroke="{INK}" stroke-width="5"/>'
             + f'<path d="M1520 250 L1530 200 L1590 200 L1600 250 Z" fill="#D98A5F" stroke="{INK}" stroke-width="5"/>'
             + f'<circle cx="1680" cy="200" r="44" fill="{PAPER}" stroke="{INK}" stroke-width="6"/>'
             + stroke("M1680 200 L1680 172 M1680 200 L1700 210", 5))
    table = (f'<rect x="700" y="880" width="40" height="200" fill="#8C5A3E" stroke="{INK}" stroke-width="6"/>'
             f'<rect x="1180" y="880" width="40" height="200" fill="#8C5A3E" stroke="{INK}" stroke-width="6"/>'
             f'<ellipse cx="960" cy="880" rx="380" ry="60" fill="#8C5A3E" stroke="{INK}" stroke-width="7"/>'
             f'<ellipse cx="960" cy="866" rx="380" ry="60" fill="#C58B5A" stroke="{INK}" stroke-width="7"/>'
             '<ellipse cx="960" cy="866" rx="300" ry="40" fill="url(#lamp)"/>')
    body = ('<rect width="1920" height="1080" fill="url(#wall)"/>' + stripes
            + '<rect y="760" width="1920" height="140" fill="#E7BE8C"/><rect y="752" width="1920" height="18" fill="#C98F5F"/>'
            + '<rect y="900" width="1920" height="180" fill="#B9805A"/>'
            + window + shelf + socket + cable + table)
    svg("BgCharging", 1920, 1080, body, defs)


# ---------------------------------------------------------------- endings (1920x1080)
def end_good():
    rng = random.Random(11)
    bulb, bdefs = bulb_at(760, 270, 1.0, "charging", 1)
    defs = (bdefs + lin("sky", [(0, "#1F2547", None), (0.6, "#3C3A6E", None), (1, "#7A5C8E", None)]) + glow("ff")
            + rad("big", [(0, "#FFF6C8", 0.9), (0.3, HONEY, 0.5), (1, HONEY, 0)]))
    body = ('<rect width="1920" height="1080" fill="url(#sky)"/>' + stars(rng, 110, 0, 1920, 0, 640)
            + '<path d="M0 760 Q480 640 960 720 T1920 700 L1920 1080 L0 1080 Z" fill="#2E3B5C"/>'
            + '<path d="M0 880 Q520 760 960 800 Q1400 840 1920 800 L1920 1080 L0 1080 Z" fill="#253150"/>'
            + "".join(f'<path d="M{x} 1000 q6 -30 12 0 q6 -40 12 0 q6 -26 12 0" fill="#1C2742"/>' for x in range(40, 1900, 130))
            + '<circle cx="960" cy="470" r="520" fill="url(#big)"/>'
            + fireflies(rng, 40, 0, 1920, 300, 1040)
            + bulb)
    svg("EndIllust1", 1920, 1080, body, defs)


def end_burnout():
    rng = random.Random(12)
    crack = stroke("M150 90 L178 140 L160 176 L196 220", 5, INK) + stroke("M250 110 L232 150 L258 176", 4, INK)
    scorch = '<ellipse cx="214" cy="120" rx="100" ry="64" fill="#3A3240" opacity="0.35"/>'
    bulb, bdefs = bulb_at(780, 360, 0.9, "dim", 4, -8, scorch + crack)
    smoke = "".join(f'<path d="M{x} {y} q40 -60 0 -120 q-40 -60 0 -120" fill="none" stroke="#8C8494" stroke-width="{w}" '
                    f'stroke-linecap="round" opacity="{o}"/>' for x, y, w, o in ((930, 360, 18, 0.35), (990, 330, 12, 0.25), (1050, 370, 14, 0.3)))
    embers = "".join(f'<circle cx="{rng.uniform(600, 1320):.0f}" cy="{rng.uniform(700, 900):.0f}" r="{rng.uniform(2, 5):.1f}" fill="{CORAL}" opacity="{rng.uniform(0.3, 0.8):.2f}"/>' for _ in range(24))
    defs = (bdefs + lin("wall", [(0, "#221A26", None), (1, "#120E16", None)])
            + rad("pool", [(0, "#D8D2E0", 0.35), (1, "#D8D2E0", 0)]))
    body = ('<rect width="1920" height="1080" fill="url(#wall)"/>'
            '<path d="M900 0 L1020 0 L1300 880 L620 880 Z" fill="#E8E2F0" opacity="0.08"/>'
            + stage_floor().replace("#8A5A44", "#4A3530").replace("#B07A55", "#5E4438").replace("#6E4533", "#3A2A26")
            + smoke + embers + bulb)
    svg("EndIllust2", 1920, 1080, body, defs)


def end_quiet():
    rng = random.Random(13)
    bulb, bdefs = bulb_at(820, 404, 0.8, "idle", 5)
    city = "".join(f'<rect x="{x}" y="{820 - h}" width="{w}" height="{h}" fill="#4E3A5E"/>' for x, w, h in
                   ((300, 90, 200), (400, 70, 140), (480, 110, 260), (600, 80, 180), (700, 120, 230), (830, 70, 160), (1110, 90, 210),
                    (1210, 120, 280), (1340, 80, 170), (1430, 100, 240), (1540, 90, 150)))
    lights = "".join(f'<rect x="{rng.uniform(300, 1620):.0f}" y="{rng.uniform(600, 800):.0f}" width="10" height="14" fill="#FFD98A" opacity="0.8"/>' for _ in range(40))
    defs = (bdefs + lin("dusk", [(0, "#4B4E8C", None), (0.55, "#C97A8E", None), (1, "#FFC48A", None)])
            + rad("soft", [(0, "#FFE9A8", 0.5), (1, "#FFE9A8", 0)]))
    body = ('<rect width="1920" height="1080" fill="#3B2E40"/>'
            '<rect x="260" y="90" width="1400" height="740" rx="20" fill="url(#dusk)"/>'
            + stars(rng, 18, 280, 1640, 110, 380) + city + lights
            + f'<path d="M960 90 L960 830 M260 440 L1660 440" stroke="{WOOD}" stroke-width="22"/>'
            + f'<rect x="260" y="90" width="1400" height="740" rx="20" fill="none" stroke="{WOOD}" stroke-width="34"/>'
            + f'<path d="M120 60 Q200 400 150 900 L40 900 L40 60 Z" fill="#C96B7A" stroke="{INK}" stroke-width="6"/>'
            + f'<path d="M1800 60 Q1720 400 1770 900 L1880 900 L1880 60 Z" fill="#C96B7A" stroke="{INK}" stroke-width="6"/>'
            + f'<rect x="180" y="800" width="1560" height="70" rx="14" fill="#C98F5F" stroke="{INK}" stroke-width="7"/>'
            + '<rect y="870" width="1920" height="210" fill="#2E2233"/>'
            + '<ellipse cx="980" cy="560" rx="320" ry="300" fill="url(#soft)"/>'
            + f'<path d="M1260 800 L1280 720 L1360 720 L1380 800 Z" fill="#D98A5F" stroke="{INK}" stroke-width="6"/>'
            + f'<path d="M1320 720 Q1300 640 1260 620 M1320 720 Q1330 630 1380 610 M1320 720 Q1320 650 1320 600" fill="none" stroke="#6FA67A" stroke-width="10" stroke-linecap="round"/>'
            + f'<ellipse cx="1262" cy="620" rx="26" ry="14" fill="{SAGE}" stroke="{INK}" stroke-width="4"/>'
              f'<ellipse cx="1382" cy="610" rx="26" ry="14" fill="{SAGE}" stroke="{INK}" stroke-width="4"/>'
              f'<ellipse cx="1320" cy="596" rx="16" ry="24" fill="{SAGE}" stroke="{INK}" stroke-width="4"/>'
            + bulb)
    svg("EndIllust3", 1920, 1080, body, defs)


def end_collapse():
    bulb, bdefs = bulb_at(720, 520, 0.7, "dim", 2, 78)
    defs = (bdefs + lin("wall", [(0, "#2A1F2C", None), (1, "#17121A", None)])
            + rad("pool", [(0, "#FFE9A8", 0.22), (1, "#FFE9A8", 0)]))
    closed = curtain(0, 960, False) + curtain(960, 960, True)
    body = ('<rect width="1920" height="1080" fill="url(#wall)"/>'
            + f'<g opacity="0.55">{closed}</g>'
            + stage_floor().replace("#8A5A44", "#5A3D33").replace("#B07A55", "#6E4C3C").replace("#6E4533", "#442E26")
            + valance().replace("#9A2D44", "#6E2234").replace("#7E2238", "#561A2A")
            + f'<path d="M884 118 L888 208 M1036 118 L1032 200" fill="none" stroke="#C9A36A" stroke-width="5"/>'
            + f'<rect x="860" y="200" width="200" height="96" rx="12" fill="#E9D3A8" stroke="{INK}" stroke-width="6" transform="rotate(-4 960 248)"/>'
            + f'<text x="960" y="266" text-anchor="middle" font-family="{FONT}" font-weight="bold" font-size="52" fill="{INK}" '
              f'transform="rotate(-4 960 248)">休演</text>'
            + bulb)
    svg("EndIllust0", 1920, 1080, body, defs)


def extras():
    svg("PressButton", 240, 240,
        f'<circle cx="120" cy="130" r="104" fill="#A63B36"/>'
        f'<circle cx="120" cy="118" r="104" fill="url(#p)" stroke="{INK}" stroke-width="7"/>'
        f'<circle cx="120" cy="118" r="80" fill="none" stroke="#fff" stroke-width="5" opacity="0.35"/>'
        '<ellipse cx="86" cy="64" rx="36" ry="16" fill="#fff" opacity="0.4" transform="rotate(-25 86 64)"/>'
        f'<g transform="translate(72 40) scale(0.75)"><path d="M92 10 L40 88 L76 88 L58 150 L122 62 L84 62 L104 10 Z" '
        f'fill="{HONEY}" stroke="{INK}" stroke-width="9" stroke-linejoin="round"/></g>',
        lin("p", [(0, "#F58A76", None), (1, "#E0524A", None)]))
    note = ('<path d="M28 52 L28 16 L58 10 L58 46" fill="none" stroke="#fff" stroke-width="7" stroke-linejoin="round"/>'
            '<ellipse cx="20" cy="54" rx="10" ry="8" fill="#fff"/><ellipse cx="50" cy="48" rx="10" ry="8" fill="#fff"/>')
    svg("IconMusic", 72, 72, note)
    svg("IconSound", 72, 72,
        '<path d="M10 28 L22 28 L38 14 L38 58 L22 44 L10 44 Z" fill="#fff" stroke="#fff" stroke-width="4" stroke-linejoin="round"/>'
        '<path d="M48 26 Q56 36 48 46 M54 18 Q68 36 54 54" fill="none" stroke="#fff" stroke-width="6" stroke-linecap="round"/>')


def write_all():
    widgets()
    badges()
    icons()
    voltage_plate()
    title_logo()
    app_icon()
    director()
    bg_title()
    bg_stage()
    bg_charging()
    end_good()
    end_burnout()
    end_quiet()
    end_collapse()
    extras()
