#!/usr/bin/env python3
"""Composes the story comics and speaker portraits of Porcelain Panic.

comics.json IS GENERATED HERE: do not edit src/PorcelainPanic/assets/content/comics.json by hand,
the next run overwrites it. The comics' texts are edited in this file, in the p.cap(ru, en) and
p.say(ru, en, ...) calls of the comic_NN() functions below; the game reads the result through
src/PorcelainPanic/Content/.

Writes art/comics/comic_NN_PP.svg (1000x1500), art/portraits/portrait_*.svg (512x512) and
src/PorcelainPanic/assets/content/comics.json. The text boxes of comics.json are computed from the
same geometry as the caption bands and speech bubbles drawn into the pages, so words and art
always line up; edit the story here, not in the JSON. Falling items are borrowed from art/items so
the comics show exactly what the player catches. Bake the PNGs afterwards with
tools/bake-art art/comics art/portraits.

    python3 tools/make-comics.py
"""
import json
import math
import os
import re

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
ITEMS = os.path.join(ROOT, "art", "items")
W, H = 1000, 1500
# The Hero/Traveler buttons sit over the bottom of the page once shown, and they stay shown for
# the rest of the run, so no text box ever goes below this line (in page pixels from the top).
TEXT_FLOOR = int(H * (1 - 0.19))

O = "#2b1d14"          # outline
WHITE = "#ffffff"
PORC = "#fbfcfe"       # porcelain
PORC_SH = "#d5e0ec"    # porcelain shade
SKIN = "#ffe1c4"
GINGER = "#f5a03e"
GINGER_D = "#d9822a"
TEAL = "#36b3a2"
TEAL_D = "#2a8f82"
NIGHT = "#2e2247"
NIGHT_RIM = "#5c4690"
GLOW = "#ffe45c"
WOOD = "#c9793d"
WOOD_D = "#9c5a2a"
CREAM = "#fff4d6"

_uid = [0]


def uid(prefix="u"):
    _uid[0] += 1
    return f"{prefix}{_uid[0]}"


def f(v):
    return f"{v:.1f}".rstrip("0").rstrip(".")


def place(content, x, y, s=1.0, rot=0.0, flip=False, sy=None):
    sx = -s if flip else s
    sy = s if sy is None else sy
    return (f'<g transform="translate({f(x)},{f(y)}) rotate({f(rot)}) '
            f'scale({f(sx)},{f(sy)})">{content}</g>')


def hose(d, color, width, outline=6):
    """A rubber-hose limb: a dark tube with a coloured core."""
    return (f'<path d="{d}" fill="none" stroke="{O}" stroke-width="{f(width + 2 * outline)}" '
            f'stroke-linecap="round" stroke-linejoin="round"/>'
            f'<path d="{d}" fill="none" stroke="{color}" stroke-width="{f(width)}" '
            f'stroke-linecap="round" stroke-linejoin="round"/>')


def outlined(tag, sw=7, **kw):
    attrs = " ".join(f'{k.rstrip("_").replace("_", "-")}="{v}"' for k, v in kw.items())
    return f'<{tag} {attrs} stroke="{O}" stroke-width="{sw}" stroke-linejoin="round" stroke-linecap="round"/>'


# ---------------------------------------------------------------- borrowed item art

_item_cache = {}


def item(name, size=120, rot=0):
    """The game's own item sprite, centred on the origin; ids are renamed per copy."""
    path = os.path.join(ITEMS, f"item_{name}.svg")
    if name not in _item_cache:
        _item_cache[name] = open(path, encoding="utf-8").read() if os.path.exists(path) else None
    src = _item_cache[name]
    if src is None:
        return place(f'<circle r="50" fill="#ccc" stroke="{O}" stroke-width="8"/>', 0, 0, size / 100, rot)
    m = re.search(r'viewBox="([^"]+)"', src)
    vb = m.group(1) if m else "0 0 160 160"
    inner = re.sub(r"^.*?<svg[^>]*>", "", src, flags=re.S)
    inner = re.sub(r"</svg>\s*$", "", inner.strip())
    p = uid("i") + "_"
    inner = re.sub(r'id="([^"]+)"', lambda mm: f'id="{p}{mm.group(1)}"', inner)
    inner = re.sub(r"url\(#([^)]+)\)", lambda mm: f"url(#{p}{mm.group(1)})", inner)
    inner = re.sub(r'href="#([^"]+)"', lambda mm: f'href="#{p}{mm.group(1)}"', inner)
    svg = (f'<svg x="{f(-size / 2)}" y="{f(-size / 2)}" width="{f(size)}" height="{f(size)}" '
           f'viewBox="{vb}" overflow="visible">{inner}</svg>')
    return place(svg, 0, 0, 1, rot) if rot else svg


# ---------------------------------------------------------------- own props (centred, ~100 units)

def kettlebell():
    return (outlined("path", 8, d="M-32 -20 Q-34 -62 0 -62 Q34 -62 32 -20", fill="none")
            + f'<path d="M-32 -20 Q-34 -62 0 -62 Q34 -62 32 -20" fill="none" stroke="#6b6577" stroke-width="6"/>'
            + outlined("path", 8, d="M-48 10 Q-50 -30 0 -30 Q50 -30 48 10 Q46 48 0 48 Q-46 48 -48 10Z", fill="#4b4556")
            + '<path d="M-30 0 Q-28 -18 -10 -20" fill="none" stroke="#8d869c" stroke-width="7" stroke-linecap="round"/>'
            + outlined("ellipse", 6, cx=0, cy=46, rx=36, ry=8, fill="#3a3544"))


def plunger():
    return (outlined("rect", 7, x=-7, y=-110, width=14, height=100, rx=6, fill="#d79a55")
            + outlined("path", 7, d="M-38 10 Q-40 -18 0 -18 Q40 -18 38 10Z", fill="#e24b3b")
            + outlined("rect", 6, x=-42, y=6, width=84, height=12, rx=6, fill="#b8342a"))


def umbrella():
    return (outlined("path", 7, d="M0 -10 V70 Q0 88 16 88 Q30 88 30 74", fill="none")
            + outlined("path", 7, d="M-110 -10 Q-105 -100 0 -105 Q105 -100 110 -10 Q92 -28 73 -10 Q55 -28 37 -10 "
                                    "Q18 -28 0 -10 Q-18 -28 -37 -10 Q-55 -28 -73 -10 Q-92 -28 -110 -10Z", fill="#ff7aa2")
            + f'<path d="M-37 -10 Q-30 -80 0 -105 Q30 -80 37 -10 Q18 -28 0 -10 Q-18 -28 -37 -10Z" fill="#ffd166" '
              f'stroke="{O}" stroke-width="5" stroke-linejoin="round"/>'
            + outlined("circle", 5, cx=0, cy=-108, r=7, fill="#ffd166"))


def wrench():
    return (outlined("path", 7, d="M-8 -40 L8 -40 L10 50 Q0 60 -10 50Z", fill="#b9c3cf")
            + outlined("path", 7, d="M-26 -62 Q-30 -30 -8 -30 L8 -30 Q30 -30 26 -62 L14 -66 L12 -48 L-12 -48 L-14 -66Z",
                       fill="#b9c3cf"))


def suitcase():
    return (outlined("path", 7, d="M-22 -52 V-66 Q-22 -74 -14 -74 H14 Q22 -74 22 -66 V-52", fill="none")
            + outlined("rect", 7, x=-70, y=-54, width=140, height=100, rx=16, fill="#b8743a")
            + outlined("rect", 5, x=-40, y=-54, width=12, height=100, fill="#8a5426")
            + outlined("rect", 5, x=28, y=-54, width=12, height=100, fill="#8a5426")
            + outlined("circle", 4, cx=-2, cy=-4, r=14, fill="#7fd1e8")
            + outlined("circle", 4, cx=52, cy=24, r=9, fill="#ff7aa2"))


def paper_roll():
    return (outlined("path", 6, d="M-30 -40 H30 V40 H-30Z", fill=WHITE)
            + outlined("ellipse", 6, cx=-30, cy=0, rx=14, ry=40, fill=WHITE)
            + outlined("ellipse", 5, cx=-30, cy=0, rx=5, ry=13, fill="#d9cbb5"))


def map_scroll():
    return (outlined("path", 7, d="M-60 -40 L-20 -50 L20 -40 L60 -50 L60 40 L20 50 L-20 40 L-60 50Z", fill="#f6e3b4")
            + f'<path d="M-20 -50 L-20 40 M20 -40 L20 50" stroke="#d6b97a" stroke-width="4"/>'
            + '<path d="M-44 28 Q-30 0 -6 10 Q18 20 30 -16" fill="none" stroke="#c0392b" stroke-width="5" stroke-dasharray="8 7" stroke-linecap="round"/>'
            + f'<path d="M30 -26 L44 -12 M44 -26 L30 -12" stroke="{O}" stroke-width="6" stroke-linecap="round"/>')


def candle(lit=True):
    fl = (f'<path d="M0 -92 Q16 -70 0 -56 Q-16 -70 0 -92Z" fill="#ffb703" stroke="{O}" stroke-width="5"/>'
          f'<path d="M0 -80 Q7 -68 0 -62 Q-7 -68 0 -80Z" fill="#fff1a8"/>') if lit else ""
    glow = '<circle cx="0" cy="-72" r="60" fill="#fff3b0" opacity="0.35"/>' if lit else ""
    return (glow + outlined("rect", 6, x=-14, y=-56, width=28, height=80, rx=6, fill="#fff8ee")
            + outlined("ellipse", 6, cx=0, cy=26, rx=32, ry=10, fill="#f4c542")
            + f'<path d="M0 -56 V-62" stroke="{O}" stroke-width="4"/>' + fl)


def cloth():
    return outlined("path", 6, d="M-34 -24 Q0 -34 34 -22 Q40 0 30 24 Q0 34 -32 22 Q-40 0 -34 -24Z", fill="#7fc8f8") + \
        '<path d="M-20 -10 Q0 -16 20 -8 M-18 8 Q0 2 20 10" stroke="#4aa3df" stroke-width="4" fill="none"/>'


def mug():
    steam = '<path d="M-12 -44 Q-20 -58 -12 -70 M8 -44 Q0 -58 8 -72" stroke="#ffffff" stroke-width="6" fill="none" stroke-linecap="round" opacity="0.9"/>'
    return (steam + outlined("path", 7, d="M26 -20 Q52 -20 50 0 Q48 18 26 16", fill="none")
            + outlined("path", 7, d="M-30 -34 H30 V24 Q30 36 18 36 H-18 Q-30 36 -30 24Z", fill="#ff9f68")
            + outlined("ellipse", 5, cx=0, cy=-34, rx=30, ry=7, fill="#8fd3f4"))


def soap():
    return (outlined("rect", 7, x=-50, y=-26, width=100, height=52, rx=20, fill="#ff9fc0")
            + '<path d="M-30 -12 Q-10 -18 14 -12" stroke="#ffffff" stroke-width="6" fill="none" stroke-linecap="round"/>'
            + outlined("circle", 4, cx=40, cy=-40, r=12, fill="#e8f8ff") + outlined("circle", 4, cx=10, cy=-48, r=8, fill="#e8f8ff"))


def bubble_dot(r=14):
    return (outlined("circle", 4, cx=0, cy=0, r=r, fill="#e8f8ff")
            + f'<path d="M{f(-r * .5)} {f(-r * .2)} Q{f(-r * .45)} {f(-r * .55)} {f(-r * .1)} {f(-r * .6)}" stroke="#fff" stroke-width="3" fill="none" stroke-linecap="round"/>')


def duck(expr="happy", look=1):
    """A rubber duck, the townsfolk of the Tiled Kingdom."""
    eye = ('<path d="M8 -70 Q16 -80 24 -70" stroke="#2b1d14" stroke-width="5" fill="none" stroke-linecap="round"/>'
           if expr == "happy" else
           f'<circle cx="16" cy="-72" r="9" fill="#fff" stroke="{O}" stroke-width="4"/><circle cx="{16 + 3 * look}" cy="-71" r="4" fill="{O}"/>')
    beak = ('<path d="M30 -58 Q60 -62 58 -50 Q48 -40 28 -46Z" fill="#ff8c2b" stroke="#2b1d14" stroke-width="5" stroke-linejoin="round"/>'
            if expr != "scared" else
            '<path d="M30 -62 Q62 -70 58 -58 L34 -54 L58 -48 Q60 -36 28 -44Z" fill="#ff8c2b" stroke="#2b1d14" stroke-width="5" stroke-linejoin="round"/>')
    sweat = '<path d="M-6 -100 Q0 -88 -6 -82 Q-12 -88 -6 -100Z" fill="#8fd3f4" stroke="#2b1d14" stroke-width="3"/>' if expr == "scared" else ""
    return (outlined("path", 6, d="M-50 -20 Q-60 -50 -36 -46 Q-20 -44 -10 -36 Q-30 -56 -10 -88 Q10 -110 34 -88 Q46 -72 30 -50 "
                                 "Q50 -44 52 -20 Q50 10 0 10 Q-48 10 -50 -20Z", fill="#ffd23f")
            + '<path d="M-30 -14 Q-10 -2 14 -16" stroke="#e0a800" stroke-width="5" fill="none" stroke-linecap="round"/>'
            + beak + eye + '<circle cx="4" cy="-58" r="6" fill="#ff9e9e" opacity="0.8"/>' + sweat)


def sparkle(r=18, color="#fff6a8"):
    p = f"M0 {-r} Q{r * .18} {-r * .18} {r} 0 Q{r * .18} {r * .18} 0 {r} Q{-r * .18} {r * .18} {-r} 0 Q{-r * .18} {-r * .18} 0 {-r}Z"
    return f'<path d="{p}" fill="{color}" stroke="{O}" stroke-width="4" stroke-linejoin="round"/>'


def dizzy_stars():
    return "".join(place(sparkle(14, "#ffd23f"), x, y) for x, y in ((-60, 0), (0, -22), (60, 0)))


def puff(r=30, color="#9a94a6"):
    return (f'<g fill="{color}" stroke="{O}" stroke-width="5">'
            f'<circle cx="{-r * .7}" cy="0" r="{r * .7}"/><circle cx="{r * .7}" cy="0" r="{r * .7}"/>'
            f'<circle cx="0" cy="{-r * .45}" r="{r * .85}"/></g>')


def heart(r=20, color="#ff5d8f"):
    return (f'<path d="M0 {r * .9} C{-r * 1.6} {-r * .1} {-r * .8} {-r * 1.3} 0 {-r * .45} '
            f'C{r * .8} {-r * 1.3} {r * 1.6} {-r * .1} 0 {r * .9}Z" fill="{color}" stroke="{O}" stroke-width="4" stroke-linejoin="round"/>')


def chef_hat():
    return (outlined("rect", 7, x=-40, y=-10, width=80, height=34, rx=6, fill=WHITE)
            + outlined("path", 7, d="M-40 -6 Q-78 -20 -62 -56 Q-50 -84 -22 -70 Q-14 -104 16 -96 Q42 -92 40 -70 Q72 -78 72 -44 Q70 -14 40 -6Z", fill=WHITE))


def explorer_hat():
    return (outlined("ellipse", 7, cx=0, cy=0, rx=78, ry=18, fill="#d8b46a")
            + outlined("path", 7, d="M-48 -2 Q-50 -62 0 -64 Q50 -62 48 -2Z", fill="#e7c77f")
            + '<path d="M-48 -14 Q0 -4 48 -14" stroke="#9c6b2f" stroke-width="10" fill="none"/>')


def headband():
    return (outlined("rect", 6, x=-78, y=-10, width=156, height=20, rx=8, fill="#e24b3b")
            + outlined("path", 6, d="M70 0 Q100 -10 118 12 Q96 10 86 24 Z", fill="#e24b3b"))


def sack():
    return (outlined("path", 8, d="M-120 100 Q-150 -40 -60 -90 Q-70 -110 -40 -118 Q0 -100 40 -118 Q70 -110 60 -90 Q150 -40 120 100 Q0 140 -120 100Z", fill="#8a7560")
            + '<path d="M-60 -90 Q0 -72 60 -90" stroke="#5e4c3b" stroke-width="8" fill="none"/>'
            + '<path d="M-80 20 Q-70 -20 -40 -40" stroke="#a89077" stroke-width="10" fill="none" stroke-linecap="round"/>')


def scales_prop():
    return (outlined("rect", 7, x=-8, y=-120, width=16, height=150, rx=6, fill="#d9a441")
            + outlined("ellipse", 7, cx=0, cy=34, rx=60, ry=14, fill="#d9a441")
            + outlined("path", 7, d="M-120 -100 L120 -100", fill="none")
            + outlined("path", 5, d="M-120 -100 L-150 -30 M-120 -100 L-90 -30 M120 -100 L90 -30 M120 -100 L150 -30", fill="none")
            + outlined("path", 7, d="M-160 -30 Q-120 0 -80 -30Z", fill="#f0c75e")
            + outlined("path", 7, d="M80 -30 Q120 0 160 -30Z", fill="#f0c75e")
            + outlined("circle", 6, cx=0, cy=-124, r=12, fill="#f0c75e"))


def sky_pipe(broken=True):
    leak = ('<path d="M-40 60 Q-60 110 -40 150 M0 64 Q4 120 -6 170 M40 60 Q60 110 46 150" stroke="#a8733d" '
            'stroke-width="10" fill="none" stroke-linecap="round" stroke-dasharray="4 22"/>') if broken else ""
    crack = f'<path d="M-20 -10 L0 10 L-10 24 L10 40" stroke="{O}" stroke-width="5" fill="none"/>' if broken else \
        outlined("rect", 5, x=-70, y=0, width=140, height=20, rx=8, fill="#ffd166")
    return (outlined("rect", 8, x=-50, y=-200, width=100, height=240, fill="#9fb4c7")
            + outlined("rect", 8, x=-66, y=30, width=132, height=34, rx=10, fill="#b7c8d8")
            + outlined("rect", 8, x=-66, y=-120, width=132, height=34, rx=10, fill="#b7c8d8")
            + '<path d="M-30 -190 V20" stroke="#d7e3ee" stroke-width="10"/>' + crack + leak)


def crown_flag(color="#e24b3b"):
    return (outlined("path", 6, d="M0 0 V-120", fill="none")
            + outlined("path", 6, d="M0 -120 L70 -104 L0 -86Z", fill=color))


def balloon():
    return (outlined("path", 6, d="M-30 60 L-20 100 M30 60 L20 100", fill="none")
            + outlined("path", 8, d="M0 80 Q-90 20 -80 -40 Q-70 -110 0 -110 Q70 -110 80 -40 Q90 20 0 80Z", fill="#ff7aa2")
            + '<path d="M0 80 Q-40 20 -36 -40 Q-30 -108 0 -110 Q30 -108 36 -40 Q40 20 0 80Z" fill="#ffd166" stroke="#2b1d14" stroke-width="5"/>'
            + outlined("rect", 6, x=-24, y=96, width=48, height=34, rx=6, fill="#b8743a"))


def sponge_tree():
    return (outlined("rect", 7, x=-14, y=-60, width=28, height=120, rx=6, fill="#b8743a")
            + outlined("path", 8, d="M-90 -60 Q-100 -150 -40 -170 Q0 -200 40 -170 Q100 -150 90 -60 Q0 -30 -90 -60Z", fill="#ffd84d")
            + "".join(f'<ellipse cx="{x}" cy="{y}" rx="{r}" ry="{r * .8}" fill="#e8b923"/>'
                      for x, y, r in ((-50, -110, 12), (0, -150, 10), (40, -100, 14), (-10, -80, 8), (55, -140, 8))))


# ---------------------------------------------------------------- Toilet
# Drawn in the 256-unit box of the game's own toilet sprite (bottom centre at 128,244) so the hero
# of the comics is recognisably the thing the player steers; the face lives on the upright lid.

T_ARMS = {  # left arm: (control, end) relative to the shoulder; the right arm mirrors it
    "down": ((-16, 14), (-12, 44)), "up": ((-34, -30), (-22, -92)), "out": ((-30, -4), (-62, -20)),
    "wave": ((-40, -6), (-36, -74)), "hip": ((-26, 16), (6, 20)), "front": ((-8, 30), (34, 26)),
    "flex": ((-44, 4), (-34, -46)), "point": ((-40, -20), (-84, -44)), "shrug": ((-34, 6), (-48, -26)),
    "hold": ((-26, -20), (-8, -96)), "chin": ((-24, 20), (30, -40)), "cover": ((-30, -10), (8, -78)),
}


def _face_toilet(expr, look, cx=128, cy=64):
    lx, ly = look
    s = []
    ex = 18
    if expr in ("joy", "laugh"):
        for sgn in (-1, 1):
            s.append(f'<path d="M{cx + sgn * ex - 10} {cy + 4} Q{cx + sgn * ex} {cy - 10} {cx + sgn * ex + 10} {cy + 4}" '
                     f'stroke="{O}" stroke-width="5" fill="none" stroke-linecap="round"/>')
    elif expr == "sleepy":
        for sgn in (-1, 1):
            s.append(f'<path d="M{cx + sgn * ex - 10} {cy + 2} Q{cx + sgn * ex} {cy + 8} {cx + sgn * ex + 10} {cy + 2}" '
                     f'stroke="{O}" stroke-width="5" fill="none" stroke-linecap="round"/>')
    elif expr == "dizzy":
        for sgn in (-1, 1):
            x = cx + sgn * ex
            s.append(f'<path d="M{x} {cy} m-2 0 a2 2 0 1 1 4 0 a5 5 0 1 1 -9 0 a8 8 0 1 1 15 0" '
                     f'stroke="{O}" stroke-width="4" fill="none" stroke-linecap="round"/>')
    elif expr == "love":
        for sgn in (-1, 1):
            s.append(place(heart(9), cx + sgn * ex, cy))
    else:
        big = expr in ("surprised", "scared", "shock")
        ry, rx = (17, 13) if big else (15, 12)
        pr = 4.5 if big else 6.5
        for sgn in (-1, 1):
            x = cx + sgn * ex
            s.append(f'<ellipse cx="{x}" cy="{cy}" rx="{rx}" ry="{ry}" fill="#fff" stroke="{O}" stroke-width="4.5"/>')
            s.append(f'<circle cx="{x + lx * 4}" cy="{cy + 2 + ly * 4}" r="{pr}" fill="{O}"/>')
            s.append(f'<circle cx="{x + lx * 4 - 2}" cy="{cy - 1 + ly * 4}" r="2" fill="#fff"/>')
    brows = {"determined": (8, -6), "angry": (8, -6), "worried": (-6, 6), "scared": (-6, 6), "sad": (-6, 6),
             "surprised": (0, 0), "shock": (0, 0)}
    if expr in brows:
        inner, outer = brows[expr]
        up = -8 if expr in ("surprised", "shock") else 0
        for sgn in (-1, 1):
            x = cx + sgn * ex
            s.append(f'<path d="M{x - sgn * 12} {cy - 22 + up + (outer if sgn < 0 else inner) * .5} '
                     f'L{x + sgn * 12} {cy - 22 + up + (inner if sgn < 0 else outer) * .5}" '
                     f'stroke="{O}" stroke-width="5" stroke-linecap="round"/>')
    my = cy + 24
    mouths = {
        "happy": f'<path d="M{cx - 13} {my - 3} Q{cx} {my + 12} {cx + 13} {my - 3}" stroke="{O}" stroke-width="5" fill="none" stroke-linecap="round"/>',
        "joy": f'<path d="M{cx - 15} {my - 5} Q{cx} {my + 18} {cx + 15} {my - 5}Z" fill="#8a2c2c" stroke="{O}" stroke-width="4.5" stroke-linejoin="round"/>'
               f'<path d="M{cx - 7} {my + 5} Q{cx} {my + 1} {cx + 7} {my + 5} Q{cx} {my + 10} {cx - 7} {my + 5}Z" fill="#ff8a8a"/>',
        "surprised": f'<ellipse cx="{cx}" cy="{my}" rx="7" ry="9" fill="#8a2c2c" stroke="{O}" stroke-width="4.5"/>',
        "determined": f'<path d="M{cx - 12} {my} Q{cx + 2} {my + 6} {cx + 13} {my - 5}" stroke="{O}" stroke-width="5" fill="none" stroke-linecap="round"/>',
        "scared": f'<path d="M{cx - 14} {my + 2} q3.5 -5 7 0 q3.5 5 7 0 q3.5 -5 7 0 q3.5 5 7 0" stroke="{O}" stroke-width="4.5" fill="none" stroke-linecap="round"/>',
        "sad": f'<path d="M{cx - 11} {my + 5} Q{cx} {my - 5} {cx + 11} {my + 5}" stroke="{O}" stroke-width="5" fill="none" stroke-linecap="round"/>',
        "sleepy": f'<ellipse cx="{cx}" cy="{my}" rx="5" ry="4" fill="#8a2c2c" stroke="{O}" stroke-width="4"/>',
        "dizzy": f'<path d="M{cx - 14} {my} q3.5 -5 7 0 q3.5 5 7 0 q3.5 -5 7 0 q3.5 5 7 0" stroke="{O}" stroke-width="4.5" fill="none" stroke-linecap="round"/>',
        "love": f'<path d="M{cx - 13} {my - 4} Q{cx} {my + 14} {cx + 13} {my - 4}Z" fill="#8a2c2c" stroke="{O}" stroke-width="4.5" stroke-linejoin="round"/>'
                f'<path d="M{cx + 6} {my + 2} q2 10 -2 12 q-4 -2 -2 -12Z" fill="#8fd3f4" stroke="{O}" stroke-width="2.5"/>',
    }
    mouths["laugh"] = mouths["joy"]
    mouths["shock"] = mouths["surprised"]
    mouths["worried"] = mouths["sad"]
    mouths["angry"] = mouths["determined"]
    s.append(mouths.get(expr, mouths["happy"]))
    if expr not in ("dizzy", "scared", "shock"):
        s.append(f'<ellipse cx="{cx - 34}" cy="{my - 6}" rx="8" ry="5" fill="#ffa3a3" opacity="0.85"/>'
                 f'<ellipse cx="{cx + 34}" cy="{my - 6}" rx="8" ry="5" fill="#ffa3a3" opacity="0.85"/>')
    if expr in ("scared", "worried"):
        s.append(f'<path d="M{cx + 42} {cy - 20} q6 12 0 16 q-6 -4 0 -16Z" fill="#8fd3f4" stroke="{O}" stroke-width="3"/>')
    return "".join(s)


def toilet(expr="happy", arms=("down", "down"), look=(0, 0), extras=(), held=None, seat="#ffffff"):
    """Toilet, bottom centre at the origin, about 370 units tall at scale 1."""
    held = held or {}
    fat = "fat" in extras
    bx = 1.5 if fat else 1.0
    shoulder = {"l": (128 - 92 * bx, 150), "r": (128 + 92 * bx, 150)}
    parts = []
    if "cape" in extras:
        parts.append(outlined("path", 7, d="M70 30 Q20 120 6 236 Q60 250 128 238 Q196 250 250 236 Q236 120 186 30Z", fill="#e24b3b"))
        parts.append('<path d="M40 200 Q60 150 78 90" stroke="#f47c6f" stroke-width="8" fill="none" stroke-linecap="round"/>')
    parts.append('<ellipse cx="128" cy="244" rx="92" ry="10" fill="#000" opacity="0.14"/>')
    g = "".join([
        outlined("rect", 7, x=66, y=22, width=124, height=84, rx=14, fill=PORC),
        '<path d="M170 26 Q186 26 186 42 V92 Q186 102 176 102 H168Z" fill="%s"/>' % PORC_SH,
        outlined("rect", 7, x=66, y=22, width=124, height=84, rx=14, fill="none"),
        outlined("rect", 7, x=56, y=12, width=144, height=20, rx=9, fill="#fff"),
        f'<path d="M72 48 H90" stroke="{O}" stroke-width="13" stroke-linecap="round"/><path d="M72 48 H90" stroke="#c9d4df" stroke-width="5" stroke-linecap="round"/>',
        outlined("path", 7, d="M78 124 C72 60 94 34 128 34 C162 34 184 60 178 124Z", fill=PORC),
    ])
    bowl = "".join([
        outlined("path", 7, d="M32 134 C34 178 78 196 98 200 L102 224 H154 L158 200 C178 196 222 178 224 134Z", fill=PORC),
        f'<path d="M200 150 Q196 184 158 196 L156 206 Q204 190 214 150Z" fill="{PORC_SH}"/>',
        outlined("path", 7, d="M86 224 H170 Q182 224 182 234 V236 Q182 244 172 244 H84 Q74 244 74 236 V234 Q74 224 86 224Z", fill="#e4ebf2"),
        outlined("ellipse", 7, cx=128, cy=134, rx=100, ry=30, fill=seat if seat != "#ffffff" else "#eef3f8"),
        outlined("ellipse", 5, cx=128, cy=131, rx=92, ry=25, fill=seat),
        outlined("ellipse", 6, cx=128, cy=133, rx=70, ry=16, fill="#b9c9da"),
        '<path d="M66 136 Q128 158 190 136 Q190 131 180 128 Q128 140 76 128 Q66 131 66 136Z" fill="#5fb8e6"/>',
        '<path d="M50 160 Q64 178 92 188" fill="none" stroke="#fff" stroke-width="7" stroke-linecap="round"/>',
    ])
    if fat:
        bowl = f'<g transform="translate(128 0) scale({bx} 1) translate(-128 0)">{bowl}</g>'
    parts.append(g)
    parts.append('<path d="M92 104 C90 74 100 54 114 46" fill="none" stroke="#fff" stroke-width="6" stroke-linecap="round"/>')
    parts.append(_face_toilet(expr, look))
    hands = {}
    limbs = []
    for side in ("l", "r"):
        pose = arms[0] if side == "l" else arms[1]
        if pose is None:
            continue
        (c, e) = T_ARMS[pose]
        sgn = 1 if side == "l" else -1
        sx, sy = shoulder[side]
        cx, cy = sx + sgn * c[0], sy + c[1]
        ex, ey = sx + sgn * e[0], sy + e[1]
        hands[side] = (ex, ey)
        limbs.append(hose(f"M{f(sx)} {sy} Q{f(cx)} {cy} {f(ex)} {ey}", PORC, 9, 3.5))
    after = []
    for side, (ex, ey) in hands.items():
        if side in held:
            content, s, rot = held[side]
            after.append(place(content, ex, ey, s, rot))
        after.append(f'<circle cx="{f(ex)}" cy="{ey}" r="11" fill="#fff" stroke="{O}" stroke-width="4.5"/>')
    parts.append(bowl)
    parts.extend(limbs)
    parts.extend(after)
    if "soot" in extras:
        parts.append('<g fill="#6d6673" opacity="0.85"><ellipse cx="100" cy="176" rx="22" ry="9"/><ellipse cx="168" cy="186" rx="14" ry="6"/>'
                     '<ellipse cx="150" cy="58" rx="12" ry="6"/><ellipse cx="86" cy="30" rx="14" ry="5"/></g>')
        parts.append(place(puff(16), 196, -4) + place(puff(12), 222, -26))
    if "band" in extras:
        parts.append(place(headband(), 128, 16, 0.92))
    if "hat" in extras:
        parts.append(place(explorer_hat(), 128, 10, 0.95))
    if "plaster" in extras:
        parts.append('<g transform="translate(160 36) rotate(-30)">' + outlined("rect", 4, x=-16, y=-6, width=32, height=12, rx=5, fill="#f7c99b")
                     + '</g><g transform="translate(160 36) rotate(60)">' + outlined("rect", 4, x=-16, y=-6, width=32, height=12, rx=5, fill="#f7c99b") + "</g>")
    if "sparkle" in extras:
        parts.append(place(sparkle(14), 40, 40) + place(sparkle(10), 222, 70) + place(sparkle(9), 206, 8))
    if "dizzy" in extras:
        parts.append(place(dizzy_stars(), 128, -6, 0.8))
    if "sweat" in extras:
        parts.append('<path d="M196 40 q8 16 0 22 q-8 -6 0 -22Z" fill="#8fd3f4" stroke="#2b1d14" stroke-width="3"/>')
    body = "".join(parts)
    return f'<g transform="scale(1.5) translate(-128 -244)">{body}</g>'


# ---------------------------------------------------------------- Nyasha

N_ARMS = {
    "down": ((-12, 36), (-20, 86)), "wave": ((-52, -16), (-52, -104)), "up": ((-34, -56), (-30, -136)),
    "hip": ((-52, 28), (-20, 70)), "point": ((-56, -20), (-130, -52)), "front": ((-8, 56), (40, 48)),
    "chin": ((-14, 56), (36, -8)), "hold": ((-40, -8), (-62, -56)), "face": ((-20, 40), (34, -78)),
    "out": ((-50, 0), (-96, 10)), "give": ((-20, 40), (-70, 24)),
}


def _face_nyasha(expr, look):
    lx, ly = look
    s = []
    cy, cxs = -308, (-34, 34)
    if expr in ("laugh", "joy"):
        for x in cxs:
            s.append(f'<path d="M{x - 15} {cy + 6} Q{x} {cy - 14} {x + 15} {cy + 6}" stroke="{O}" stroke-width="6" fill="none" stroke-linecap="round"/>')
    elif expr == "closed":
        for x in cxs:
            s.append(f'<path d="M{x - 15} {cy} Q{x} {cy + 10} {x + 15} {cy}" stroke="{O}" stroke-width="6" fill="none" stroke-linecap="round"/>')
    else:
        for i, x in enumerate(cxs):
            if expr == "wink" and i == 1:
                s.append(f'<path d="M{x - 15} {cy + 4} Q{x} {cy - 12} {x + 15} {cy + 4}" stroke="{O}" stroke-width="6" fill="none" stroke-linecap="round"/>')
                continue
            big = expr in ("surprised", "worried")
            ry = 25 if big else 22
            x2, y2 = x + lx * 4, cy + ly * 4
            s.append(f'<ellipse cx="{x2}" cy="{y2}" rx="16" ry="{ry}" fill="{O}"/>')
            s.append(f'<ellipse cx="{x2}" cy="{y2 + 8}" rx="11" ry="11" fill="#49b96a"/>')
            s.append(f'<circle cx="{x2 - 5}" cy="{y2 - 9}" r="6.5" fill="#fff"/><circle cx="{x2 + 6}" cy="{y2 + 8}" r="3" fill="#fff"/>')
    brow = {"worried": 1, "determined": -1, "angry": -1}
    if expr in brow:
        d = brow[expr]
        for sgn, x in ((-1, -34), (1, 34)):
            s.append(f'<path d="M{x - 14 * sgn * -1} {cy - 38 - 6 * d} L{x + 14 * sgn * -1} {cy - 38 + 6 * d}" '
                     f'stroke="{GINGER_D}" stroke-width="6" stroke-linecap="round"/>')
    my = -274
    s.append(f'<path d="M-5 {my - 12} L5 {my - 12} L0 {my - 6}Z" fill="#ff8fa8" stroke="{O}" stroke-width="2.5" stroke-linejoin="round"/>')
    if expr in ("happy", "wink", "closed", "determined"):
        s.append(f'<path d="M-14 {my - 3} Q-7 {my + 7} 0 {my - 3} Q7 {my + 7} 14 {my - 3}" stroke="{O}" stroke-width="4.5" fill="none" stroke-linecap="round"/>')
    elif expr in ("laugh", "joy", "talk"):
        s.append(f'<path d="M-16 {my - 4} Q0 {my + 22} 16 {my - 4}Z" fill="#8a2c2c" stroke="{O}" stroke-width="4.5" stroke-linejoin="round"/>'
                 f'<path d="M-7 {my + 8} Q0 {my + 4} 7 {my + 8} Q0 {my + 12} -7 {my + 8}Z" fill="#ff8a8a"/>')
    elif expr == "surprised":
        s.append(f'<ellipse cx="0" cy="{my + 4}" rx="7" ry="9" fill="#8a2c2c" stroke="{O}" stroke-width="4"/>')
    else:  # worried, angry
        s.append(f'<path d="M-12 {my + 4} Q0 {my - 5} 12 {my + 4}" stroke="{O}" stroke-width="4.5" fill="none" stroke-linecap="round"/>')
    s.append(f'<ellipse cx="-60" cy="{my - 6}" rx="15" ry="8" fill="#ff9bb0" opacity="0.85"/><ellipse cx="60" cy="{my - 6}" rx="15" ry="8" fill="#ff9bb0" opacity="0.85"/>')
    s.append(f'<path d="M-74 {my - 16} L-102 {my - 22} M-74 {my - 6} L-102 {my - 4} M74 {my - 16} L102 {my - 22} M74 {my - 6} L102 {my - 4}" '
             f'stroke="{O}" stroke-width="3" stroke-linecap="round" opacity="0.7"/>')
    if expr == "worried":
        s.append(f'<path d="M76 -350 q7 14 0 19 q-7 -5 0 -19Z" fill="#8fd3f4" stroke="{O}" stroke-width="3"/>')
    return "".join(s)


def nyasha(expr="happy", arms=("down", "down"), look=(0, 0), held=None, tail=1):
    """Nyasha, feet at the origin, about 470 units tall."""
    held = held or {}
    p = []
    tail_d = "M34 -120 C120 -110 150 -210 104 -290" if tail > 0 else "M-34 -120 C-120 -110 -150 -210 -104 -290"
    p.append(hose(tail_d, GINGER, 22, 6))
    tx = 104 if tail > 0 else -104
    p.append(outlined("ellipse", 6, cx=tx, cy=-298, rx=14, ry=18, fill="#fff7ea"))
    p.append('<ellipse cx="0" cy="0" rx="80" ry="10" fill="#000" opacity="0.14"/>')
    p.append(outlined("path", 7, d="M-96 -330 Q-110 -250 -74 -244 L74 -244 Q110 -250 96 -330Z", fill=GINGER))
    for sgn in (-1, 1):
        p.append(outlined("path", 7, d=f"M{sgn * 96} -372 L{sgn * 84} -468 L{sgn * 22} -424Z", fill=GINGER))
        p.append(f'<path d="M{sgn * 82} -388 L{sgn * 78} -446 L{sgn * 42} -420Z" fill="#ffb3c6"/>')
    for x in (-28, 28):
        p.append(outlined("rect", 6, x=x - 13, y=-118, width=26, height=96, rx=10, fill=SKIN))
        p.append(outlined("rect", 5, x=x - 14, y=-60, width=28, height=36, rx=6, fill="#fff"))
        p.append(outlined("ellipse", 6, cx=x + (-6 if x < 0 else 6), cy=-14, rx=28, ry=15, fill="#8e5bb5"))
    p.append(outlined("path", 7, d="M-50 -226 L50 -226 L82 -108 Q0 -90 -82 -108Z", fill=TEAL))
    p.append(f'<path d="M-72 -116 Q0 -102 72 -116" stroke="{TEAL_D}" stroke-width="6" fill="none"/>')
    p.append(outlined("rect", 5, x=-26, y=-182, width=52, height=40, rx=8, fill=TEAL_D))
    p.append(place(wrench(), 12, -176, 0.35, 30))
    p.append(outlined("circle", 4, cx=-34, cy=-214, r=6, fill="#ffd166") + outlined("circle", 4, cx=34, cy=-214, r=6, fill="#ffd166"))
    hands, limbs = {}, []
    for side in ("l", "r"):
        pose = arms[0] if side == "l" else arms[1]
        (c, e) = N_ARMS[pose]
        sgn = 1 if side == "l" else -1
        sx, sy = -52 * sgn, -206
        cx, cy = sx + sgn * c[0], sy + c[1]
        ex, ey = sx + sgn * e[0], sy + e[1]
        hands[side] = (ex, ey)
        limbs.append(hose(f"M{sx} {sy} Q{cx} {cy} {ex} {ey}", SKIN, 16, 5))
        limbs.append(outlined("circle", 6, cx=sx, cy=sy + 4, r=18, fill="#ffb3c6"))
    p.extend(limbs)
    # head
    p.append(outlined("rect", 5, x=-13, y=-250, width=26, height=28, fill=SKIN))
    p.append(outlined("rect", 5, x=-42, y=-238, width=84, height=14, rx=7, fill="#e54b4b"))
    p.append(outlined("circle", 4, cx=0, cy=-220, r=11, fill="#ffc83d"))
    p.append(outlined("circle", 7, cx=0, cy=-326, r=90, fill=SKIN))
    p.append(outlined("path", 7, d="M-96 -330 Q-98 -426 0 -428 Q98 -426 96 -330 L78 -356 L60 -334 L40 -366 L18 -342 "
                                   "L0 -370 L-18 -342 L-40 -366 L-60 -334 L-78 -356Z", fill=GINGER))
    p.append('<path d="M-56 -404 Q-30 -418 0 -418" stroke="#ffc27a" stroke-width="8" fill="none" stroke-linecap="round"/>')
    p.append(_face_nyasha(expr, look))
    for side, (ex, ey) in hands.items():
        if side in held:
            content, s, rot = held[side]
            p.append(place(content, ex, ey, s, rot))
        p.append(outlined("circle", 5, cx=ex, cy=ey, r=14, fill=SKIN))
    return "".join(p)


# ---------------------------------------------------------------- Nothing

def _blob_path(r=200):
    return (f"M{-r * .95} 0 C{-r} {-r * .75} {-r * .5} {-r * 1.05} 0 {-r * 1.05} C{r * .5} {-r * 1.05} {r} {-r * .75} {r * .95} 0 "
            f"C{r * .92} {r * .4} {r} {r * .7} {r * .75} {r * .85} C{r * .65} {r * .6} {r * .55} {r * .55} {r * .45} {r * .75} "
            f"C{r * .35} {r} {r * .2} {r} {r * .15} {r * .75} C{r * .1} {r * .55} {-r * .1} {r * .55} {-r * .15} {r * .8} "
            f"C{-r * .2} {r} {-r * .4} {r} {-r * .45} {r * .75} C{-r * .55} {r * .55} {-r * .7} {r * .6} {-r * .8} {r * .85} "
            f"C{-r} {r * .65} {-r * .92} {r * .4} {-r * .95} 0Z")


def nothing(expr="grin", arms=None, held=None, hat=None):
    """The Nothing, centred on the origin, about 420 units wide."""
    held = held or {}
    p = []
    p.append(place('<path d="M0 -30 Q30 -10 0 20 Q-30 -10 0 -30Z" fill="#3d2d5e" stroke="%s" stroke-width="5"/>' % O, -230, -120, 1, 20))
    p.append(place('<path d="M0 -22 Q22 -8 0 14 Q-22 -8 0 -22Z" fill="#3d2d5e" stroke="%s" stroke-width="5"/>' % O, 236, -60, 1, -30))
    hands = {}
    limbs = []
    for side, pose in (arms or {}).items():
        sgn = -1 if side == "l" else 1
        ends = {"up": (sgn * 250, -230), "out": (sgn * 290, -20), "down": (sgn * 250, 150), "front": (sgn * 120, 120)}
        ex, ey = ends[pose]
        sx, sy = sgn * 170, 20
        d = f"M{sx} {sy} Q{sgn * 270} {(sy + ey) / 2 + 40} {ex} {ey}"
        limbs.append(hose(d, NIGHT, 30, 7))
        hands[side] = (ex, ey)
    p.extend(limbs)
    p.append(outlined("path", 9, d=_blob_path(200), fill=NIGHT))
    p.append(f'<path d="{_blob_path(168)}" fill="none" stroke="{NIGHT_RIM}" stroke-width="8" opacity="0.8" transform="translate(0 -14)"/>')
    for x, y, r in ((-120, -120, 5), (130, -100, 4), (-60, 110, 4), (90, 90, 5), (150, 20, 3), (-150, 30, 3)):
        p.append(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#a58be0"/>')
    # eyes
    ey = -70
    for sgn in (-1, 1):
        x = sgn * 72
        if expr == "laugh":
            p.append(f'<path d="M{x - 30} {ey + 8} Q{x} {ey - 26} {x + 30} {ey + 8}" stroke="{GLOW}" stroke-width="12" fill="none" stroke-linecap="round"/>')
            continue
        rot = sgn * (-18 if expr in ("grin", "angry", "sly") else 0)
        ry = 34 if expr in ("shock",) else 26
        eye = (f'<ellipse cx="0" cy="0" rx="36" ry="{ry}" fill="{GLOW}" stroke="{O}" stroke-width="6"/>'
               f'<ellipse cx="{sgn * -6}" cy="2" rx="6" ry="{ry - 8}" fill="{O}"/>')
        if expr in ("angry", "sly"):
            eye += f'<path d="M-44 -40 L44 -40 L44 {-6 if expr == "angry" else -10} L-44 {-18 if expr == "angry" else -10}Z" fill="{NIGHT}" transform="scale({sgn} 1)"/>'
            eye += f'<path d="M-40 {-17 if expr == "angry" else -10} L40 {-5 if expr == "angry" else -10}" stroke="{O}" stroke-width="6" stroke-linecap="round" transform="scale({sgn} 1)"/>'
        p.append(place(eye, x, ey, 1, rot))
    my = 30
    if expr in ("grin", "sly", "angry"):
        p.append(f'<path d="M-110 {my - 20} Q0 {my + 90} 110 {my - 20} Q0 {my + 30} -110 {my - 20}Z" fill="#5a1030" stroke="{O}" stroke-width="6" stroke-linejoin="round"/>')
        p.append(f'<path d="M-92 {my - 5} L-78 {my + 18} L-62 {my + 5} L-46 {my + 27} L-28 {my + 11} L-10 {my + 31} L10 {my + 12} L28 {my + 31} L46 {my + 10} '
                 f'L62 {my + 26} L78 {my + 5} L92 {my - 5} Q0 {my + 30} -92 {my - 5}Z" fill="#fff" stroke="{O}" stroke-width="3" stroke-linejoin="round"/>')
    elif expr == "laugh":
        p.append(f'<path d="M-100 {my - 20} Q0 {my - 40} 100 {my - 20} Q80 {my + 110} 0 {my + 110} Q-80 {my + 110} -100 {my - 20}Z" fill="#5a1030" stroke="{O}" stroke-width="6" stroke-linejoin="round"/>')
        p.append(f'<path d="M-80 {my + 70} Q0 {my + 40} 80 {my + 70} Q40 {my + 108} 0 {my + 108} Q-40 {my + 108} -80 {my + 70}Z" fill="#c2385f"/>')
        p.append(f'<path d="M-96 {my - 22} L-80 {my} L-64 {my - 26} L-46 {my - 2} L-28 {my - 28} L-10 {my - 2} L10 {my - 30} L28 {my - 2} L46 {my - 28} L64 {my - 2} L80 {my - 25} L96 {my - 22}Z" fill="#fff" stroke="{O}" stroke-width="3" stroke-linejoin="round"/>')
    elif expr == "shock":
        p.append(f'<ellipse cx="0" cy="{my + 20}" rx="36" ry="44" fill="#5a1030" stroke="{O}" stroke-width="6"/>')
    else:  # sulk
        p.append(f'<path d="M-60 {my + 30} Q0 {my - 10} 60 {my + 30}" stroke="{O}" stroke-width="9" fill="none" stroke-linecap="round"/>')
    for side, (ex, ey2) in hands.items():
        if side in held:
            content, s, rot = held[side]
            p.append(place(content, ex, ey2 - 30, s, rot))
        p.append(outlined("circle", 7, cx=ex, cy=ey2, r=26, fill=NIGHT))
    if hat == "chef":
        p.append(place(chef_hat(), 30, -190, 1.4, 12))
    return "".join(p)


# ---------------------------------------------------------------- RadioMaster

def radio(expr="talk", look=(0, 0), sparks=True, tilt_antenna=0):
    """RadioMaster, feet at the origin, about 430 units tall."""
    lx, ly = look
    p = ['<ellipse cx="0" cy="0" rx="120" ry="10" fill="#000" opacity="0.14"/>']
    for x in (-86, 86):
        p.append(outlined("rect", 6, x=x - 18, y=-40, width=36, height=40, rx=10, fill=WOOD_D))
    ax, ay = 70 + tilt_antenna, -400
    p.append(outlined("path", 7, d=f"M60 -270 L{ax} {ay}", fill="none"))
    p.append(outlined("circle", 6, cx=ax, cy=ay, r=14, fill="#e24b3b"))
    if sparks:
        p.append(f'<path d="M{ax - 34} {ay - 30} l12 10 l-8 6 l14 12 M{ax + 28} {ay - 36} l-6 14 l10 0 l-8 16 M{ax + 40} {ay + 10} l16 -2 l-4 10 l16 -2" '
                 f'stroke="#ffb703" stroke-width="6" fill="none" stroke-linecap="round" stroke-linejoin="round"/>')
    p.append(outlined("path", 8, d="M-60 -270 Q-60 -310 0 -310 Q60 -310 60 -270", fill="none"))
    p.append(outlined("rect", 8, x=-140, y=-280, width=280, height=250, rx=44, fill=WOOD))
    p.append('<path d="M-110 -262 Q-124 -200 -120 -120" stroke="#e39a5e" stroke-width="10" fill="none" stroke-linecap="round"/>')
    p.append(outlined("rect", 6, x=-112, y=-256, width=224, height=116, rx=26, fill="#f6e2b3"))
    # eyes
    for sgn in (-1, 1):
        x = sgn * 46
        if expr == "joy":
            p.append(f'<path d="M{x - 18} -196 Q{x} -220 {x + 18} -196" stroke="{O}" stroke-width="7" fill="none" stroke-linecap="round"/>')
        else:
            big = expr in ("shock", "excited")
            p.append(f'<ellipse cx="{x}" cy="-204" rx="{22 if big else 20}" ry="{28 if big else 24}" fill="#fff" stroke="{O}" stroke-width="5"/>')
            p.append(f'<circle cx="{x + lx * 6}" cy="{-200 + ly * 6}" r="{7 if big else 9}" fill="{O}"/>')
        if expr == "worried":
            p.append(f'<path d="M{x - 16 * sgn} -244 L{x + 14 * sgn} -236" stroke="{O}" stroke-width="6" stroke-linecap="round"/>')
    # moustache + mouth
    if expr in ("talk", "excited", "joy", "shock"):
        p.append(f'<path d="M-34 -160 Q0 {-110 if expr != "shock" else -120} 34 -160Z" fill="#8a2c2c" stroke="{O}" stroke-width="5" stroke-linejoin="round"/>')
    else:
        p.append(f'<path d="M-26 -152 Q0 -142 26 -152" stroke="{O}" stroke-width="5" fill="none" stroke-linecap="round"/>')
    p.append(outlined("path", 5, d="M0 -170 Q-20 -184 -46 -172 Q-64 -164 -70 -178 Q-64 -150 -34 -156 Q-14 -158 0 -166 "
                                   "Q14 -158 34 -156 Q64 -150 70 -178 Q64 -164 46 -172 Q20 -184 0 -170Z", fill="#6b3e1f"))
    # grille and knobs
    p.append(outlined("circle", 6, cx=-50, cy=-82, r=44, fill="#e9c98f"))
    for dy in (-24, -8, 8, 24):
        w = math.sqrt(max(0, 40 ** 2 - dy ** 2)) - 6
        p.append(f'<path d="M{-50 - w} {-82 + dy} H{-50 + w}" stroke="#b58a4a" stroke-width="5" stroke-linecap="round"/>')
    for y in (-104, -60):
        p.append(outlined("circle", 6, cx=62, cy=y, r=18, fill="#7a4a24"))
        p.append(f'<path d="M62 {y} L62 {y - 12}" stroke="#f6e2b3" stroke-width="5" stroke-linecap="round"/>')
    return "".join(p)


# ---------------------------------------------------------------- backgrounds

def rect(x, y, w, h, fill, **kw):
    extra = " ".join(f'{k.replace("_", "-")}="{v}"' for k, v in kw.items())
    return f'<rect x="{x}" y="{y}" width="{w}" height="{h}" fill="{fill}" {extra}/>'


def tiles(y0, y1, c1, c2, size=100, line=None):
    s = [rect(0, y0, W, y1 - y0, c1)]
    row = 0
    y = y0
    while y < y1:
        for x in range(0, W, size):
            if (x // size + row) % 2 == 0:
                s.append(rect(x, y, size, min(size, y1 - y), c2))
        y += size
        row += 1
    s.append(f'<path d="M0 {y0} H{W}" stroke="{O}" stroke-width="8"/>')
    if line:
        s.append(f'<g stroke="{line}" stroke-width="3">' + "".join(f'<path d="M0 {yy} H{W}"/>' for yy in range(y0 + size, y1, size)) + "</g>")
    return "".join(s)


def cloud(scale=1.0, color="#ffffff"):
    return (f'<path d="M-110 30 Q-140 30 -140 0 Q-140 -36 -100 -36 Q-96 -80 -48 -80 Q-20 -110 20 -92 Q60 -110 84 -70 '
            f'Q130 -72 132 -30 Q150 0 120 30Z" fill="{color}" stroke="{O}" stroke-width="7" stroke-linejoin="round" '
            f'transform="scale({scale})"/>')


def great_lamp(state="on", r=110):
    """The Kingdom's sun: a giant light bulb hanging from the sky."""
    s = [f'<path d="M0 -2000 V{-r - 60}" stroke="{O}" stroke-width="10"/>']
    if state in ("on", "bitten", "dim"):
        rays = "".join(f'<path d="M{f(math.cos(a) * (r + 30))} {f(math.sin(a) * (r + 30) - 10)} L{f(math.cos(a) * (r + 80))} {f(math.sin(a) * (r + 80) - 10)}" />'
                       for a in [i * math.pi / 6 + 0.26 for i in range(12)] if math.sin(a) > -0.7)
        op = 1 if state == "on" else 0.45
        s.append(f'<circle cx="0" cy="-10" r="{r + 70}" fill="#fff6b8" opacity="{0.5 * op}"/>')
        s.append(f'<g stroke="#ffd23f" stroke-width="14" stroke-linecap="round" opacity="{op}">{rays}</g>')
    glass = {"on": "#ffe066", "bitten": "#ffe066", "dim": "#e8d58a", "off": "#6e6878"}[state]
    s.append(outlined("rect", 8, x=-40, y=-r - 66, width=80, height=60, rx=10, fill="#b9c3cf"))
    s.append(f'<path d="M-40 {-r - 46} H40 M-40 {-r - 26} H40" stroke="{O}" stroke-width="5"/>')
    bulb_d = f"M-46 {-r - 10} Q{-r} {-r * .6} {-r} 0 Q{-r} {r} 0 {r} Q{r} {r} {r} 0 Q{r} {-r * .6} 46 {-r - 10}Z"
    bites = ((r * .95, -r * .2, r * .34), (r * .85, r * .4, r * .28), (r * .55, -r * .72, r * .26)) if state == "bitten" else ()
    mask_open, mask_close = "", ""
    if bites:
        mid, cid = uid("m"), uid("c")
        holes = "".join(f'<circle cx="{f(x)}" cy="{f(y)}" r="{f(rr)}" fill="#000"/>' for x, y, rr in bites)
        s.append(f'<defs><mask id="{mid}" maskUnits="userSpaceOnUse" x="{-3 * r}" y="{-3 * r}" width="{6 * r}" height="{6 * r}">'
                 f'<rect x="{-3 * r}" y="{-3 * r}" width="{6 * r}" height="{6 * r}" fill="#fff"/>{holes}</mask>'
                 f'<clipPath id="{cid}"><path d="{bulb_d}"/></clipPath></defs>')
        mask_open, mask_close = f'<g mask="url(#{mid})">', "</g>"
    s.append(mask_open)
    s.append(outlined("path", 8, d=bulb_d, fill=glass))
    s.append(f'<path d="M{-r * .62} {-r * .2} Q{-r * .6} {-r * .6} {-r * .3} {-r * .78}" stroke="#fff" stroke-width="12" fill="none" stroke-linecap="round" opacity="0.8"/>')
    k = r / 110
    if state == "off":
        face = (f'<path d="M{-40 * k} {-8 * k} l{20 * k} {14 * k} m0 {-14 * k} l{-20 * k} {14 * k} M{20 * k} {-8 * k} l{20 * k} {14 * k} m0 {-14 * k} l{-20 * k} {14 * k}" />'
                f'<path d="M{-22 * k} {40 * k} Q0 {26 * k} {22 * k} {40 * k}" fill="none"/>')
    elif state == "bitten":
        face = (f'<ellipse cx="{-30 * k}" cy="{-2 * k}" rx="{9 * k}" ry="{13 * k}" fill="{O}"/><ellipse cx="{30 * k}" cy="{-2 * k}" rx="{9 * k}" ry="{13 * k}" fill="{O}"/>'
                f'<ellipse cx="0" cy="{36 * k}" rx="{12 * k}" ry="{14 * k}" fill="#8a2c2c"/>')
    else:
        face = (f'<path d="M{-44 * k} {-2 * k} Q{-30 * k} {-18 * k} {-16 * k} {-2 * k} M{16 * k} {-2 * k} Q{30 * k} {-18 * k} {44 * k} {-2 * k}" fill="none"/>'
                f'<path d="M{-26 * k} {26 * k} Q0 {52 * k} {26 * k} {26 * k}" fill="none"/>'
                f'<ellipse cx="{-58 * k}" cy="{22 * k}" rx="{12 * k}" ry="{7 * k}" fill="#ffa86b" stroke="none"/><ellipse cx="{58 * k}" cy="{22 * k}" rx="{12 * k}" ry="{7 * k}" fill="#ffa86b" stroke="none"/>')
    s.append(f'<g stroke="{O}" stroke-width="{f(7 * k + 1)}" stroke-linecap="round">{face}</g>')
    s.append(mask_close)
    if bites:
        rims = "".join(f'<circle cx="{f(x)}" cy="{f(y)}" r="{f(rr)}"/>' for x, y, rr in bites)
        s.append(f'<g clip-path="url(#{cid})" fill="none" stroke="{O}" stroke-width="8">{rims}</g>')
    return "".join(s)


def building_set(pal):
    b, wnd = pal["b"], pal["win"]
    s = []
    # shampoo bottle tower
    s.append(outlined("rect", 8, x=60, y=640, width=160, height=560, rx=40, fill=b[0]))
    s.append(outlined("rect", 8, x=100, y=590, width=80, height=60, rx=10, fill=b[1]))
    s.append(outlined("path", 8, d="M120 590 V550 H190 V570 H140 V590Z", fill=b[1]))
    for y in (700, 800, 900, 1000):
        s.append(outlined("rect", 5, x=100, y=y, width=30, height=42, rx=8, fill=wnd) + outlined("rect", 5, x=150, y=y, width=30, height=42, rx=8, fill=wnd))
    # bathtub house
    s.append(outlined("path", 8, d="M250 880 H570 V960 Q570 1100 470 1110 H350 Q250 1100 250 960Z", fill=b[2]))
    s.append(outlined("rect", 8, x=236, y=862, width=348, height=30, rx=14, fill=b[3]))
    for x in (300, 360, 460):
        s.append(outlined("rect", 5, x=x, y=930, width=44, height=50, rx=10, fill=wnd))
    s.append(outlined("path", 6, d="M400 1110 V1040 Q400 1010 430 1010 Q460 1010 460 1040 V1110Z", fill=b[1]))
    for x in (300, 520):
        s.append(outlined("path", 6, d=f"M{x - 20} 1100 L{x - 30} 1200 H{x + 10} L{x + 20} 1100Z", fill=b[3]))
    for x, y, r in ((300, 830, 26), (350, 810, 20), (520, 820, 30), (470, 836, 18)):
        s.append(place(bubble_dot(r), x, y))
    # toothbrush cup tower
    for x, c, rot in ((640, "#ff7aa2", -10), (690, "#7fd1e8", 6)):
        s.append(place(outlined("rect", 6, x=-12, y=-260, width=24, height=260, rx=10, fill=c)
                       + outlined("rect", 5, x=-16, y=-300, width=32, height=60, rx=8, fill="#fff"), x, 780, 1, rot))
    s.append(outlined("path", 8, d="M600 760 H760 L740 1200 H620Z", fill=b[4]))
    for y in (820, 920, 1020):
        s.append(outlined("rect", 5, x=655, y=y, width=50, height=50, rx=10, fill=wnd))
    # soap dispenser house
    s.append(outlined("rect", 8, x=790, y=760, width=180, height=440, rx=50, fill=b[5]))
    s.append(outlined("rect", 7, x=850, y=700, width=60, height=70, rx=8, fill=b[1]))
    s.append(outlined("path", 7, d="M860 700 V670 H960 V700 H940 V690 H880 V700Z", fill=b[1]))
    for y in (830, 950):
        s.append(outlined("circle", 5, cx=880, cy=y, r=26, fill=wnd))
    s.append(outlined("path", 6, d="M850 1200 V1100 Q850 1070 880 1070 Q910 1070 910 1100 V1200Z", fill=b[1]))
    return "".join(s)


PALETTES = {
    "day": dict(sky="#9ad9f5", far="#bfe6f7", b=["#ff9fb2", "#ffd166", "#7fd1e8", "#5fb8e6", "#ffd166", "#a8e6a1"],
                win="#fffbe6", floor=("#f7d9a8", "#f2c07d")),
    "storm": dict(sky="#8e88b8", far="#a7a2cc", b=["#d98a9c", "#d9b45a", "#6fb0c4", "#5a9bc0", "#d9b45a", "#8fc48a"],
                  win="#fffbe6", floor=("#d9bf94", "#cfa872")),
    "dusk": dict(sky="#f6b58f", far="#f9cba9", b=["#e88aa0", "#f0be5a", "#6fbfd6", "#4ea7d4", "#f0be5a", "#95d38e"],
                 win="#fff1b8", floor=("#f0cd9a", "#e8b170")),
    "dark": dict(sky="#26244a", far="#34315e", b=["#5a4066", "#6b5a3c", "#3d5a70", "#34506a", "#6b5a3c", "#45634c"],
                 win="#ffd166", floor=("#4c4058", "#41364c")),
}


def bg_town(mood="day", lamp="on", lamp_xy=(760, 300), clouds=True, lamp_r=110):
    pal = PALETTES[mood]
    s = [rect(0, 0, W, H, pal["sky"])]
    if mood == "dark":
        for x, y in ((80, 120), (220, 360), (420, 90), (600, 240), (900, 140), (330, 520), (960, 460), (120, 600)):
            s.append(place(sparkle(9, "#fff3b0"), x, y))
    if lamp:
        s.append(place(great_lamp(lamp, lamp_r), *lamp_xy))
    s.append(f'<path d="M0 980 Q150 880 320 960 Q480 860 660 950 Q820 870 1000 940 V1200 H0Z" fill="{pal["far"]}"/>')
    if clouds:
        s.append(place(cloud(0.8, "#ffffff" if mood == "day" else pal["far"]), 200, 460))
        s.append(place(cloud(0.6, "#ffffff" if mood == "day" else pal["far"]), 520, 560))
    s.append(building_set(pal))
    s.append(tiles(1200, H, *pal["floor"]))
    return "".join(s)


def bg_bathroom(light="on"):
    wall, wall2, floor = ("#bfe9f2", "#a9dfeb", ("#ffd8a8", "#f7bd7c")) if light == "on" else ("#3f4a6b", "#37405e", ("#5a4b5f", "#4d3f52"))
    s = [rect(0, 0, W, H, wall)]
    for y in range(0, 1200, 125):
        for x in range(0, W, 125):
            if (x // 125 + y // 125) % 2 == 0:
                s.append(rect(x, y, 125, 125, wall2))
    s.append('<g stroke="#ffffff" stroke-width="4" opacity="0.7">' + "".join(f'<path d="M0 {y} H{W}"/>' for y in range(125, 1200, 125))
             + "".join(f'<path d="M{x} 0 V1200"/>' for x in range(125, W, 125)) + "</g>")
    # window
    s.append(outlined("rect", 10, x=620, y=200, width=280, height=300, rx=30, fill="#9ad9f5" if light == "on" else "#1f1d3d"))
    if light == "on":
        s.append(place(great_lamp("on", 46), 780, 360))
    s.append(f'<path d="M760 200 V500 M620 350 H900" stroke="{O}" stroke-width="10"/>')
    s.append(outlined("rect", 8, x=600, y=492, width=320, height=26, rx=10, fill="#fff"))
    # mirror and shelf
    s.append(outlined("ellipse", 10, cx=230, cy=380, rx=120, ry=150, fill="#dff6fb"))
    s.append('<path d="M170 300 L250 250 M160 360 L280 280" stroke="#fff" stroke-width="14" stroke-linecap="round"/>')
    s.append(outlined("rect", 8, x=90, y=590, width=290, height=24, rx=10, fill="#f2c07d"))
    s.append(place(soap(), 160, 562, 0.7) + place(outlined("rect", 7, x=-24, y=-80, width=48, height=80, rx=14, fill="#ff9fb2")
                                                  + outlined("rect", 6, x=-12, y=-104, width=24, height=28, rx=6, fill="#ffd166"), 300, 590))
    s.append(tiles(1200, H, *floor))
    s.append(outlined("rect", 8, x=0, y=1180, width=W, height=30, fill="#fff"))
    return "".join(s)


def bg_sky(mood="day", pipes=True, broken=True):
    pal = PALETTES[mood]
    s = [rect(0, 0, W, H, pal["sky"])]
    if pipes:
        for x, y in ((220, 260), (520, 200), (800, 280)):
            s.append(place(sky_pipe(broken), x, y))
    c = "#ffffff" if mood == "day" else pal["far"]
    for x, y, sc in ((120, 120, 1.2), (450, 90, 1.3), (820, 110, 1.2), (300, 200, 1.0), (680, 190, 1.1)):
        s.append(place(cloud(sc, c), x, y))
    return "".join(s)


def bg_crossroads():
    s = [rect(0, 0, W, H, "#9ad9f5")]
    s.append(place(great_lamp("on", 70), 500, 300))
    s.append(outlined("path", 8, d="M0 760 Q200 600 420 720 Q620 600 1000 700 V1500 H0Z", fill="#a8e6a1"))
    s.append(outlined("path", 8, d="M0 900 Q300 800 560 900 Q800 820 1000 880 V1500 H0Z", fill="#8bd67f"))
    # castle on the left hill
    cx = 170
    s.append(outlined("rect", 7, x=cx - 90, y=560, width=180, height=150, fill="#fff4d6"))
    for x in (cx - 110, cx + 60):
        s.append(outlined("rect", 7, x=x, y=500, width=50, height=210, fill="#ffe3a3"))
        s.append(outlined("path", 7, d=f"M{x - 8} 504 L{x + 25} 440 L{x + 58} 504Z", fill="#e24b3b"))
    s.append(outlined("path", 7, d=f"M{cx - 24} 710 V650 Q{cx} 620 {cx + 24} 650 V710Z", fill="#b8743a"))
    s.append(place(crown_flag(), cx - 85, 440, 0.6))
    # mountains and balloon on the right
    s.append(outlined("path", 7, d="M640 720 L760 520 L830 620 L880 560 L1000 720Z", fill="#c7b8e8"))
    s.append('<path d="M730 570 L760 520 L790 570 Q760 590 730 570Z" fill="#fff"/>')
    s.append(place(balloon(), 880, 420, 0.7))
    # the fork in the road
    s.append(outlined("path", 8, d="M380 1500 Q440 1200 480 1060 Q360 980 180 720 L240 712 Q420 960 500 1020 Q600 940 760 712 L820 720 Q640 990 540 1080 Q580 1250 640 1500Z", fill="#f2d7a2"))
    # signpost with picture arrows, no words
    sign = (outlined("rect", 8, x=490, y=900, width=24, height=220, rx=6, fill="#b8743a")
            + outlined("path", 7, d="M500 930 H380 L350 960 L380 990 H500Z", fill="#e7c77f")
            + place(crown_flag(), 430, 985, 0.4)
            + outlined("path", 7, d="M504 1000 H630 L660 1030 L630 1060 H504Z", fill="#e7c77f")
            + place(suitcase(), 575, 1034, 0.33))
    s.append(place(sign, 130, 40))
    return "".join(s)


def bg_castle():
    s = [rect(0, 0, W, H, "#9ad9f5"), place(great_lamp("on", 80), 820, 230)]
    s.append(outlined("rect", 8, x=60, y=520, width=880, height=700, fill="#fff4d6"))
    for y in range(560, 1200, 80):
        for x in range(60 + (40 if (y // 80) % 2 else 0), 940, 160):
            s.append(rect(x, y, 80, 40, "#ffe8b8"))
    for x in (20, 800):
        s.append(outlined("rect", 8, x=x, y=420, width=180, height=800, fill="#ffe3a3"))
        s.append(outlined("path", 8, d=f"M{x - 20} 430 L{x + 90} 290 L{x + 200} 430Z", fill="#e24b3b"))
        s.append(outlined("rect", 6, x=x + 60, y=520, width=60, height=90, rx=30, fill="#5fb8e6"))
    for x in range(220, 800, 90):
        s.append(outlined("rect", 7, x=x, y=480, width=50, height=50, fill="#fff4d6"))
    s.append(place(crown_flag("#ffd166"), 110, 290, 0.9) + place(crown_flag("#ffd166"), 890, 290, 0.9))
    s.append(outlined("path", 8, d="M400 1220 V980 Q500 880 600 980 V1220Z", fill="#b8743a"))
    s.append(tiles(1200, H, "#f7d9a8", "#f2c07d"))
    return "".join(s)


def bg_hills(mood="day"):
    sky = {"day": "#9ad9f5", "dusk": "#f6b58f", "night": "#2b2f5e"}[mood]
    s = [rect(0, 0, W, H, sky)]
    if mood == "night":
        s.append(outlined("circle", 7, cx=780, cy=240, r=70, fill="#fff3b0"))
        for x, y in ((120, 140), (300, 260), (520, 120), (640, 380), (920, 420), (200, 480)):
            s.append(place(sparkle(9, "#fff3b0"), x, y))
    else:
        s.append(place(great_lamp("on" if mood == "day" else "dim", 60), 200, 260))
    s.append(outlined("path", 8, d="M0 780 Q180 600 380 760 Q560 620 760 740 Q900 660 1000 700 V1500 H0Z", fill="#ffc7d9" if mood != "night" else "#6a5a8c"))
    s.append(outlined("path", 8, d="M0 960 Q260 820 520 940 Q760 840 1000 920 V1500 H0Z", fill="#c9f0c0" if mood != "night" else "#46607a"))
    for x, y, r in ((200, 700, 30), (260, 650, 18), (600, 690, 26), (860, 660, 22), (900, 610, 14)):
        s.append(place(bubble_dot(r), x, y))
    s.append(outlined("path", 8, d="M300 1500 Q420 1200 520 1060 Q600 960 760 930 L800 950 Q660 1000 600 1090 Q520 1240 560 1500Z", fill="#f2d7a2" if mood != "night" else "#8a7a6a"))
    return "".join(s)


def bg_river():
    s = [rect(0, 0, W, H, "#f6b58f"), place(great_lamp("dim", 70), 800, 260)]
    s.append(outlined("path", 8, d="M0 760 Q250 660 500 760 Q760 660 1000 740 V1500 H0Z", fill="#c9f0c0"))
    s.append(outlined("path", 8, d="M0 1000 Q300 920 520 980 Q760 1040 1000 960 V1500 H0Z", fill="#7fd1e8"))
    s.append('<path d="M80 1100 Q200 1080 320 1110 M560 1160 Q700 1140 840 1170 M200 1300 Q360 1280 520 1310" stroke="#fff" stroke-width="10" fill="none" stroke-linecap="round"/>')
    for x, y, r in ((120, 1000, 20), (380, 990, 28), (640, 1020, 22), (900, 980, 30), (760, 1380, 26), (300, 1420, 18)):
        s.append(place(bubble_dot(r), x, y))
    for x, y, sc in ((130, 800, 1.0), (860, 790, 1.1), (620, 740, 0.7)):
        s.append(place(sponge_tree(), x, y, sc))
    return "".join(s)


def bg_lair():
    s = [rect(0, 0, W, H, "#1f1733")]
    for i, (x, y, r) in enumerate(((500, 700, 700), (500, 700, 520), (500, 700, 340))):
        s.append(f'<circle cx="{x}" cy="{y}" r="{r}" fill="{["#261c40", "#2d2249", "#352852"][i]}"/>')
    s.append('<path d="M500 700 m-600 0 a600 600 0 0 1 1200 0" fill="none" stroke="#3f3163" stroke-width="30" stroke-dasharray="80 60"/>')
    for x, y in ((90, 130), (260, 300), (700, 120), (880, 320), (160, 900), (860, 980), (420, 80)):
        s.append(place(sparkle(10, "#a58be0"), x, y))
    for x, y, sc in ((150, 1300, 1.4), (520, 1380, 1.6), (880, 1300, 1.4)):
        s.append(place(cloud(sc, "#4a3b70"), x, y))
    return "".join(s)


def bg_studio():
    s = [rect(0, 0, W, H, "#ffcf8a")]
    for y in range(40, 1150, 110):
        for x in range(30 + (55 if (y // 110) % 2 else 0), W, 110):
            s.append(f'<path d="M{x} {y} l40 0 l-20 40z" fill="#f7b867"/>')
    s.append(outlined("rect", 8, x=380, y=60, width=240, height=90, rx=40, fill="#e24b3b"))
    s.append('<circle cx="440" cy="105" r="18" fill="#ffd0c8"/><path d="M480 105 H580" stroke="#ffd0c8" stroke-width="14" stroke-linecap="round"/>')
    s.append(outlined("rect", 8, x=-10, y=1160, width=1020, height=60, rx=10, fill="#b8743a"))
    s.append(rect(0, 1216, W, 290, "#8a5426"))
    s.append(f'<path d="M0 1216 H{W}" stroke="{O}" stroke-width="8"/>')
    return "".join(s)


def bg_kitchen():
    s = [rect(0, 0, W, H, "#3a2b55")]
    for y in range(0, 1200, 100):
        for x in range(0 if (y // 100) % 2 else 50, W, 100):
            s.append(rect(x, y, 50, 50, "#43336a"))
    for y in (320, 560):
        s.append(outlined("rect", 7, x=40, y=y, width=300, height=22, rx=8, fill="#7a5a9c"))
    s.append(outlined("rect", 9, x=600, y=560, width=340, height=640, rx=30, fill="#5a4a7c"))
    s.append(outlined("rect", 8, x=640, y=720, width=260, height=200, rx=20, fill="#ff9d4d"))
    s.append('<path d="M660 860 Q700 780 740 860 Q780 770 820 860 Q860 790 880 860" stroke="#ffe066" stroke-width="10" fill="none" stroke-linecap="round"/>')
    for x in (660, 740, 820, 900):
        s.append(outlined("circle", 6, cx=x - 10, cy=620, r=18, fill="#2e2247"))
    s.append(tiles(1200, H, "#4c4058", "#41364c"))
    return "".join(s)


def wind_lines(opacity=0.9):
    return (f'<g stroke="#ffffff" stroke-width="12" fill="none" stroke-linecap="round" opacity="{opacity}">'
            '<path d="M40 420 Q300 380 420 430 Q520 480 460 520 Q400 540 400 490"/>'
            '<path d="M520 660 Q760 610 900 660 Q980 700 930 740 Q880 760 880 720"/>'
            '<path d="M60 820 Q260 780 380 810"/><path d="M560 900 H760"/><path d="M120 300 H300"/></g>')


def burst_bg(c1="#ffd166", c2="#ffbe3d"):
    s = [rect(0, 0, W, H, c1)]
    for i in range(16):
        a0, a1 = i * math.pi / 8, i * math.pi / 8 + math.pi / 16
        s.append(f'<path d="M500 700 L{f(500 + 2000 * math.cos(a0))} {f(700 + 2000 * math.sin(a0))} L{f(500 + 2000 * math.cos(a1))} {f(700 + 2000 * math.sin(a1))}Z" fill="{c2}"/>')
    return "".join(s)


def dark_veil(opacity=0.55, hole=None):
    if hole is None:
        return rect(0, 0, W, H, "#0e0b1f", opacity=opacity)
    hx, hy, hr = hole
    return (f'<path d="M0 0 H{W} V{H} H0Z M{hx - hr} {hy} a{hr} {hr} 0 1 0 {2 * hr} 0 a{hr} {hr} 0 1 0 {-2 * hr} 0Z" '
            f'fill="#0e0b1f" fill-rule="evenodd" opacity="{opacity}"/>')


def motion(x, y, length=60, n=3, gap=22, angle=90):
    """Speed lines above a falling thing."""
    a = math.radians(angle)
    s = []
    for i in range(n):
        ox = (i - (n - 1) / 2) * gap
        x0, y0 = x + ox * math.sin(a), y - ox * math.cos(a)
        s.append(f'<path d="M{f(x0)} {f(y0)} l{f(-math.cos(a) * length)} {f(-math.sin(a) * length)}" />')
    return f'<g stroke="{O}" stroke-width="6" stroke-linecap="round" opacity="0.55">{"".join(s)}</g>'


# ---------------------------------------------------------------- text frames

CHAR_W = 25.5      # average glyph width of the comic font at 40 px, in 1080-wide page units (Cyrillic runs wide)
LINE_H = 52.0
SCALE = 1080 / W


def _lines(text, width_px):
    per = max(8, int(width_px * SCALE / CHAR_W))
    words, lines, cur = text.split(), 1, 0
    for w in words:
        need = len(w) + (1 if cur else 0)
        if cur + need > per and cur:
            lines += 1
            cur = len(w)
        else:
            cur += need
    return lines


def _needed_height(ru, en, width_px):
    n = max(_lines(ru, width_px), _lines(en, width_px))
    return (n * LINE_H + 16) / SCALE


def anchors(x0, y0, x1, y1):
    return {"AnchMin": {"x": round(x0 / W, 3), "y": round(1 - y1 / H, 3)},
            "AnchMax": {"x": round(x1 / W, 3), "y": round(1 - y0 / H, 3)}}


def caption(ru, en, y=36, x0=36, x1=964, color=CREAM):
    pad_x, pad_y = 30, 22
    h = max(110, _needed_height(ru, en, x1 - x0 - 2 * pad_x) + 2 * pad_y)
    y1 = y + h
    art = (f'<rect x="{x0 + 8}" y="{y + 10}" width="{x1 - x0}" height="{f(h)}" rx="28" fill="#000" opacity="0.18"/>'
           + outlined("rect", 8, x=x0, y=y, width=x1 - x0, height=f(h), rx=28, fill=color))
    box = anchors(x0 + pad_x, y + pad_y, x1 - pad_x, y1 - pad_y)
    return art, box, (x0, y, x1, y1)


def bubble(ru, en, x0, y0, x1, tail, color="#ffffff"):
    pad_x, pad_y = 34, 26
    h = max(100, _needed_height(ru, en, x1 - x0 - 2 * pad_x) + 2 * pad_y)
    y1 = y0 + h
    tx, ty = tail
    parts = []
    if ty > y1:
        edge, mid = y1, min(max(tx, x0 + 80), x1 - 80)
        base = ((mid - 34, edge), (mid + 34, edge))
        inward = (0, -1)
    elif ty < y0:
        edge, mid = y0, min(max(tx, x0 + 80), x1 - 80)
        base = ((mid - 34, edge), (mid + 34, edge))
        inward = (0, 1)
    else:
        edge = x1 if tx > x1 else x0
        mid = min(max(ty, y0 + 50), y1 - 50)
        base = ((edge, mid - 30), (edge, mid + 30))
        inward = (-1, 0) if tx > x1 else (1, 0)
    (ax, ay), (bx, by) = base
    cx_, cy_ = (ax + bx) / 2, (ay + by) / 2
    dist = math.hypot(tx - cx_, ty - cy_)
    if dist > 120:  # a long needle reads badly; stop short and let the direction tell who speaks
        tx, ty = cx_ + (tx - cx_) * 120 / dist, cy_ + (ty - cy_) * 120 / dist
    tail_d = f"M{f(ax)} {f(ay)} L{f(tx)} {f(ty)} L{f(bx)} {f(by)}Z"
    parts.append(f'<rect x="{x0 + 8}" y="{y0 + 10}" width="{x1 - x0}" height="{f(h)}" rx="44" fill="#000" opacity="0.16"/>')
    parts.append(f'<path d="{tail_d}" fill="{color}" stroke="{O}" stroke-width="8" stroke-linejoin="round"/>')
    parts.append(outlined("rect", 8, x=x0, y=y0, width=x1 - x0, height=f(h), rx=44, fill=color))
    ix, iy = inward
    ux, uy = (bx - ax, by - ay)
    ln = math.hypot(ux, uy)
    ux, uy = ux / ln, uy / ln
    mx, my = (ax + bx) / 2 + (tx - (ax + bx) / 2) * 0.35, (ay + by) / 2 + (ty - (ay + by) / 2) * 0.35
    a2 = (ax + ux * 5 + ix * 6, ay + uy * 5 + iy * 6)
    b2 = (bx - ux * 5 + ix * 6, by - uy * 5 + iy * 6)
    parts.append(f'<path d="M{f(a2[0])} {f(a2[1])} L{f(mx)} {f(my)} L{f(b2[0])} {f(b2[1])}Z" fill="{color}"/>')
    box = anchors(x0 + pad_x, y0 + pad_y, x1 - pad_x, y1 - pad_y)
    return "".join(parts), box, (x0, y0, x1, y1)


# ---------------------------------------------------------------- page assembly

class Page:
    def __init__(self, bg):
        self.layers = [bg]
        self.frames = []
        self.boxes = []

    def add(self, svg):
        self.layers.append(svg)
        return self

    def cap(self, ru, en, **kw):
        art, box, rectv = caption(ru, en, **kw)
        self._text(art, box, rectv, ru, en)
        return self

    def say(self, ru, en, x0, y0, x1, tail, **kw):
        art, box, rectv = bubble(ru, en, x0, y0, x1, tail, **kw)
        self._text(art, box, rectv, ru, en)
        return self

    def _text(self, art, box, rectv, ru, en):
        if rectv[3] > TEXT_FLOOR:
            raise SystemExit(f"text box reaches {rectv[3]:.0f}px, below the button band: {en!r}")
        self.frames.append(art)
        box["message"] = [{"selectLang": 30, "text": ru}, {"selectLang": 10, "text": en}]
        self.boxes.append(box)

    def svg(self):
        body = "".join(self.layers) + "".join(self.frames)
        return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">'
                f'<rect width="{W}" height="{H}" fill="#fff"/>{body}'
                f'<rect x="4" y="4" width="{W - 8}" height="{H - 8}" rx="18" fill="none" stroke="{O}" stroke-width="8"/></svg>')


# ---------------------------------------------------------------- story helpers

T, N, X, R, I, P = toilet, nyasha, nothing, radio, item, place


def rain(drops, lines=True, angle=90):
    """Falling things: (item name, x, y, size, rotation) with speed lines above them."""
    s = []
    for name, x, y, size, rot in drops:
        size *= 1.4  # the item art carries a glow ring, so the thing itself is smaller than its box
        if lines:
            a = math.radians(angle)
            s.append(motion(x - math.cos(a) * size * .45, y - math.sin(a) * size * .45, size * .5, 3, size * .22, angle))
        s.append(P(kettlebell(), x, y, size / 110, rot) if name == "weight" else P(I(name, size), x, y, 1, rot))
    return "".join(s)


def ducks(spots, expr="happy"):
    return "".join(P(duck(expr, 1 if flip else -1), x, y, sc, 0, flip) for x, y, sc, flip in spots)


def pile(items, x, y, size=90):
    """Items lying side by side on the ground, as trophies or as a mess."""
    s = []
    n = len(items)
    for i, name in enumerate(items):
        xx = x + (i - (n - 1) / 2) * size * .8
        yy = y - (i % 2) * size * .25
        s.append(P(kettlebell(), xx, yy, size / 120) if name == "weight" else P(I(name, size), xx, yy, 1, (i * 37) % 40 - 20))
    return "".join(s)


# ---------------------------------------------------------------- the story

def comic_00():
    p = Page(burst_bg("#ffd166", "#ffc24a"))
    p.add(P(X("sly"), 500, 330, 0.8))
    p.add(P(N("wink", ("wave", "hip")), 230, 1300, 1.05))
    p.add(P(R("joy"), 790, 1300, 0.95))
    p.add(P(T("joy", ("up", "up"), extras=("sparkle",)), 500, 1360, 1.1))
    p.add(rain([("turd", 120, 760, 110, -15), ("star", 880, 780, 110, 12), ("coin", 130, 1000, 90, 0), ("turd", 880, 1010, 90, 20)], lines=False))
    p.cap("Фарфоровая паника: история об отважном унитазе, доброй кошечке, болтливом радио и голодной тени.",
          "Porcelain Panic: a story of a brave toilet, a kind cat-girl, a chatty radio and a hungry shadow.", y=560, x0=70, x1=930)
    return [p]


def comic_14():
    pages = []
    p = Page(bg_town("day", "on", (420, 560), lamp_r=120))
    p.add(ducks([(180, 1330, 1.0, False), (300, 1360, 0.8, False), (760, 1380, 1.1, True)]))
    p.cap("Далеко-далеко, за дверью ванной, лежит Кафельное королевство. Вместо солнца там сияет Великая Лампа.",
          "Far away, beyond the bathroom door, lies the Tiled Kingdom. Its sun is the Great Lamp, and it shines all day.")
    pages.append(p)

    p = Page(bg_bathroom())
    p.add(P(T("joy", ("up", "up"), extras=("sparkle",)), 500, 1400, 1.15))
    p.cap("Здесь живёт Унитаз: фарфоровый бок, золотое сердце и совсем чуть-чуть неуклюжести.",
          "Here lives Toilet: porcelain body, heart of gold, and just a tiny bit clumsy.")
    p.say("Доброе утро, мир! Сегодня я совершу что-нибудь великое!", "Good morning, world! Today I'm going to do something great!",
          120, 660, 880, (520, 920))
    pages.append(p)

    p = Page(bg_bathroom())
    p.add('<g stroke="#2b1d14" stroke-width="7" fill="none" stroke-linecap="round" opacity="0.6">'
          '<path d="M180 1250 Q300 1150 420 1200"/><path d="M200 1320 Q330 1240 450 1280"/></g>')
    p.add(P(soap(), 300, 930, 1.2, -35))
    p.add(P(T("dizzy", ("out", "up"), extras=("dizzy",)), 560, 1360, 1.05, -28))
    p.add(P(duck("scared"), 860, 1400, 0.9, 0, True))
    p.cap("Ладно. Может, и не совсем чуть-чуть.", "Okay. Maybe a little more than a tiny bit.")
    pages.append(p)

    p = Page(bg_studio())
    p.add(P(R("talk"), 420, 1170, 1.25))
    p.add(P(T("surprised", ("down", "chin"), look=(-1, -1)), 820, 1440, 0.7))
    p.cap("Радиомастер узнаёт все новости первым. Иногда даже раньше, чем они случаются.",
          "The RadioMaster hears all the news first. Sometimes even before it happens.")
    p.say("Кхшшш! Доброе утро, королевство! Сегодня солнечно, местами... какульки?!",
          "Kshhh! Good morning, Kingdom! Today: sunny, with a chance of... turds?!", 80, 300, 920, (470, 640))
    pages.append(p)

    p = Page(bg_town("storm", "dim", (820, 560), lamp_r=90))
    for x, y in ((200, 380), (520, 330), (820, 400)):
        p.add(P(sky_pipe(), x, y, 0.8))
    p.add(rain([("turd", 150, 700, 110, -10), ("turd", 420, 620, 100, 15), ("turd", 700, 760, 120, -5), ("turd", 300, 960, 90, 20),
                ("turd", 880, 900, 100, 0), ("turd", 560, 1060, 100, -15)]))
    p.add(ducks([(160, 1340, 1.0, True), (420, 1400, 0.9, False), (780, 1360, 1.0, True)], "scared"))
    p.cap("И тут небесные трубы прорвало. На королевство посыпались какульки!",
          "And then the sky pipes burst. It started raining turds all over the Kingdom!")
    pages.append(p)

    p = Page(bg_town("storm", "dim", (840, 520), lamp_r=80))
    p.add(rain([("turd", 640, 560, 90, 10), ("turd", 820, 700, 90, -10), ("turd", 150, 640, 90, 5)]))
    p.add(P(N("surprised", ("point", "hold"), held={"r": (umbrella(), 1.0, -8)}), 640, 1370, 1.05))
    p.add(P(T("surprised", ("down", "down"), look=(1, 0)), 210, 1400, 0.8))
    p.cap("Это Няша, самая умная сантехница королевства. Она чинит всё, кроме плохой погоды.",
          "This is Nyasha, the Kingdom's cleverest plumber. She can fix anything except bad weather.")
    p.say("Унитаз! Небесные трубы сломались! Если никто не поймает какульки, город утонет в грязи!",
          "Toilet! The sky pipes are broken! If nobody catches the turds, the town will be a mess!", 60, 300, 940, (560, 760))
    pages.append(p)

    p = Page(burst_bg("#9ad9f5", "#b9e6f9"))
    p.add(P(T("determined", ("flex", "flex"), extras=("sparkle",)), 500, 1380, 1.4))
    p.add(rain([("turd", 180, 800, 110, -20), ("turd", 830, 760, 110, 20)], lines=False))
    p.say("Ловить то, что падает? Да я для этого создан! Ну, почти.", "Catch falling things? That's what I was made for! Well, kind of.",
          100, 330, 900, (500, 760))
    pages.append(p)

    p = Page(bg_town("dusk", "bitten", (450, 540), lamp_r=140))
    p.add(P(X("grin", arms={"l": "front"}), 790, 440, 0.62, 12))
    p.add(ducks([(240, 1360, 0.9, False), (720, 1380, 1.0, True)], "scared"))
    p.cap("Но высоко над облаками проснулось что-то тёмное. Что-то, что ест свет.",
          "But high above the clouds, something dark woke up. Something that eats light.", y=1010, x0=60, x1=940)
    pages.append(p)

    p = Page(bg_lair())
    p.add(P(X("laugh", arms={"l": "up", "r": "up"}, held={"l": (I("bomb", 150), 1, 0), "r": (I("bomb", 150), 1, 0)}), 500, 920, 1.35))
    p.say("Я — Ничто! Я проглочу все лампы и накидаю бомб в твою блестящую чашу!",
          "I am the Nothing! I'll gobble up every lamp and drop bombs into your shiny little bowl!", 60, 60, 940, (500, 430))
    pages.append(p)

    p = Page(bg_town("storm", "bitten", (800, 420), lamp_r=90))
    p.add(P(N("worried", ("point", "down"), look=(1, -1)), 300, 1380, 1.0))
    p.add(P(T("scared", ("shrug", "shrug"), extras=("sweat",), look=(0, -1)), 700, 1400, 0.9))
    p.say("Ничто сильнеет там, где грязно и темно. Держи королевство в чистоте, и свет устоит.",
          "The Nothing grows strong where it's dirty and dark. Keep the Kingdom clean, and the light will hold.",
          40, 40, 700, (300, 880))
    p.say("Ой-ой. Бомбы? Про бомбы меня не предупреждали.", "Gulp. Bombs? Nobody said anything about bombs.",
          440, 640, 960, (720, 1000))
    pages.append(p)

    p = Page(bg_studio())
    p.add(P(R("excited", tilt_antenna=30), 500, 1180, 1.2, 6))
    p.add(ducks([(140, 1420, 0.9, False), (860, 1420, 0.9, True)]))
    p.cap("Весть разлетелась по всему королевству быстрее мыльного пузыря.",
          "The news spread across the Kingdom faster than a soap bubble.")
    p.say("Кхшш! Срочная новость: отважный унитаз против Ничто! Оставайтесь на волне!",
          "Kshh! Breaking news: a brave toilet against the Nothing! Stay tuned, folks!", 60, 240, 940, (520, 660))
    pages.append(p)

    # The branch page: the Hero and Traveler buttons cover the bottom of this page.
    p = Page(bg_crossroads())
    p.add(P(T("worried", ("chin", "down"), look=(-1, -1)), 430, 1215, 0.62))
    p.add(P(N("happy", ("point", "hip")), 830, 1230, 0.62, 0, True))
    p.cap("Как бороться с Ничто? Охранять королевство, как Герой, или искать сломанные трубы, как Путешественник?",
          "How will you fight the Nothing? Guard the Kingdom as a Hero, or seek the broken pipes as a Traveler?")
    pages.append(p)

    p = Page(bg_town("day", "on", (780, 560), lamp_r=90))
    p.add(rain([("turd", 260, 620, 110, -10), ("turd", 560, 760, 110, 10), ("turd", 820, 880, 100, -5)]))
    p.add(P(T("determined", ("up", "up"), look=(0, -1)), 500, 1250, 0.9))
    p.cap("Какую дорогу ни выбери, какульки ждать не будут. Чаша наготове? Поехали!",
          "Whichever road you pick, the turds won't wait. Bowl ready? Let's go!")
    pages.append(p)
    return pages


def comic_12():
    pages = []
    p = Page(bg_castle())
    p.add(P(T("joy", ("down", "down"), extras=("cape",)), 620, 1380, 1.1))
    p.add(P(N("happy", ("front", "up")), 260, 1400, 1.0))
    p.say("Герою нужен плащ. Это полотенце пушистое, храброе и только что постирано!",
          "A hero needs a cape. This towel is fluffy, brave and freshly washed!", 60, 330, 940, (300, 860))
    pages.append(p)

    p = Page(burst_bg("#ffd166", "#ffc24a"))
    p.add(P(T("determined", ("hip", "hold"), extras=("cape", "band", "sparkle"), held={"r": (plunger(), 1.0, 0)}), 500, 1400, 1.35))
    p.cap("Так Унитаз стал Героем Кафельного королевства.", "And so Toilet became the Hero of the Tiled Kingdom.")
    p.say("Клянусь Великой Лампой! Я защищу каждую плиточку королевства!",
          "By the Great Lamp! I swear to guard every tile of this Kingdom!", 80, 280, 920, (440, 640))
    pages.append(p)

    p = Page(bg_castle())
    p.add(P(plunger(), 780, 840, 1.2, 50))
    p.add(P(T("dizzy", ("out", "out"), extras=("cape", "band", "dizzy")), 520, 1300, 1.0, -80))
    p.add(P(N("laugh", ("face", "down")), 210, 1420, 0.85))
    p.cap("Плащ оказался длинноват. Герои тоже падают. Настоящие герои потом встают.",
          "The cape was a little long. Heroes fall too. The real ones get back up.")
    pages.append(p)

    p = Page(bg_town("day", "on", (760, 560), lamp_r=90))
    p.add(rain([("turd", 300, 680, 110, -10), ("turd", 600, 800, 100, 15), ("turd", 850, 940, 100, 0)]))
    p.add(P(T("determined", ("up", "up"), extras=("cape", "band"), look=(0, -1)), 520, 1330, 0.95))
    p.add(P(R("talk"), 150, 1420, 0.6))
    p.say("Кхшш! Наш Герой заступил на пост на главной площади! Лови их все, чемпион!",
          "Kshh! Our Hero takes his post in the town square! Catch 'em all, champ!", 40, 300, 700, (170, 1200))
    pages.append(p)
    return pages


def comic_13():
    pages = []
    p = Page(bg_bathroom())
    p.add(P(suitcase(), 780, 1330, 1.4))
    p.add(P(paper_roll(), 200, 1390, 1.0) + P(paper_roll(), 290, 1390, 1.0) + P(paper_roll(), 245, 1310, 1.0))
    p.add(P(T("joy", ("hold", "down"), extras=("hat",), held={"l": (map_scroll(), 1.0, -10)}), 500, 1380, 1.05))
    p.say("Карта, шляпа, три рулона бумаги. Путешественник должен быть готов ко всему!",
          "Map, hat, three rolls of paper. A traveler must be ready for anything!", 60, 640, 940, (500, 900))
    pages.append(p)

    p = Page(bg_hills("day"))
    p.add(P(T("happy", ("down", "front"), extras=("hat",), held={"l": (suitcase(), 0.5, 0)}, look=(1, -1)), 330, 1400, 0.9))
    p.add(P(N("talk", ("point", "down"), held={"r": (map_scroll(), 0.7, 10)}), 700, 1420, 0.95, 0, True))
    p.say("Сломанные небесные трубы — далеко за Мыльными холмами. Я пойду с тобой!",
          "The broken sky pipes are far beyond the Soap Hills. I'm coming with you!", 60, 300, 940, (700, 920))
    pages.append(p)

    p = Page(bg_river())
    boat = P(duck("happy"), 0, 0, 4.2)
    p.add(P(boat, 470, 1320))
    p.add(P(T("joy", ("up", "down"), extras=("hat",)), 380, 1090, 0.6))
    p.add(P(N("laugh", ("wave", "down")), 560, 1060, 0.55))
    p.cap("Они переплыли Пенную реку на резиновой уточке и ночевали под Губчатыми деревьями.",
          "They crossed the Bubble River on a rubber duck and slept under the Sponge Trees.")
    pages.append(p)

    p = Page(bg_hills("dusk"))
    for x, y in ((300, 360), (700, 420)):
        p.add(P(sky_pipe(), x, y, 0.8))
    p.add(rain([("turd", 240, 720, 100, -10), ("turd", 520, 680, 110, 10), ("turd", 780, 800, 100, 0)]))
    p.add(P(T("determined", ("up", "up"), extras=("hat",), look=(0, -1)), 500, 1350, 0.95))
    p.cap("Небесные трубы загрохотали. Путешествие началось.", "The sky pipes rumbled. The journey had begun.")
    p.say("Любая дорога начинается с первого шага. Моя — с первой пойманной какульки!",
          "Every road starts with one step. Mine starts with one catch!", 60, 560, 700, (460, 1000))
    pages.append(p)
    return pages


def comic_01():
    pages = []
    p = Page(bg_town("day", "on", (800, 520), lamp_r=90))
    p.add(P(T("joy", ("up", "up"), extras=("sparkle",)), 560, 1360, 1.05))
    p.add(P(N("laugh", ("front", "front")), 220, 1400, 0.9))
    p.add(ducks([(860, 1420, 0.8, True)]))
    p.add(rain([("turd", 560, 880, 100, 0)]))
    p.cap("Унитаз поймал свои первые какульки. Улицы снова засияли чистотой!",
          "Toilet caught his very first turds. The streets were squeaky clean again!")
    p.say("Ха! Проще пареной репы!", "Ha! Easy peasy, lemon squeezy!", 80, 330, 560, (480, 800))
    pages.append(p)

    p = Page(bg_lair())
    p.add(P(X("angry", arms={"l": "up", "r": "out"}, held={"l": (I("bomb", 150), 1, 0), "r": (I("bomb", 150), 1, 0)}), 500, 960, 1.3))
    p.say("Чисто? ЧИСТО?! Тогда добавим перчику. Лови-ка ЭТО, горшочек!",
          "Clean? CLEAN?! Then let's spice things up. Catch THIS, little pot!", 60, 60, 940, (500, 470))
    pages.append(p)

    p = Page(bg_town("storm", "dim", (820, 520), lamp_r=80))
    p.add(rain([("bomb", 200, 640, 120, -10), ("bomb", 520, 720, 130, 10), ("turd", 800, 660, 100, 0), ("bomb", 760, 900, 110, -5)]))
    p.add(P(T("scared", ("shrug", "shrug"), extras=("sweat",), look=(0, -1)), 620, 1380, 0.9))
    p.add(P(N("worried", ("up", "down"), look=(0, -1)), 250, 1400, 0.9, 0, True))
    p.say("Бомбы! Их не лови! Одна бомба в чаше — и всё пропало!", "Bombs! Don't catch those! One bomb in your bowl and it's all over!",
          60, 330, 940, (260, 930))
    pages.append(p)
    return pages


def comic_02():
    pages = []
    p = Page(bg_bathroom())
    p.add(P(T("sad", ("down", "down"), extras=("soot",)), 620, 1390, 1.1))
    p.add(P(N("closed", ("down", "out"), held={"r": (cloth(), 1.0, 0)}), 330, 1400, 1.0))
    p.cap("Унитаз увернулся от всех бомб. Ну, почти от всех. Няша оттёрла с него сажу.",
          "Toilet dodged every bomb. Well, almost every one. Nyasha scrubbed off the soot.")
    pages.append(p)

    p = Page(bg_studio())
    p.add(P(R("excited"), 500, 1180, 1.15))
    p.add(rain([("pill", 170, 760, 120, -20), ("clock", 820, 740, 120, 10), ("star", 180, 1040, 110, 0), ("star", 840, 1020, 100, 15)], lines=False))
    p.say("Кхшш! В небе замечены странные штуки: таблетки, будильники и блестящие звёзды!",
          "Kshh! Strange things spotted in the sky: pills, alarm clocks and shiny stars!", 60, 80, 940, (500, 560))
    pages.append(p)

    p = Page(bg_town("day", None))
    p.add(P(N("talk", ("point", "hip")), 240, 1380, 0.95))
    p.add(P(T("love", ("front", "front"), look=(0, -1)), 700, 1400, 0.85))
    p.add(rain([("pill", 420, 860, 110, -20), ("clock", 600, 760, 110, 0), ("star", 820, 880, 110, 10)], lines=False))
    p.say("От таблетки всё плохое раздувается. Будильник просто тикает. А пять звёзд — это дождь из монет!",
          "A pill makes the bad stuff big. Clocks just tick. But five stars bring a rain of coins!", 40, 40, 960, (260, 920))
    p.say("Звёзды! Обожаю звёзды!", "Stars! I love stars!", 560, 430, 940, (720, 1000))
    pages.append(p)
    return pages


def comic_03():
    pages = []
    p = Page(bg_town("dusk", "bitten", (470, 500), lamp_r=150))
    p.add(P(X("laugh", arms={"l": "front", "r": "front"}), 790, 470, 0.62, -15))
    p.cap("В ярости Ничто подлетело к Великой Лампе и откусило от неё большой жадный кусок.",
          "Furious, the Nothing flew up to the Great Lamp and took a big greedy bite.")
    pages.append(p)

    p = Page(bg_town("dark", "off", (780, 380), lamp_r=70))
    p.add(P(T("scared", ("out", "out"), look=(1, 0)), 360, 1390, 1.0))
    p.add(P(N("worried", ("down", "front"), held={"r": (candle(), 1.0, 0)}), 740, 1400, 0.95))
    p.add(dark_veil(0.6, (700, 1150, 330)))
    p.say("Кто выключил свет? Я собственную чашу не вижу!", "Who turned off the lights? I can't even see my own bowl!",
          60, 560, 700, (360, 980))
    pages.append(p)

    p = Page(bg_lair())
    p.add(P(X("grin", arms={"l": "down", "r": "down"}), 500, 600, 1.05))
    p.add(rain([("bulb", 240, 1000, 140, -15), ("bulb", 520, 1130, 150, 10), ("bulb", 780, 980, 140, -5)]))
    p.say("Мои перегоревшие лампочки принесут тебе темноту. Приятного затмения!",
          "My burnt-out bulbs will bring the dark to you. Enjoy the blackout!", 60, 60, 940, (480, 340))
    pages.append(p)

    p = Page(bg_town("dark", "off", (800, 400), lamp_r=70))
    p.add(P(N("determined", ("hold", "front"), held={"r": (candle(), 1.0, 0)}), 330, 1400, 1.0))
    p.add(P(T("determined", ("down", "down")), 700, 1400, 0.9))
    p.add(dark_veil(0.5, (450, 1120, 420)))
    p.say("Не лови тёмные лампочки! А если стемнеет — помни, куда что падало, и доверься своей чаше.",
          "Don't catch the dark bulbs! And if it goes dark, remember where things were falling and trust your bowl.",
          40, 250, 960, (360, 840))
    pages.append(p)
    return pages


def comic_04():
    pages = []
    p = Page(bg_town("dusk", "dim", (760, 520), lamp_r=120))
    p.add(P(T("determined", ("hip", "hip"), extras=("sparkle",)), 640, 1380, 1.0))
    p.add(P(N("joy", ("up", "up")), 260, 1400, 0.95))
    p.say("Ты ловил даже в темноте! Великая Лампа снова мерцает!", "You kept catching even in the dark! The Great Lamp is flickering back!",
          40, 60, 960, (280, 900))
    pages.append(p)

    p = Page(bg_kitchen())
    p.add(P(I("cake", 110), 100, 280) + P(I("cake", 110), 210, 280) + P(I("cake", 110), 310, 280))
    p.add(P(I("cake", 110), 120, 520) + P(I("cake", 110), 250, 520))
    p.add(P(X("sly", arms={"r": "out"}, held={"r": (I("cake", 150), 1, 0)}, hat="chef"), 400, 800, 0.95))
    p.cap("Тем временем Ничто надело поварской колпак. Его новый план пах ванилью.",
          "Meanwhile, the Nothing put on a chef's hat. Its new plan smelled of vanilla.", y=1010, x0=40, x1=960)
    p.say("Сладкие-пресладкие пирожные... Один кусочек — и раздуешься, как шарик!",
          "Sweet, sweet cakes... One bite and you'll swell up like a balloon!", 420, 60, 960, (480, 560))
    pages.append(p)

    p = Page(bg_town("day", "on", (860, 600), lamp_r=70))
    p.add(rain([("cake", 620, 760, 130, -10), ("cake", 840, 880, 110, 10), ("turd", 420, 900, 100, 0)]))
    p.add(P(T("love", ("front", "front"), look=(1, -1)), 640, 1390, 1.0))
    p.add(P(N("worried", ("out", "down")), 250, 1400, 0.95))
    p.say("Осторожно! От пирожного ты раздуешься вдвое. Чаша больше, но и бомбам в неё проще попасть!",
          "Careful! A cake swells you up to twice your size. Bigger bowl, but bombs get in easier too!", 40, 40, 960, (260, 920))
    pages.append(p)
    return pages


def comic_05():
    pages = []
    p = Page(bg_town("day", "on", (820, 560), lamp_r=80))
    p.add(P(T("sad", ("flex", "flex"), extras=("fat", "sweat")), 620, 1390, 0.95))
    p.add(P(N("determined", ("up", "hip"), held={"l": (mug(), 1.0, 0)}), 240, 1400, 0.95))
    p.cap("Унитаз съел всего одно пирожное. Ладно, три. Няша посадила его на диету из чистой воды.",
          "Toilet ate just one cake. Okay, three. Nyasha put him on a fresh-water diet.")
    pages.append(p)

    p = Page(bg_town("storm", "dim", (160, 560), lamp_r=80))
    p.add(wind_lines())
    p.add(P(R("shock", tilt_antenna=60), 540, 1230, 1.0, 14))
    p.add(P(duck("scared"), 240, 880, 0.9, -30) + P(duck("scared"), 840, 720, 0.7, 25, True))
    p.add(P(explorer_hat(), 820, 980, 0.8, 30))
    p.say("Кхшш! Штормовое предупреждение! Держите шляпы... и антенны!",
          "Kshh! Storm warning! Hold on to your hats... and your antennas!", 60, 60, 940, (600, 380))
    pages.append(p)

    p = Page(bg_town("day", "on", (860, 560), lamp_r=70))
    p.add(wind_lines(0.7))
    p.add(rain([("bomb", 700, 700, 120, 30), ("bomb", 860, 860, 110, 20), ("pill", 780, 1020, 100, 40)], angle=0))
    p.add(P(N("joy", ("hold", "down"), held={"l": (I("fan", 170), 1, 0)}), 300, 1400, 1.0))
    p.add(P(T("happy", ("down", "down"), look=(1, 0)), 700, 1400, 0.8))
    p.say("Хорошая новость: вентиляторы сдувают всякую гадость. Поймай вентилятор — и бомбы отлетят!",
          "Good news: fans blow the bad stuff away. Catch a fan and the bombs will fly aside!", 40, 60, 960, (320, 700))
    pages.append(p)
    return pages


def comic_06():
    pages = []
    p = Page(burst_bg("#9ad9f5", "#b9e6f9"))
    p.add(wind_lines())
    p.add(rain([("fan", 160, 820, 140, -15), ("fan", 850, 780, 140, 15)], lines=False))
    p.add(P(T("laugh", ("up", "up"), extras=("sparkle",)), 500, 1390, 1.25))
    p.say("Вжух! Я самый свежий унитаз во всём королевстве!", "Whoosh! I'm the breeziest toilet in the whole Kingdom!",
          80, 260, 920, (500, 700))
    pages.append(p)

    p = Page(bg_lair())
    p.add(P(X("angry", arms={"l": "up", "r": "out"}, held={"l": (kettlebell(), 1.2, 0)}), 520, 960, 1.2))
    p.add(rain([("feather", 160, 1250, 110, -30), ("feather", 860, 1180, 100, 40)], lines=False))
    p.say("Хватит! Пусть всё падает быстрее. Тяжёлые гири, полетели!",
          "Enough! Let's make things fall faster. Heavy iron weights, coming down!", 60, 60, 940, (480, 470))
    pages.append(p)

    p = Page(burst_bg("#c9f0c0", "#b6e8aa"))
    p.add(P(N("talk", ("hold", "out"), held={"l": (I("feather", 190), 1, 0), "r": (kettlebell(), 1.2, 0)}), 470, 1420, 1.35))
    p.add(rain([("weight", 130, 1000, 110, 0), ("feather", 880, 960, 110, 20)], lines=False))
    p.say("С гирей всё падает вдвое быстрее. С пёрышком — медленнее. Лови пёрышки!",
          "A weight makes everything fall twice as fast. A feather slows it all down. Catch feathers!", 40, 60, 960, (440, 640))
    pages.append(p)

    p = Page(burst_bg("#ffd9e6", "#ffc8da"))
    heap = [(-150, -50, -30), (-95, -52, 25), (-125, -90, 5), (-165, -110, -50), (-85, -115, 45), (-125, -150, -10), (-120, -190, 30)]
    sc = scales_prop() + "".join(P(I("feather", 80), x, y, 1, r) for x, y, r in heap) + P(kettlebell(), 120, -58, 0.5)
    p.add(P(sc, 500, 900, 1.6))
    p.add(P(T("worried", ("chin", "down"), look=(1, -1)), 230, 1420, 0.85))
    p.add(P(N("closed", ("down", "face")), 780, 1420, 0.9))
    p.say("Так... килограмм перьев легче килограмма железа?", "So... is a kilo of feathers lighter than a kilo of iron?",
          40, 50, 640, (240, 1060))
    p.say("Они весят одинаково, глупыш!", "They weigh the same, silly!", 560, 330, 960, (780, 950))
    pages.append(p)
    return pages


def comic_07():
    pages = []
    p = Page(burst_bg("#ffd166", "#ffc24a"))
    p.add(pile(["fan", "feather", "weight"], 500, 660, 170))
    p.add(P(T("determined", ("hip", "hip"), extras=("sparkle",)), 500, 1200, 1.05))
    p.add(pile(["pill", "clock", "bulb", "cake"], 500, 1370, 160))
    p.cap("Таблетки, будильники, лампочки, пирожные, вентиляторы, перья, гири — Унитаз видел всё. Так ему казалось.",
          "Pills, clocks, bulbs, cakes, fans, feathers, weights: Toilet had seen it all. Or so he thought.")
    pages.append(p)

    p = Page(bg_lair())
    p.add(P(sack(), 500, 1060, 1.5))
    p.add(P(X("laugh", arms={"l": "down", "r": "down"}), 500, 640, 0.9))
    p.add(rain([("bomb", 200, 1260, 110, 0), ("cake", 360, 1330, 100, 10), ("bulb", 640, 1330, 100, -10), ("pill", 800, 1260, 100, 30),
                ("clock", 500, 1380, 100, 0)], lines=False))
    p.say("А теперь ВСЁ сразу! Превратим твою уборную в мусорку!", "Now ALL of it at once! Let's turn your restroom into a trash can!",
          60, 60, 940, (500, 360))
    pages.append(p)

    p = Page(bg_studio())
    p.add(rain([("bomb", 160, 600, 110, 0), ("cake", 850, 560, 110, 10), ("weight", 300, 820, 100, 0), ("clock", 720, 800, 100, -10)]))
    p.add(P(R("shock"), 500, 1180, 1.0, -6))
    p.add(P(duck("scared"), 170, 1410, 0.9) + P(duck("scared"), 830, 1410, 0.9, 0, True))
    p.add('<g stroke="#2b1d14" stroke-width="7" fill="none" stroke-linecap="round" opacity="0.55"><path d="M100 1460 Q500 1520 900 1460"/></g>')
    p.say("Кхшш! Друзья, с неба падает всё подряд! Эксперты советуют... бегать кругами!",
          "Kshh! Folks, it's raining everything! Experts recommend... running in circles!", 60, 300, 940, (500, 700))
    pages.append(p)
    return pages


def comic_08():
    pages = []
    p = Page(bg_bathroom())
    p.add(P(T("sleepy", ("down", "front"), extras=("soot",), held={"l": (mug(), 0.9, 0)}), 620, 1400, 1.05))
    p.add(P(N("happy", ("give", "hip")), 260, 1400, 0.95))
    p.say("Ты молодец. Смотри: Ничто уменьшается каждый раз, когда ты наводишь чистоту!",
          "You're doing great. Look: the Nothing shrinks a little every time you clean up!", 40, 620, 960, (300, 880))
    pages.append(p)

    p = Page(bg_sky("storm", pipes=False))
    for x, y, sc in ((160, 700, 1.3), (820, 640, 1.2), (480, 980, 1.5), (160, 1120, 1.1), (860, 1120, 1.2)):
        p.add(P(cloud(sc, "#6b6396"), x, y))
    p.add(P(X("laugh", arms={"l": "up", "r": "up"}), 500, 760, 0.7))
    p.add(rain([("bomb", 260, 1300, 110, 0), ("weight", 700, 1320, 110, 0), ("bulb", 480, 1400, 110, 10)]))
    p.cap("Но Ничто не сдавалось. Оно собрало все тучи, какие только нашло...",
          "But the Nothing wasn't done. It gathered every cloud it could find...", y=300)
    p.say("Узрите... МУСОРОКАЛИПСИС!", "Behold... the GARBALYPSE!", 220, 1030, 780, (500, 900))
    pages.append(p)
    return pages


def comic_09():
    pages = []
    p = Page(bg_town("storm", "dim", (820, 560), lamp_r=80))
    p.add(pile(["bulb", "cake", "clock", "pill", "weight", "bulb", "cake"], 500, 1430, 150))
    p.add(P(T("determined", ("hip", "hip"), extras=("soot", "plaster")), 500, 1300, 1.05))
    p.cap("Когда мусорная буря утихла, посреди площади всё ещё стоял кто-то блестящий.",
          "When the garbage storm cleared, one shiny figure was still standing in the square.")
    pages.append(p)

    p = Page(bg_sky("storm", pipes=False))
    p.add(P(X("shock"), 500, 900, 1.0))
    p.add(P(cloud(2.0, "#6b6396"), 500, 1240) + P(cloud(1.4, "#6b6396"), 170, 1170) + P(cloud(1.4, "#6b6396"), 840, 1180))
    p.say("Что?! Ты ещё здесь? Ты давно должен был рассыпаться на черепки!",
          "What?! Are you still here? You should be a pile of shards by now!", 60, 80, 940, (500, 600))
    pages.append(p)

    p = Page(bg_town("day", None))
    p.add(P(T("determined", ("flex", "flex"), extras=("plaster", "sparkle")), 560, 1390, 1.1))
    p.add(P(N("joy", ("up", "up")), 210, 1400, 0.85))
    p.add(ducks([(870, 1420, 0.8, True)]))
    p.say("Фарфор крепче, чем кажется. Давай, нападай!", "Porcelain is tougher than it looks. Bring it on!", 260, 400, 940, (560, 880))
    pages.append(p)
    return pages


def comic_10():
    pages = []
    p = Page(bg_studio())
    p.add(P(R("joy"), 500, 1170, 1.1))
    p.add(ducks([(130, 1420, 0.9, False), (870, 1420, 0.9, True)]))
    p.add(P(soap(), 230, 1090, 1.0, -10) + P(soap(), 780, 1090, 1.0, 10))
    p.add(P(sparkle(20), 120, 900) + P(sparkle(16), 880, 880) + P(sparkle(14), 300, 820))
    p.say("Кхшш! Невероятно! Рейтинги пробили потолок! Даже мыло аплодирует!",
          "Kshh! Incredible! Our ratings are through the roof! Even the soap is cheering!", 60, 250, 940, (500, 680))
    pages.append(p)

    p = Page(bg_sky("day", pipes=False))
    p.add(P(sky_pipe(False), 500, 1010, 1.8))
    p.add(P(N("joy", ("up", "down"), held={"l": (wrench(), 1.4, 20)}), 540, 660, 0.8))
    p.add(P(sky_pipe(True), 150, 1250, 0.9) + P(sky_pipe(True), 850, 1250, 0.9))
    p.say("Я починила первую небесную трубу! Осталось две. Отвлекай Ничто!",
          "I fixed the first sky pipe! Two more to go. Keep the Nothing busy!", 40, 40, 960, (560, 200 + 40))
    pages.append(p)

    p = Page(bg_town("day", "on", (800, 520), lamp_r=90))
    p.add(P(T("determined", ("down", "wave"), extras=("sparkle",)), 500, 1390, 1.2))
    p.say("Отвлекать — это я умею! Эй, Ничто, лови... то есть, кидай!",
          "Keeping busy is what I do best! Hey, Nothing, catch... I mean, throw!", 60, 300, 940, (500, 820))
    pages.append(p)
    return pages


def comic_11():
    pages = []
    p = Page(bg_town("dark", "bitten", (330, 640), lamp_r=130))
    p.add(P(X("grin", arms={"l": "front", "r": "front"}), 600, 480, 1.3))
    p.add(ducks([(200, 1380, 0.9, False), (780, 1390, 0.9, True)], "scared"))
    p.cap("В отчаянии Ничто проглотило почти весь свет. Королевство затаило дыхание.",
          "In despair, the Nothing swallowed nearly all the light. The Kingdom held its breath.", y=1000, x0=40, x1=960)
    pages.append(p)

    p = Page(bg_lair())
    p.add(P(X("laugh", arms={"l": "up", "r": "up"}, held={"l": (I("bomb", 150), 1, 0), "r": (I("cake", 150), 1, 0)}), 500, 900, 1.4))
    p.add(rain([("bulb", 150, 1350, 110, 10), ("weight", 850, 1350, 110, 0), ("pill", 500, 1420, 100, 30)], lines=False))
    p.say("Это безумие? Нет! Это моя последняя и величайшая буря!", "This is madness? No! This is my last and greatest storm!",
          60, 60, 940, (500, 400))
    pages.append(p)

    p = Page(bg_town("dark", "off", (820, 380), lamp_r=70))
    p.add(P(N("determined", ("hold", "front"), held={"l": (candle(), 1.0, 0)}), 300, 1400, 1.0))
    p.add(P(T("determined", ("down", "flex")), 680, 1400, 1.0))
    p.add(dark_veil(0.45, (480, 1120, 460)))
    p.say("Последняя труба почти готова. Лови всё хорошее, что сможешь, я в тебя верю!",
          "The last pipe is almost fixed. Catch all the good stuff you can. I believe in you!", 40, 60, 700, (300, 880))
    p.say("За Великую Лампу! За чистый кафель!", "For the Great Lamp! For clean tiles!", 480, 640, 960, (700, 980))
    pages.append(p)

    p = Page(bg_town("dark", "bitten", (820, 420), lamp_r=80))
    p.add(P(R("talk"), 860, 840, 0.5))
    p.add(ducks([(120, 1420, 0.8, False), (260, 1440, 0.7, False), (760, 1430, 0.8, True), (900, 1440, 0.7, True)]))
    p.add(rain([("turd", 300, 700, 100, 0), ("bomb", 540, 620, 110, 0), ("star", 420, 900, 100, 10)]))
    p.add(P(T("determined", ("up", "up"), look=(0, -1)), 500, 1380, 0.95))
    p.cap("Начался последний дождь. И все резиновые уточки королевства настроились на волну.",
          "The final rain began. And every rubber duck in the Kingdom tuned in.")
    pages.append(p)
    return pages


COMICS = [
    ("Title", comic_00), ("After level 1: bombs ahead", comic_01), ("After level 2: strange things", comic_02),
    ("After level 3: the Lamp is bitten", comic_03), ("After level 4: the shadow bakery", comic_04),
    ("After level 5: the wind", comic_05), ("After level 6: feathers and weights", comic_06),
    ("After level 7: everything at once", comic_07), ("After level 8: the garbalypse", comic_08),
    ("After level 9: still standing", comic_09), ("After level 10: the first pipe", comic_10),
    ("After level 11: the last storm", comic_11), ("Hero", comic_12), ("Traveler", comic_13), ("Opening", comic_14),
]


def portraits():
    out = {}
    out["portrait_toilet"] = P(T("happy", ("down", "wave")), 256, 492, 1.22)
    out["portrait_nyasha"] = P(N("happy", ("down", "down")), 256, 640, 1.22)
    out["portrait_nothing"] = P(X("grin"), 256, 280, 0.94)
    out["portrait_radiomaster"] = P(R("talk"), 256, 494, 1.1)
    return {k: f'<svg xmlns="http://www.w3.org/2000/svg" width="512" height="512" viewBox="0 0 512 512">{v}</svg>'
            for k, v in out.items()}


def main():
    comics_dir = os.path.join(ROOT, "art", "comics")
    portraits_dir = os.path.join(ROOT, "art", "portraits")
    os.makedirs(comics_dir, exist_ok=True)
    os.makedirs(portraits_dir, exist_ok=True)
    for old in os.listdir(comics_dir):
        if old.startswith("comic_") and old.endswith(".svg"):
            os.remove(os.path.join(comics_dir, old))
    data = []
    for idx, (name, make) in enumerate(COMICS):
        pics = []
        for n, page in enumerate(make(), 1):
            sprite = f"comic_{idx:02d}_{n:02d}"
            with open(os.path.join(comics_dir, sprite + ".svg"), "w", encoding="utf-8") as fh:
                fh.write(page.svg())
            pics.append({"sprite": sprite, "placeTexts": page.boxes})
        data.append({"NameComix": name, "pictures": pics})
    for name, svg in portraits().items():
        with open(os.path.join(portraits_dir, name + ".svg"), "w", encoding="utf-8") as fh:
            fh.write(svg)
    out = os.path.join(ROOT, "src", "PorcelainPanic", "assets", "content", "comics.json")
    os.makedirs(os.path.dirname(out), exist_ok=True)
    with open(out, "w", encoding="utf-8") as fh:
        json.dump({"Comixes": data}, fh, ensure_ascii=False, indent=1)
        fh.write("\n")
    print(f"make-comics: {sum(len(c['pictures']) for c in data)} pages in {len(data)} comics")


if __name__ == "__main__":
    main()
