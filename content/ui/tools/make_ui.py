#!/usr/bin/env python3
"""Draws the game's UI pictures (buttons, panels, stars, frames, logo, backgrounds) as SVG.

Style: storybook gouache in vector - flat warm shapes, soft gradients, gentle outlines in a darker
shade of the fill, translucent shadows and light highlights. No text elements (letters are drawn
as stroked paths), no filters, no external images. Each file is drawn at its size in the
1920x1080 reference layout.

Writes resources/Image/UI/*.svg and the language logos resources/Image/lan_CN|lan_EN/logo.svg.
"""
import math
import os
import random
import re
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", "..", ".."))
UI = os.path.join(ROOT, "resources", "Image", "UI")

CREAM = "#fff6e3"
INK = "#4a2e1c"  # the darkest outline: warm brown, never black

COLOURS = {
    "teal": ("#6cc0b3", "#3f8f8a", "#24605c"),
    "gold": ("#f9d272", "#e8a33d", "#a8671c"),
    "coral": ("#f6ab8c", "#e07a5f", "#a34a35"),
    "green": ("#a3d37c", "#6aa84f", "#3f7430"),
    "plum": ("#b59ad0", "#8a6aa8", "#573f73"),
    "wood": ("#c98d5a", "#9c6236", "#5e3519"),
}


def svg(w, h, body, defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" '
            f'viewBox="0 0 {w} {h}">\n<defs>{defs}</defs>\n{body}\n</svg>\n')


def lin(gid, stops, x1=0, y1=0, x2=0, y2=1):
    s = "".join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{a}"' if a != 1 else "")
                + "/>" for o, c, a in [(t + (1,))[:3] for t in stops])
    return (f'<linearGradient id="{gid}" x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}">{s}'
            f'</linearGradient>')


def rad(gid, stops, cx=0.5, cy=0.5, r=0.5, fx=None, fy=None):
    s = "".join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{a}"' if a != 1 else "")
                + "/>" for o, c, a in [(t + (1,))[:3] for t in stops])
    f = f' fx="{fx}" fy="{fy}"' if fx is not None else ""
    return f'<radialGradient id="{gid}" cx="{cx}" cy="{cy}" r="{r}"{f}>{s}</radialGradient>'


def write(rel, text):
    path = os.path.join(ROOT, "resources", "Image", rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(text)


# ------------------------------------------------------------------ buttons

def round_button(size, colour, icon):
    light, base, dark = COLOURS[colour]
    c = size / 2
    r = c - 8
    defs = (lin("face", [(0, light), (1, base)]) +
            lin("rim", [(0, base), (1, dark)]))
    body = [
        f'<ellipse cx="{c}" cy="{c + 5}" rx="{r + 1}" ry="{r}" fill="{INK}" opacity="0.25"/>',
        f'<circle cx="{c}" cy="{c - 1}" r="{r}" fill="url(#rim)" stroke="{dark}" stroke-width="3"/>',
        f'<circle cx="{c}" cy="{c - 4}" r="{r - 7}" fill="url(#face)"/>',
        f'<path d="M{c - r * 0.62},{c - r * 0.38} A{r * 0.72},{r * 0.72} 0 0 1 {c + r * 0.5},'
        f'{c - r * 0.6}" fill="none" stroke="#ffffff" stroke-width="{r * 0.12:.1f}" '
        f'stroke-linecap="round" opacity="0.45"/>',
        f'<g transform="translate({c} {c - 3}) scale({size / 120:.4f})">{icon(dark)}</g>',
    ]
    return svg(size, size, "\n".join(body), defs)


def icon_stroke(d, dark, w=10):
    """An icon drawn as a cream stroke with an outline in the button's dark shade."""
    return (f'<path d="{d}" fill="none" stroke="{dark}" stroke-width="{w + 5}" '
            f'stroke-linecap="round" stroke-linejoin="round"/>'
            f'<path d="{d}" fill="none" stroke="{CREAM}" stroke-width="{w}" '
            f'stroke-linecap="round" stroke-linejoin="round"/>')


def icon_fill(d, dark):
    return (f'<path d="{d}" fill="{CREAM}" stroke="{dark}" stroke-width="3.5" '
            f'stroke-linejoin="round"/>')


ICONS = {
    "pause": lambda k: icon_stroke("M-11,-17 L-11,17 M11,-17 L11,17", k, 11),
    "play": lambda k: icon_fill("M-12,-22 L22,0 L-12,22 Z", k),
    "close": lambda k: icon_stroke("M-16,-16 L16,16 M16,-16 L-16,16", k, 10),
    "back": lambda k: icon_stroke("M20,0 L-16,0 M-2,-15 L-17,0 L-2,15", k, 9),
    "check": lambda k: icon_stroke("M-19,1 L-6,14 L19,-13", k, 10),
    "home": lambda k: icon_fill("M0,-25 L25,-2 L17,-2 L17,22 L5,22 L5,8 L-5,8 L-5,22 L-17,22 "
                                "L-17,-2 L-25,-2 Z", k),
    "info": lambda k: (icon_stroke("M0,-3 L0,19", k, 10) +
                       f'<circle cx="0" cy="-19" r="7.5" fill="{CREAM}" stroke="{k}" '
                       f'stroke-width="3"/>'),
    "hint": lambda k: (f'<circle cx="-5" cy="-5" r="16" fill="#e9f6f5" fill-opacity="0.55" '
                       f'stroke="{k}" stroke-width="14.5"/>'
                       f'<circle cx="-5" cy="-5" r="16" fill="none" stroke="{CREAM}" '
                       f'stroke-width="9"/>' + icon_stroke("M7,7 L21,21", k, 11) +
                       '<path d="M-14,-10 A10,10 0 0 1 -7,-15" fill="none" stroke="#ffffff" '
                       'stroke-width="3.5" stroke-linecap="round"/>'),
    "gear": lambda k: gear_icon(k),
    # An open eye: show what is left to find.
    "eye": lambda k: (icon_fill("M-27,0 Q0,-26 27,0 Q0,26 -27,0 Z", k) +
                      f'<circle cx="0" cy="0" r="9" fill="{k}"/>'
                      '<circle cx="3" cy="-3" r="3" fill="#ffffff"/>'),
    # A round arrow: play the level again.
    "replay": lambda k: icon_stroke("M17,-12 A21,21 0 1 0 20,6", k, 9) +
                        icon_fill("M24,-25 L25,-6 L7,-10 Z", k),
}


def gear_icon(dark):
    pts = []
    teeth = 8
    for i in range(teeth * 4):
        a = (i / (teeth * 4)) * 2 * math.pi
        rr = 25 if (i % 4) in (1, 2) else 18
        pts.append(f"{rr * math.cos(a):.2f},{rr * math.sin(a):.2f}")
    d = "M" + " L".join(pts) + " Z"
    return (f'<path d="{d}" fill="{CREAM}" stroke="{dark}" stroke-width="4" stroke-linejoin="round"/>'
            f'<circle cx="0" cy="0" r="8" fill="{dark}" opacity="0.85"/>')


def wide_button(w, h, colour, icon=None):
    light, base, dark = COLOURS[colour]
    r = (h - 14) / 2
    defs = lin("face", [(0, light), (1, base)]) + lin("rim", [(0, base), (1, dark)])
    body = [
        f'<rect x="8" y="12" width="{w - 16}" height="{h - 16}" rx="{r}" fill="{INK}" opacity="0.25"/>',
        f'<rect x="6" y="5" width="{w - 12}" height="{h - 14}" rx="{r}" fill="url(#rim)" '
        f'stroke="{dark}" stroke-width="3"/>',
        f'<rect x="13" y="10" width="{w - 26}" height="{h - 28}" rx="{r - 7}" fill="url(#face)"/>',
        f'<path d="M{r + 8},20 L{w - r - 8},20" stroke="#ffffff" stroke-width="6" '
        f'stroke-linecap="round" opacity="0.4"/>',
        # little painted flourishes at both ends, so an empty button still looks finished
        f'<circle cx="{r * 0.75 + 8}" cy="{h / 2 - 2}" r="5" fill="{CREAM}" opacity="0.6"/>',
        f'<circle cx="{w - r * 0.75 - 8}" cy="{h / 2 - 2}" r="5" fill="{CREAM}" opacity="0.6"/>',
    ]
    if icon:
        body.append(f'<g transform="translate({h * 0.62} {h / 2 - 3}) scale(0.9)">{icon(dark)}</g>')
    return svg(w, h, "\n".join(body), defs)


# ------------------------------------------------------------------ small pictures

def coin_icon(size=72):
    c = size / 2
    defs = lin("coin", [(0, "#ffe58a"), (1, "#e6a23a")]) + lin("rim", [(0, "#f0b544"), (1, "#b7711e")])
    body = [
        f'<ellipse cx="{c}" cy="{c + 3}" rx="{c - 4}" ry="{c - 5}" fill="{INK}" opacity="0.22"/>',
        f'<circle cx="{c}" cy="{c - 1}" r="{c - 5}" fill="url(#rim)" stroke="#9a5c17" stroke-width="2.5"/>',
        f'<circle cx="{c}" cy="{c - 2}" r="{c - 11}" fill="url(#coin)" stroke="#c78428" stroke-width="1.5"/>',
        f'<g transform="translate({c} {c - 2}) scale({size / 120:.3f})">'
        f'<circle cx="-6" cy="-6" r="17" fill="#fff3c4" fill-opacity="0.6" stroke="#9a5c17" stroke-width="9"/>'
        f'<path d="M7,7 L22,22" stroke="#9a5c17" stroke-width="12" stroke-linecap="round"/></g>',
        f'<path d="M{c - 20},{c - 16} A{c - 12},{c - 12} 0 0 1 {c + 6},{c - 25}" fill="none" '
        f'stroke="#ffffff" stroke-width="3.5" stroke-linecap="round" opacity="0.6"/>',
    ]
    return svg(size, size, "\n".join(body), defs)


def star_path(cx, cy, r_out, r_in, points=5, rot=-90):
    pts = []
    for i in range(points * 2):
        a = math.radians(rot + i * 180 / points)
        rr = r_out if i % 2 == 0 else r_in
        pts.append(f"{cx + rr * math.cos(a):.2f},{cy + rr * math.sin(a):.2f}")
    return "M" + " L".join(pts) + " Z"


def star_full(size=96):
    c = size / 2
    defs = lin("star", [(0, "#fff1a0"), (0.5, "#ffd24f"), (1, "#f09a25")])
    body = [
        f'<path d="{star_path(c + 1, c + 4, c - 7, (c - 7) * 0.48)}" fill="{INK}" opacity="0.22" '
        f'stroke="{INK}" stroke-width="6" stroke-linejoin="round"/>',
        f'<path d="{star_path(c, c + 1, c - 8, (c - 8) * 0.48)}" fill="url(#star)" stroke="#b8691a" '
        f'stroke-width="4" stroke-linejoin="round"/>',
        f'<path d="{star_path(c - 3, c - 2, (c - 8) * 0.45, (c - 8) * 0.2)}" fill="#fffbe0" opacity="0.55"/>',
        f'<circle cx="{c - 12}" cy="{c - 8}" r="3.5" fill="#ffffff" opacity="0.8"/>',
    ]
    return svg(size, size, "\n".join(body), defs)


def star_empty(size=96):
    c = size / 2
    body = [
        f'<path d="{star_path(c, c + 1, c - 8, (c - 8) * 0.48)}" fill="#6b4a32" fill-opacity="0.35" '
        f'stroke="#c9a77a" stroke-width="4" stroke-linejoin="round"/>',
        f'<path d="{star_path(c, c + 3, c - 14, (c - 14) * 0.48)}" fill="none" stroke="{INK}" '
        f'stroke-opacity="0.3" stroke-width="3" stroke-linejoin="round"/>',
    ]
    return svg(size, size, "\n".join(body))


def lock_icon(w=96, h=96):
    defs = lin("brass", [(0, "#f6cf6e"), (1, "#c98a2b")]) + lin("steel", [(0, "#e3dfd6"), (1, "#9c968c")])
    body = [
        f'<ellipse cx="48" cy="88" rx="32" ry="5" fill="{INK}" opacity="0.22"/>',
        '<path d="M28,44 L28,30 C28,8 68,8 68,30 L68,44" fill="none" stroke="#6f6a62" stroke-width="13" '
        'stroke-linecap="round"/>',
        '<path d="M28,44 L28,30 C28,8 68,8 68,30 L68,44" fill="none" stroke="url(#steel)" stroke-width="8" '
        'stroke-linecap="round"/>',
        '<rect x="16" y="40" width="64" height="46" rx="10" fill="url(#brass)" stroke="#8e5a17" stroke-width="3"/>',
        '<path d="M22,48 L74,48" stroke="#fff2c0" stroke-width="4" stroke-linecap="round" opacity="0.6"/>',
        '<circle cx="48" cy="60" r="7" fill="#5e3519"/>',
        '<path d="M45,62 L43,75 L53,75 L51,62 Z" fill="#5e3519"/>',
    ]
    return svg(w, h, "\n".join(body), defs)


def hint_ring(size=200):
    c = size / 2
    defs = rad("glow", [(0, "#fff3c0", 0), (0.72, "#fff3c0", 0), (0.84, "#ffd970", 0.55),
                        (1, "#ffd970", 0)])
    body = [
        f'<circle cx="{c}" cy="{c}" r="{c - 2}" fill="url(#glow)"/>',
        f'<circle cx="{c}" cy="{c}" r="{c * 0.8}" fill="none" stroke="#ffcf5e" stroke-width="16" opacity="0.25"/>',
        f'<circle cx="{c}" cy="{c}" r="{c * 0.8}" fill="none" stroke="#e8a33d" stroke-width="8"/>',
        f'<circle cx="{c}" cy="{c}" r="{c * 0.8}" fill="none" stroke="#fff6d0" stroke-width="3.5"/>',
    ]
    for i in range(6):  # small sparkles around the ring
        a = math.radians(i * 60 + 20)
        x, y = c + c * 0.8 * math.cos(a), c + c * 0.8 * math.sin(a)
        body.append(f'<path d="{star_path(x, y, 7, 2.4, 4, 0)}" fill="#fffbe8"/>')
    return svg(size, size, "\n".join(body), defs)


# ------------------------------------------------------------------ panels and frames

def paper_panel(w, h, corner=True):
    defs = (lin("wood", [(0, "#b57a48"), (1, "#7e4b27")]) +
            rad("paper", [(0, "#fffaf0"), (0.7, "#fbefd6"), (1, "#efdcb6")], r=0.75))
    m = 14
    fw = 26  # frame width
    body = [
        f'<rect x="{m + 4}" y="{m + 12}" width="{w - 2 * m - 4}" height="{h - 2 * m - 6}" rx="34" '
        f'fill="{INK}" opacity="0.25"/>',
        f'<rect x="{m}" y="{m}" width="{w - 2 * m}" height="{h - 2 * m - 6}" rx="34" fill="url(#wood)" '
        f'stroke="#5e3519" stroke-width="3"/>',
        f'<rect x="{m + 6}" y="{m + 5}" width="{w - 2 * m - 12}" height="{h - 2 * m - 18}" rx="29" '
        f'fill="none" stroke="#d9a06a" stroke-width="2.5" opacity="0.7"/>',
        f'<rect x="{m + fw}" y="{m + fw}" width="{w - 2 * (m + fw)}" height="{h - 2 * (m + fw) - 6}" '
        f'rx="18" fill="url(#paper)" stroke="#6e4224" stroke-width="3"/>',
        # a soft inner shadow along the top edge of the paper
        f'<rect x="{m + fw + 3}" y="{m + fw + 3}" width="{w - 2 * (m + fw) - 6}" height="14" rx="7" '
        f'fill="{INK}" opacity="0.08"/>',
    ]
    # faint painted wash strokes on the paper, so it reads as hand-made
    rng = random.Random(w * 7 + h)
    for _ in range(5):
        y = rng.uniform(m + fw + 40, h - m - fw - 40)
        x0 = rng.uniform(m + fw + 30, w * 0.35)
        x1 = rng.uniform(w * 0.6, w - m - fw - 30)
        body.append(f'<path d="M{x0:.0f},{y:.0f} C{(x0 + x1) / 2:.0f},{y - 12:.0f} '
                    f'{(x0 + x1) / 2:.0f},{y + 10:.0f} {x1:.0f},{y - 3:.0f}" fill="none" '
                    f'stroke="#e9d3a8" stroke-width="{rng.uniform(34, 60):.0f}" stroke-linecap="round" '
                    f'opacity="0.12"/>')
    if corner:  # small golden studs at the corners of the frame
        for x, y in ((m + 13, m + 13), (w - m - 13, m + 13), (m + 13, h - m - 19), (w - m - 13, h - m - 19)):
            body.append(f'<circle cx="{x}" cy="{y}" r="7" fill="#f2c14e" stroke="#9a5c17" stroke-width="2"/>'
                        f'<circle cx="{x - 2}" cy="{y - 2}" r="2.2" fill="#fff3c4"/>')
    return svg(w, h, "\n".join(body), defs)


def frame_ring(w, h, fw, outer_fill, edge, inner_edge, rx=10):
    """A frame as one path with an even-odd hole: the picture behind shows through."""
    m = 6
    ox, oy, ow, oh = m, m, w - 2 * m, h - 2 * m - 4
    ix, iy, iw, ih = ox + fw, oy + fw, ow - 2 * fw, oh - 2 * fw

    def rr(x, y, ww, hh, r):
        return (f"M{x + r},{y} L{x + ww - r},{y} Q{x + ww},{y} {x + ww},{y + r} L{x + ww},{y + hh - r} "
                f"Q{x + ww},{y + hh} {x + ww - r},{y + hh} L{x + r},{y + hh} Q{x},{y + hh} {x},{y + hh - r} "
                f"L{x},{y + r} Q{x},{y} {x + r},{y} Z")
    d = rr(ox, oy, ow, oh, rx) + " " + rr(ix, iy, iw, ih, max(2, rx - fw // 2))
    shadow = (rr(ox + 3, oy + 8, ow - 2, oh, rx) + " " + rr(ix + 3, iy + 8, iw - 2, ih, 2))
    parts = [
        f'<path d="{shadow}" fill="{INK}" opacity="0.22" fill-rule="evenodd"/>',
        f'<path d="{d}" fill="{outer_fill}" fill-rule="evenodd" stroke="{edge}" stroke-width="3"/>',
        f'<path d="{rr(ox + fw * 0.45, oy + fw * 0.45, ow - fw * 0.9, oh - fw * 0.9, max(3, rx - 4))}" '
        f'fill="none" stroke="{inner_edge}" stroke-width="2.5" opacity="0.75"/>',
        # the soft shadow the frame throws onto the picture it holds
        f'<path d="M{ix + 2},{iy + 4} L{ix + iw - 2},{iy + 4}" stroke="{INK}" stroke-width="6" opacity="0.18"/>',
    ]
    return parts, (ix, iy, iw, ih)


def chapter_card(w=420, h=560):
    defs = lin("wood", [(0, "#c48a55"), (0.5, "#a56a3b"), (1, "#7a4624")], 0, 0, 1, 1)
    defs += lin("plaque", [(0, "#fdf3dc"), (1, "#ecd7ae")])
    parts, (ix, iy, iw, ih) = frame_ring(w, h, 30, "url(#wood)", "#5e3519", "#e2aa72", 16)
    # a name plaque across the lower frame, with gold corner leaves
    pw, ph = w * 0.62, 58
    px, py = (w - pw) / 2, h - 6 - 4 - 30 - ph / 2 - 8
    parts += [
        f'<rect x="{px + 3}" y="{py + 6}" width="{pw}" height="{ph}" rx="14" fill="{INK}" opacity="0.25"/>',
        f'<rect x="{px}" y="{py}" width="{pw}" height="{ph}" rx="14" fill="url(#plaque)" stroke="#6e4224" '
        f'stroke-width="3"/>',
        f'<rect x="{px + 6}" y="{py + 6}" width="{pw - 12}" height="{ph - 12}" rx="10" fill="none" '
        f'stroke="#c9a266" stroke-width="2"/>',
    ]
    for x, y, s in ((16, 16, 1), (w - 16, 16, -1)):
        parts.append(f'<path d="M{x},{y} q{s * 30},4 {s * 44},30 q{-s * 22},-6 {-s * 44},-30 Z" fill="#f2c14e" '
                     f'stroke="#9a5c17" stroke-width="2"/>')
    return svg(w, h, "\n".join(parts), defs)


def stage_card(w=300, h=220):
    defs = lin("wood", [(0, "#d6a06a"), (1, "#8e5730")], 0, 0, 1, 1)
    parts, _ = frame_ring(w, h, 18, "url(#wood)", "#5e3519", "#f0c48e", 10)
    return svg(w, h, "\n".join(parts), defs)


def hidden_stage_card(w=300, h=220):
    defs = lin("gilt", [(0, "#fff0a8"), (0.35, "#f2c14e"), (0.7, "#d39028"), (1, "#f7d878")], 0, 0, 1, 1)
    parts, (ix, iy, iw, ih) = frame_ring(w, h, 22, "url(#gilt)", "#8a5212", "#fff6cf", 14)
    # ornaments: beads along the frame and a crest with a gem at the top
    for i in range(9):
        x = 30 + i * (w - 60) / 8
        parts.append(f'<circle cx="{x:.1f}" cy="{h - 6 - 4 - 11}" r="3" fill="#fff4c8" stroke="#a8671c" stroke-width="1"/>')
    cx = w / 2
    parts += [
        f'<path d="M{cx - 40},14 C{cx - 30},-2 {cx - 12},2 {cx},10 C{cx + 12},2 {cx + 30},-2 {cx + 40},14 '
        f'C{cx + 20},22 {cx - 20},22 {cx - 40},14 Z" fill="url(#gilt)" stroke="#8a5212" stroke-width="2"/>',
        f'<path d="M{cx},4 L{cx + 9},13 L{cx},23 L{cx - 9},13 Z" fill="#c2445a" stroke="#7a1f33" stroke-width="2"/>',
        f'<path d="M{cx - 3},9 L{cx + 2},9 L{cx - 2},15 Z" fill="#ffd3dc" opacity="0.8"/>',
    ]
    for x, y in ((14, 14), (w - 14, 14), (14, h - 24), (w - 14, h - 24)):
        parts.append(f'<path d="{star_path(x, y, 10, 4, 4, 0)}" fill="#fff6cf" stroke="#a8671c" stroke-width="1.5"/>')
    return svg(w, h, "\n".join(parts), defs)


# ------------------------------------------------------------------ bars and sliders

def progress_frame(w=600, h=40):
    defs = lin("well", [(0, "#5e3d27"), (1, "#8a6244")])
    body = [
        f'<rect x="2" y="4" width="{w - 4}" height="{h - 6}" rx="{(h - 6) / 2}" fill="{INK}" opacity="0.2"/>',
        f'<rect x="2" y="2" width="{w - 4}" height="{h - 6}" rx="{(h - 6) / 2}" fill="#c98d5a" stroke="#5e3519" stroke-width="2.5"/>',
        f'<rect x="8" y="8" width="{w - 16}" height="{h - 18}" rx="{(h - 18) / 2}" fill="url(#well)"/>',
    ]
    return svg(w, h, "\n".join(body), defs)


def progress_fill(w=600, h=40):
    defs = lin("fill", [(0, "#ffe27a"), (1, "#f0a92c")])
    body = [
        f'<rect x="8" y="8" width="{w - 16}" height="{h - 18}" rx="{(h - 18) / 2}" fill="url(#fill)" stroke="#b8731d" stroke-width="1.5"/>',
        f'<path d="M{8 + 10},{12.5} L{w - 8 - 10},{12.5}" stroke="#fffbe0" stroke-width="3.5" stroke-linecap="round" opacity="0.7"/>',
    ]
    return svg(w, h, "\n".join(body), defs)


def slider_track(w=500, h=32, fill=False):
    if fill:
        defs = lin("t", [(0, "#8fd0c4"), (1, "#3f8f8a")])
        body = [f'<rect x="6" y="9" width="{w - 12}" height="{h - 18}" rx="{(h - 18) / 2}" fill="url(#t)" stroke="#24605c" stroke-width="1.5"/>']
    else:
        defs = lin("t", [(0, "#6e4a30"), (1, "#a47a55")])
        body = [f'<rect x="3" y="7" width="{w - 6}" height="{h - 12}" rx="{(h - 12) / 2}" fill="#e9d4ad" stroke="#5e3519" stroke-width="2.5"/>',
                f'<rect x="6" y="9" width="{w - 12}" height="{h - 18}" rx="{(h - 18) / 2}" fill="url(#t)"/>']
    return svg(w, h, "\n".join(body), defs)


def slider_knob(size=56):
    c = size / 2
    defs = lin("k", [(0, "#fffaf0"), (1, "#e8cf9f")])
    body = [
        f'<ellipse cx="{c}" cy="{c + 4}" rx="{c - 5}" ry="{c - 6}" fill="{INK}" opacity="0.25"/>',
        f'<circle cx="{c}" cy="{c - 1}" r="{c - 6}" fill="url(#k)" stroke="#8e5a2b" stroke-width="3"/>',
        f'<circle cx="{c}" cy="{c - 1}" r="{c * 0.32}" fill="#3f8f8a" stroke="#24605c" stroke-width="2"/>',
        f'<circle cx="{c - 7}" cy="{c - 9}" r="3.5" fill="#ffffff" opacity="0.8"/>',
    ]
    return svg(size, size, "\n".join(body), defs)


# ------------------------------------------------------------------ letters

# Centre lines of a rounded hand-lettered alphabet; baseline at y 80, x-height 40, caps 22.
LATIN = {
    "T": ("M5,22 L55,22 M30,22 L30,80", 60),
    "w": ("M4,42 L16,80 L30,52 L44,80 L56,42", 60),
    "i": ("M8,44 L8,80 M8,24 L8,25", 16),
    "n": ("M8,80 L8,42 M8,56 C12,45 21,42 27,42 C37,42 42,49 42,58 L42,80", 50),
    "f": ("M34,24 C28,19 17,19 17,31 L17,80 M5,44 L31,44", 38),
    "r": ("M8,80 L8,42 M8,58 C12,47 20,42 32,43", 36),
    "a": ("M40,50 C37,44 31,41 24,41 C13,41 6,50 6,61 C6,73 13,81 23,81 C32,81 38,74 40,66 M40,42 L40,80", 50),
    "m": ("M8,80 L8,42 M8,54 C11,45 16,42 22,42 C29,42 32,48 32,56 L32,80 M32,56 C32,48 37,42 44,42 "
          "C51,42 56,48 56,56 L56,80", 64),
    "e": ("M8,60 L42,60 C42,48 35,41 25,41 C14,41 7,50 7,61 C7,73 15,81 26,81 C33,81 38,78 41,74", 50),
}

def scaled_path(d, k):
    """Multiplies every coordinate of an absolute path by k (glyph strokes keep their width)."""
    return re.sub(r"-?\d+(?:\.\d+)?", lambda m: f"{float(m.group()) * k:g}", d)


# Two hanzi for the Chinese title ("twin paintings"), drawn in a 100x100 cell and then enlarged
# so that the strokes are thinner relative to these denser characters.
HANZI_UNIT = 1.5
HANZI_100 = {
    "shuang": ("M8,22 L40,22 C36,48 26,70 8,88 M15,42 C24,60 34,74 46,88 "
               "M54,22 L90,22 C86,50 74,72 54,90 M60,40 C70,60 80,76 94,90", 100),
    "hua": ("M10,12 L90,12 M30,28 L70,28 L70,66 L30,66 Z M30,47 L70,47 M50,22 L50,66 "
            "M16,32 L16,86 L84,86 L84,32", 100),
}
HANZI = {k: (scaled_path(d, HANZI_UNIT), adv * HANZI_UNIT) for k, (d, adv) in HANZI_100.items()}


def lettering(glyphs, text_keys, gap, scale, x0, y0, fills=None, outline=INK, shadow=True):
    """Lays out stroked glyphs; returns SVG parts and the total width (unscaled).

    fills gives one paint per glyph (cream when left out)."""
    cells = []
    x = 0.0
    for i, k in enumerate(text_keys):
        d, adv = glyphs[k]
        cells.append((d, x, fills[i] if fills else "#fff6e3"))
        x += adv + gap
    total = x - gap
    layers = []
    if shadow:
        layers.append((INK, 26, 0.22, 3, 7))
    layers += [("#fbe7c0", 25, 1.0, 0, 0), (outline, 19, 1.0, 0, 0), (None, 12, 1.0, 0, 0),
               ("#ffffff", 3.5, 0.7, -1.8, -2.2)]
    parts = []
    for colour, width, op, dx, dy in layers:
        g = [f'<g fill="none" stroke="{colour or "#fff6e3"}" stroke-width="{width}" stroke-linecap="round" '
             f'stroke-linejoin="round" opacity="{op}" transform="translate({x0} {y0}) scale({scale})">']
        for d, ox, fill in cells:
            paint = f' stroke="{fill}"' if colour is None else ""
            g.append(f'<path{paint} transform="translate({ox + dx / scale} {dy / scale})" d="{d}"/>')
        g.append("</g>")
        parts.append("".join(g))
    return parts, total


def little_landscape(x, y, w, h, mirrored, with_bird, uid):
    """A tiny painting for the logo frames: sky, sun, hills, a tree; the twin is mirrored."""
    tr = f"translate({x + w} {y}) scale(-1 1)" if mirrored else f"translate({x} {y})"
    p = [f'<g transform="{tr}">',
         f'<rect width="{w}" height="{h}" fill="url(#sky{uid})"/>',
         f'<circle cx="{w * 0.72}" cy="{h * 0.3}" r="{h * 0.13}" fill="#ffe08a"/>',
         f'<path d="M0,{h * 0.7} C{w * 0.25},{h * 0.5} {w * 0.5},{h * 0.55} {w},{h * 0.62} L{w},{h} L0,{h} Z" fill="#9cc58a"/>',
         f'<path d="M0,{h * 0.85} C{w * 0.3},{h * 0.7} {w * 0.7},{h * 0.75} {w},{h * 0.82} L{w},{h} L0,{h} Z" fill="#6a9f5e"/>',
         f'<rect x="{w * 0.24}" y="{h * 0.5}" width="{w * 0.04}" height="{h * 0.25}" fill="#7a4a2a"/>',
         f'<ellipse cx="{w * 0.26}" cy="{h * 0.46}" rx="{w * 0.11}" ry="{h * 0.14}" fill="#4f8a4c" stroke="#33613a" stroke-width="2"/>',
         f'<path d="M{w * 0.5},{h * 0.62} l{w * 0.1},-{h * 0.1} l{w * 0.1},{h * 0.1} Z" fill="#e07a5f"/>',
         f'<rect x="{w * 0.52}" y="{h * 0.62}" width="{w * 0.16}" height="{h * 0.13}" fill="#fbefd5" stroke="#a34a35" stroke-width="1.5"/>']
    if with_bird:  # the one difference between the twins
        p.append(f'<path d="M{w * 0.42},{h * 0.24} q{w * 0.04},-{h * 0.06} {w * 0.08},0 q{w * 0.04},-{h * 0.06} {w * 0.08},0" '
                 f'fill="none" stroke="#4a2e1c" stroke-width="3" stroke-linecap="round"/>')
    p.append('</g>')
    return p


def logo(lang):
    w, h = 960, 440
    defs = (lin("skyA", [(0, "#f9c99a"), (1, "#fdeccf")]) + lin("skyB", [(0, "#f9c99a"), (1, "#fdeccf")]) +
            lin("gilt", [(0, "#fff0a8"), (0.4, "#f2c14e"), (1, "#c98a2b")], 0, 0, 1, 1) +
            '<linearGradient id="warm" gradientUnits="userSpaceOnUse" x1="0" y1="24" x2="0" y2="86">'
            '<stop offset="0" stop-color="#ffd27a"/><stop offset="1" stop-color="#f08a4b"/></linearGradient>'
            '<linearGradient id="cool" gradientUnits="userSpaceOnUse" x1="0" y1="24" x2="0" y2="86">'
            '<stop offset="0" stop-color="#a6e3d6"/><stop offset="1" stop-color="#3f8f8a"/></linearGradient>'
            '<linearGradient id="warmH" gradientUnits="userSpaceOnUse" x1="0" y1="15" x2="0" y2="135">'
            '<stop offset="0" stop-color="#ffd27a"/><stop offset="1" stop-color="#f08a4b"/></linearGradient>'
            '<linearGradient id="coolH" gradientUnits="userSpaceOnUse" x1="0" y1="15" x2="0" y2="135">'
            '<stop offset="0" stop-color="#a6e3d6"/><stop offset="1" stop-color="#3f8f8a"/></linearGradient>')
    # glyph-space gradients: a box gradient would vanish on a glyph as thin as the "i"
    parts = []
    fw, fh = 300, 226
    gapx = 76
    x1 = (w - 2 * fw - gapx) / 2
    x2 = x1 + fw + gapx
    fy = 14
    for fx, mir, bird, uid in ((x1, False, True, "A"), (x2, True, False, "B")):
        parts.append(f'<rect x="{fx + 4}" y="{fy + 10}" width="{fw}" height="{fh}" rx="12" fill="{INK}" opacity="0.22"/>')
        parts.append(f'<rect x="{fx}" y="{fy}" width="{fw}" height="{fh}" rx="12" fill="url(#gilt)" stroke="#8a5212" stroke-width="3"/>')
        parts += little_landscape(fx + 18, fy + 18, fw - 36, fh - 36, mir, bird, uid)
        parts.append(f'<rect x="{fx + 18}" y="{fy + 18}" width="{fw - 36}" height="{fh - 36}" fill="none" stroke="#8a5212" stroke-width="3"/>')
        parts.append(f'<rect x="{fx + 8}" y="{fy + 8}" width="{fw - 16}" height="{fh - 16}" rx="7" fill="none" stroke="#fff6cf" stroke-width="2" opacity="0.8"/>')
    # a magnifier leaning between the frames
    mx, my = w / 2, fy + fh * 0.62
    parts += [
        f'<path d="M{mx + 22},{my + 22} L{mx + 52},{my + 58}" stroke="{INK}" stroke-width="20" stroke-linecap="round"/>',
        f'<path d="M{mx + 22},{my + 22} L{mx + 52},{my + 58}" stroke="#9c6236" stroke-width="13" stroke-linecap="round"/>',
        f'<circle cx="{mx}" cy="{my}" r="34" fill="#e9f6f5" fill-opacity="0.7" stroke="{INK}" stroke-width="13"/>',
        f'<circle cx="{mx}" cy="{my}" r="34" fill="none" stroke="#f2c14e" stroke-width="7"/>',
        f'<path d="M{mx - 18},{my - 10} A20,20 0 0 1 {mx - 6},{my - 21}" fill="none" stroke="#ffffff" stroke-width="4" stroke-linecap="round"/>',
    ]
    if lang == "EN":
        keys = list("Twinframe")
        scale = 1.75
        _, total = lettering(LATIN, keys, 8, 1, 0, 0)
        x0 = (w - total * scale) / 2
        fills = ["url(#warm)"] * 4 + ["url(#cool)"] * 5
        letters, _ = lettering(LATIN, keys, 8, scale, x0, 266 - 18 * scale, fills)
    else:
        keys = ["shuang", "hua"]
        scale = 1.2
        _, total = lettering(HANZI, keys, 36, 1, 0, 0)
        x0 = (w - total * scale) / 2
        letters, _ = lettering(HANZI, keys, 36, scale, x0, 236, ["url(#warmH)", "url(#coolH)"])
    parts += letters
    return svg(w, h, "\n".join(parts), defs)


# ------------------------------------------------------------------ backgrounds

def landscape_bg(w, h, palette, seed, moon=False):
    """A painterly storybook valley over a still lake that mirrors it."""
    rng = random.Random(seed)
    sky_top, sky_low, sun, hills, lake_top, lake_low = palette
    horizon = h * 0.64
    defs = (lin("sky", [(0, sky_top), (1, sky_low)]) + lin("lake", [(0, lake_top), (1, lake_low)]) +
            rad("sunglow", [(0, sun, 0.9), (0.35, sun, 0.45), (1, sun, 0)]) +
            rad("vignette", [(0, "#000000", 0), (0.75, "#000000", 0), (1, "#3a2010", 0.35)], r=0.75))
    p = [f'<rect width="{w}" height="{h}" fill="url(#sky)"/>']
    sx, sy = w * 0.7, h * 0.26
    p.append(f'<circle cx="{sx}" cy="{sy}" r="{h * 0.3}" fill="url(#sunglow)"/>')
    p.append(f'<circle cx="{sx}" cy="{sy}" r="{h * 0.075}" fill="{sun}"/>')
    if moon:
        for mx, my, mr in ((-0.02, -0.015, 0.016), (0.025, 0.02, 0.011), (0.01, -0.035, 0.008)):
            p.append(f'<circle cx="{sx + h * mx:.0f}" cy="{sy + h * my:.0f}" r="{h * mr:.0f}" fill="#e8d9a8" opacity="0.7"/>')
        for _ in range(40):
            x, y = rng.uniform(0, w), rng.uniform(0, horizon * 0.7)
            p.append(f'<circle cx="{x:.0f}" cy="{y:.0f}" r="{rng.uniform(1.2, 3):.1f}" fill="#fff6d8" opacity="{rng.uniform(0.4, 0.9):.2f}"/>')
    # soft clouds: overlapping ellipses in light and a slightly darker underside
    for _ in range(6):
        cx, cy = rng.uniform(0, w), rng.uniform(h * 0.08, h * 0.38)
        s = rng.uniform(0.6, 1.3)
        p.append(f'<g opacity="0.85" transform="translate({cx:.0f} {cy:.0f}) scale({s:.2f})">'
                 f'<ellipse cx="0" cy="10" rx="150" ry="30" fill="{sky_low}" opacity="0.9"/>'
                 f'<ellipse cx="-60" cy="0" rx="70" ry="38" fill="#fffaf0" opacity="0.75"/>'
                 f'<ellipse cx="20" cy="-16" rx="80" ry="48" fill="#fffaf0" opacity="0.8"/>'
                 f'<ellipse cx="90" cy="4" rx="60" ry="32" fill="#fffaf0" opacity="0.7"/></g>')

    def ridge(base, amp, colour, stroke, n, seed2):
        r2 = random.Random(seed2)
        pts = []
        for i in range(n + 1):
            x = -40 + i * (w + 80) / n
            pts.append((x, base - r2.uniform(0.2, 1.0) * amp))
        d = f"M{pts[0][0]:.0f},{pts[0][1]:.0f}"
        for (xa, ya), (xb, yb) in zip(pts, pts[1:]):
            d += f" Q{xa + (xb - xa) / 2:.0f},{min(ya, yb) - amp * 0.3:.0f} {xb:.0f},{yb:.0f}"
        return d, pts

    layers = []
    for k, (colour, stroke) in enumerate(hills):
        base = horizon - (len(hills) - 1 - k) * 8
        amp = h * (0.2 - 0.045 * k)
        d, pts = ridge(base, amp, colour, stroke, 6 + k * 2, seed + k)
        layers.append((d, colour, stroke))
    for d, colour, stroke in layers:
        p.append(f'<path d="{d} L{w + 40},{horizon} L-40,{horizon} Z" fill="{colour}" stroke="{stroke}" stroke-width="3"/>')
    # trees and houses on the shore
    shore = []
    for i in range(16):
        x = rng.uniform(20, w - 20)
        s = rng.uniform(0.6, 1.3)
        if rng.random() < 0.25:
            hw = 60 * s
            shore.append(f'<g transform="translate({x:.0f} {horizon:.0f})">'
                         f'<rect x="{-hw / 2:.0f}" y="{-hw:.0f}" width="{hw:.0f}" height="{hw:.0f}" fill="#fbefd5" stroke="#a57450" stroke-width="2.5"/>'
                         f'<path d="M{-hw * 0.65:.0f},{-hw:.0f} L0,{-hw * 1.6:.0f} L{hw * 0.65:.0f},{-hw:.0f} Z" fill="#d8704f" stroke="#9c4630" stroke-width="2.5" stroke-linejoin="round"/>'
                         f'<rect x="{-hw * 0.15:.0f}" y="{-hw * 0.7:.0f}" width="{hw * 0.3:.0f}" height="{hw * 0.3:.0f}" fill="#f7cf6b" stroke="#a57450" stroke-width="2"/></g>')
        else:
            th = 90 * s
            shore.append(f'<g transform="translate({x:.0f} {horizon:.0f})">'
                         f'<rect x="-5" y="{-th * 0.5:.0f}" width="10" height="{th * 0.5:.0f}" fill="#7a4a2a"/>'
                         f'<ellipse cx="0" cy="{-th * 0.7:.0f}" rx="{th * 0.36:.0f}" ry="{th * 0.42:.0f}" fill="{hills[-1][0]}" stroke="{hills[-1][1]}" stroke-width="3"/>'
                         f'<ellipse cx="{-th * 0.1:.0f}" cy="{-th * 0.82:.0f}" rx="{th * 0.16:.0f}" ry="{th * 0.13:.0f}" fill="#ffffff" opacity="0.18"/></g>')
    p += shore
    # the lake: the same shore drawn upside down, washed over with the water colour
    p.append(f'<g transform="translate(0 {2 * horizon:.0f}) scale(1 -1)" opacity="0.55">')
    for d, colour, stroke in layers:
        p.append(f'<path d="{d} L{w + 40},{horizon} L-40,{horizon} Z" fill="{colour}"/>')
    p += shore
    p.append('</g>')
    p.append(f'<rect y="{horizon:.0f}" width="{w}" height="{h - horizon:.0f}" fill="url(#lake)" opacity="0.6"/>')
    for _ in range(26):  # light ripples
        y = rng.uniform(horizon + 12, h - 20)
        x = rng.uniform(0, w)
        ln = rng.uniform(40, 180)
        p.append(f'<path d="M{x:.0f},{y:.0f} L{x + ln:.0f},{y:.0f}" fill="none" stroke="#ffffff" stroke-width="{rng.uniform(2, 5):.1f}" stroke-linecap="round" opacity="{rng.uniform(0.15, 0.4):.2f}"/>')
    p.append(f'<path d="M0,{horizon:.0f} L{w},{horizon:.0f}" fill="none" stroke="#ffffff" stroke-width="3" opacity="0.35"/>')
    for _ in range(7):  # lily pads, bigger nearer the viewer
        y = rng.uniform(horizon + 60, h - 40)
        x = rng.uniform(w * 0.15, w * 0.85)
        s = 0.4 + 1.2 * (y - horizon) / (h - horizon)
        p.append(f'<g transform="translate({x:.0f} {y:.0f}) scale({s:.2f} {s * 0.45:.2f})">'
                 f'<path d="M0,0 L40,-10 A42,42 0 1 1 36,12 Z" fill="{hills[-1][0]}" stroke="{hills[-1][1]}" stroke-width="4"/>'
                 f'<circle cx="12" cy="-6" r="10" fill="#f6b6c2" stroke="#c26a7d" stroke-width="3"/></g>')
    # near reeds and grass at the bottom corners frame the view
    for side in (0, 1):
        for i in range(14):
            x = (rng.uniform(0, w * 0.22) if side == 0 else rng.uniform(w * 0.78, w))
            top = h - rng.uniform(90, 240)
            bend = rng.uniform(-30, 30)
            p.append(f'<path d="M{x:.0f},{h + 5} Q{x + bend:.0f},{(top + h) / 2:.0f} {x + bend * 1.5:.0f},{top:.0f}" '
                     f'fill="none" stroke="{hills[-1][1]}" stroke-width="{rng.uniform(6, 11):.0f}" stroke-linecap="round"/>')
            if rng.random() < 0.4:  # a cattail head on some reeds
                hx, hy = x + bend * 1.45, top + 28
                p.append(f'<rect x="{hx - 8:.0f}" y="{hy - 22:.0f}" width="16" height="44" rx="8" '
                         f'fill="#8a5a3b" stroke="#5e3519" stroke-width="2.5" transform="rotate({bend * 0.6:.0f} {hx:.0f} {hy:.0f})"/>')
    p.append(f'<rect width="{w}" height="{h}" fill="url(#vignette)"/>')
    return svg(w, h, "\n".join(p), defs)


def ribbon(w=560, h=120):
    """A title ribbon that sits across the top edge of a panel; the title text goes on top."""
    light, base, dark = COLOURS["coral"]
    defs = lin("band", [(0, light), (1, base)])
    t, bh = 14, 70  # top and height of the front band
    tail = 70
    body = [
        # folded tails behind the band, darker so they read as the back of the cloth
        f'<path d="M{tail + 10},{t + 22} L6,{t + 22} L{30},{t + 22 + bh / 2} L6,{t + 22 + bh} L{tail + 10},{t + 22 + bh} Z" '
        f'fill="{base}" stroke="{dark}" stroke-width="3" stroke-linejoin="round"/>',
        f'<path d="M{w - tail - 10},{t + 22} L{w - 6},{t + 22} L{w - 30},{t + 22 + bh / 2} L{w - 6},{t + 22 + bh} '
        f'L{w - tail - 10},{t + 22 + bh} Z" fill="{base}" stroke="{dark}" stroke-width="3" stroke-linejoin="round"/>',
        f'<path d="M{tail - 4},{t + bh} L{tail + 10},{t + 22 + bh} L{tail + 10},{t + bh} Z" fill="{dark}"/>',
        f'<path d="M{w - tail + 4},{t + bh} L{w - tail - 10},{t + 22 + bh} L{w - tail - 10},{t + bh} Z" fill="{dark}"/>',
        f'<path d="M{tail - 4},{t + 8} Q{w / 2},{t - 8} {w - tail + 4},{t + 8} L{w - tail + 4},{t + bh + 4} '
        f'Q{w / 2},{t + bh - 12} {tail - 4},{t + bh + 4} Z" fill="{INK}" opacity="0.2" transform="translate(2 6)"/>',
        f'<path d="M{tail - 4},{t + 4} Q{w / 2},{t - 12} {w - tail + 4},{t + 4} L{w - tail + 4},{t + bh} '
        f'Q{w / 2},{t + bh - 16} {tail - 4},{t + bh} Z" fill="url(#band)" stroke="{dark}" stroke-width="3" stroke-linejoin="round"/>',
        f'<path d="M{tail + 8},{t + 12} Q{w / 2},{t - 2} {w - tail - 8},{t + 12}" fill="none" stroke="{CREAM}" '
        f'stroke-width="3" stroke-dasharray="10 8" stroke-linecap="round" opacity="0.7"/>',
        f'<path d="M{tail + 8},{t + bh - 9} Q{w / 2},{t + bh - 24} {w - tail - 8},{t + bh - 9}" fill="none" stroke="{CREAM}" '
        f'stroke-width="3" stroke-dasharray="10 8" stroke-linecap="round" opacity="0.7"/>',
    ]
    return svg(w, h, "\n".join(body), defs)


def video_icon(size=72):
    """Marks a hidden stage that a short video unlocks: a little film screen with a play mark."""
    defs = lin("scr", [(0, "#9fd6e8"), (1, "#4f8fb0")])
    body = [
        f'<rect x="8" y="18" width="{size - 16}" height="{size - 30}" rx="9" fill="{INK}" opacity="0.22" transform="translate(2 4)"/>',
        f'<rect x="8" y="16" width="{size - 16}" height="{size - 30}" rx="9" fill="#e07a5f" stroke="#a34a35" stroke-width="3"/>',
        f'<rect x="15" y="22" width="{size - 30}" height="{size - 42}" rx="5" fill="url(#scr)" stroke="#2f5f78" stroke-width="2"/>',
        f'<path d="M{size / 2 - 6},{size / 2 - 9} L{size / 2 + 9},{size / 2} L{size / 2 - 6},{size / 2 + 9} Z" '
        f'fill="{CREAM}" stroke="#2f5f78" stroke-width="2" stroke-linejoin="round" transform="translate(0 -1)"/>',
        f'<path d="M{size / 2 - 12},8 L{size / 2},16 L{size / 2 + 12},8" fill="none" stroke="#5e3519" stroke-width="3" stroke-linecap="round"/>',
    ]
    return svg(size, size, "\n".join(body), defs)


def keyboard_cursor(size=72):
    """The keyboard's pointer over the picture: a cream ring with a dark outline and a cross hair."""
    c = size / 2
    body = [
        f'<circle cx="{c}" cy="{c}" r="{c - 8}" fill="none" stroke="{INK}" stroke-width="9" opacity="0.7"/>',
        f'<circle cx="{c}" cy="{c}" r="{c - 8}" fill="none" stroke="{CREAM}" stroke-width="4.5"/>',
        f'<path d="M{c},6 L{c},{c - 10} M{c},{c + 10} L{c},{size - 6} M6,{c} L{c - 10},{c} M{c + 10},{c} L{size - 6},{c}" '
        f'fill="none" stroke="{INK}" stroke-width="6" stroke-linecap="round" opacity="0.7"/>',
        f'<path d="M{c},6 L{c},{c - 10} M{c},{c + 10} L{c},{size - 6} M6,{c} L{c - 10},{c} M{c + 10},{c} L{size - 6},{c}" '
        f'fill="none" stroke="#ffb347" stroke-width="3" stroke-linecap="round"/>',
        f'<circle cx="{c}" cy="{c}" r="2.5" fill="#ffb347" stroke="{INK}" stroke-width="1"/>',
    ]
    return svg(size, size, "\n".join(body))


def black_cover():
    return svg(4000, 4000, '<rect width="4000" height="4000" fill="#000000"/>')


# ------------------------------------------------------------------ main

def main():
    out = {}
    for name, colour, icon in (("btn_pause", "teal", "pause"), ("btn_hint", "gold", "hint"),
                               ("btn_home", "teal", "home"), ("btn_resume", "green", "play"),
                               ("btn_back", "wood", "back"), ("btn_option", "plum", "gear"),
                               ("btn_info", "teal", "info"), ("btn_confirm", "green", "check"),
                               ("btn_reveal", "coral", "eye"), ("btn_replay", "green", "replay")):
        out[f"UI/{name}.svg"] = round_button(120, colour, ICONS[icon])
    out["UI/btn_close.svg"] = round_button(96, "coral", ICONS["close"])
    out["UI/btn_play.svg"] = round_button(180, "coral", ICONS["play"])
    out["UI/btn_wide_teal.svg"] = wide_button(360, 110, "teal")
    out["UI/btn_wide_coral.svg"] = wide_button(360, 110, "coral")
    out["UI/btn_buy.svg"] = wide_button(260, 100, "green", ICONS["check"])
    out["UI/panel_large.svg"] = paper_panel(900, 620)
    out["UI/panel_small.svg"] = paper_panel(640, 420)
    out["UI/star_full.svg"] = star_full()
    out["UI/star_empty.svg"] = star_empty()
    out["UI/lock.svg"] = lock_icon()
    out["UI/hint_ring.svg"] = hint_ring()
    out["UI/icon_tip_money.svg"] = coin_icon()
    out["UI/chapter_card.svg"] = chapter_card()
    out["UI/stage_card.svg"] = stage_card()
    out["UI/stage_card_hidden.svg"] = hidden_stage_card()
    out["UI/progress_frame.svg"] = progress_frame()
    out["UI/progress_fill.svg"] = progress_fill()
    out["UI/slider_track.svg"] = slider_track()
    out["UI/slider_fill.svg"] = slider_track(fill=True)
    out["UI/slider_knob.svg"] = slider_knob()
    out["UI/title_logo.svg"] = logo("EN")
    out["UI/bg_title.svg"] = landscape_bg(
        1920, 1080, ("#f7b98a", "#fde9c8", "#fff1b8",
                     [("#c9b3c9", "#a993ad"), ("#9fc29a", "#7fa37c"), ("#6f9e62", "#4f7d47")],
                     "#a8d0cf", "#5f9ea0"), 11)
    out["UI/bg_loading.svg"] = landscape_bg(
        1920, 1080, ("#2f3b66", "#e9a98a", "#fff3cf",
                     [("#7a6f9a", "#5f557d"), ("#5d7d84", "#46636a"), ("#3f5e52", "#2d4840")],
                     "#5a6f93", "#2f3b66"), 23, moon=True)
    out["UI/black_cover.svg"] = black_cover()
    out["UI/keyboard_cursor.svg"] = keyboard_cursor()
    out["UI/panel_ribbon.svg"] = ribbon()
    out["UI/icon_video.svg"] = video_icon()
    out["lan_EN/logo.svg"] = logo("EN")
    out["lan_CN/logo.svg"] = logo("CN")
    for rel, text in out.items():
        write(rel, text)
    print(f"{len(out)} pictures written")
    return 0


if __name__ == "__main__":
    sys.exit(main())
