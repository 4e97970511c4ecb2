#!/usr/bin/env python3
"""Draws the remaining-differences numerals (0..20) in two styles.

Each digit is one centre-line path stroked several times (halo, outline, paint, highlight), so
the letters stay crisp and every renderer draws them the same. Style 1 is the day set (painted
wooden digits, dark brown with a cream rim), style 2 the night set (glowing lantern gold).

Writes content/ui/numbers/<style>/<n>.svg and copies each to resources/Image/Numbers/<style>/,
where the game loads it (the counter draws the SVG at its size on screen).
"""
import os
import shutil
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", "..", ".."))

# Centre lines in a 64x80 box; the digit itself lives in about x 16..48, y 14..66.
GLYPHS = {
    "0": "M32,15 C50,15 47,65 32,65 C17,65 14,15 32,15 Z",
    "1": "M23,23 L34,14 L34,66 M24,66 L44,66",
    "1n": "M24,23 L34,14 L34,66 M26,66 L42,66",  # narrower foot, for use beside another digit
    "2": "M18,26 C18,10 46,11 46,27 C46,39 30,47 18,66 L47,66",
    "3": "M19,21 C24,10 45,11 45,25 C45,35 37,39 29,39 C39,39 47,44 47,54 C47,69 23,71 18,60",
    "4": "M40,66 L40,14 L16,50 L48,50",
    "5": "M45,15 L23,15 L21,37 C29,32 46,32 46,50 C46,68 24,70 18,59",
    "6": "M43,19 C38,11 18,11 18,42 C18,60 24,66 32,66 C41,66 46,60 46,51 "
         "C46,42 40,36 32,36 C24,36 19,42 18,48",
    "7": "M17,15 L47,15 C38,30 31,46 28,66",
    "8": "M32,39 C22,39 20,33 20,27 C20,19 26,15 32,15 C38,15 44,19 44,27 C44,33 42,39 32,39 "
         "C22,39 18,45 18,52 C18,61 25,65 32,65 C39,65 46,61 46,52 C46,45 42,39 32,39 Z",
}
# 9 is the 6 turned half a turn about the box centre.
GLYPHS["9"] = None

STYLES = {
    "1": {  # day: painted wood, dark brown on cream
        "layers": [
            dict(stroke="#fbefd5", width=21, opacity=1.0),      # cream rim
            dict(stroke="#e3cfa6", width=17.5, opacity=1.0),    # rim shade
            dict(stroke="#2e1a0e", width=14.5, opacity=1.0),    # outline
            dict(stroke="url(#paint)", width=10.5, opacity=1.0),
            dict(stroke="#c08a58", width=2.6, opacity=0.55, dx=-1.6, dy=-1.8),  # highlight
        ],
        "grad": [("0", "#7a4a2a"), ("0.55", "#5a3319"), ("1", "#3e2211")],
    },
    "2": {  # night: lantern gold with a soft glow
        "layers": [
            dict(stroke="#ffcf5e", width=25, opacity=0.12),
            dict(stroke="#ffcf5e", width=20, opacity=0.20),
            dict(stroke="#8a5410", width=14, opacity=1.0),
            dict(stroke="url(#paint)", width=10, opacity=1.0),
            dict(stroke="#fffbe8", width=3, opacity=0.85, dx=-1.2, dy=-1.4),
        ],
        "grad": [("0", "#fff4b8"), ("0.5", "#ffd35c"), ("1", "#e89a2c")],
    },
}


def glyph_paths(ch):
    """(path, transform) pairs for a digit centred in a 64-wide cell."""
    if ch == "9":
        return [(GLYPHS["6"], "rotate(180 32 40)")]
    if ch == "0n":  # a slimmer 0 so that "10" fits its 96 px box
        return [(GLYPHS["0"], "translate(32 0) scale(0.85 1) translate(-32 0)")]
    if ch.endswith("n") and ch not in GLYPHS:  # any other digit beside another: slimmed like the 0
        slim = "translate(32 0) scale(0.85 1) translate(-32 0)"
        return [(d, (slim + " " + tr).strip()) for d, tr in glyph_paths(ch[:-1])]
    return [(GLYPHS[ch], "")]


def svg_for(text, style):
    st = STYLES[style]
    width = 64 if len(text) == 1 else 96
    cells = [(text, 0)] if len(text) == 1 else [(text[0] + "n", -7), (text[1] + "n", 35)]
    stops = "".join(f'<stop offset="{o}" stop-color="{c}"/>' for o, c in st["grad"])
    out = [
        f'<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="80" viewBox="0 0 {width} 80">',
        f'<defs><linearGradient id="paint" gradientUnits="userSpaceOnUse" x1="0" y1="12" x2="0" y2="68">'
        f'{stops}</linearGradient></defs>',
    ]
    for layer in st["layers"]:
        dx, dy = layer.get("dx", 0), layer.get("dy", 0)
        out.append(
            f'<g fill="none" stroke="{layer["stroke"]}" stroke-width="{layer["width"]}" '
            f'stroke-linecap="round" stroke-linejoin="round" opacity="{layer["opacity"]}">'
        )
        for ch, ox in cells:
            for d, tr in glyph_paths(ch):
                t = f"translate({ox + dx} {dy})" + (" " + tr if tr else "")
                out.append(f'<path transform="{t}" d="{d}"/>')
        out.append("</g>")
    out.append("</svg>")
    return "\n".join(out) + "\n"


def main():
    for style in STYLES:
        src = os.path.join(ROOT, "content", "ui", "numbers", style)
        dst = os.path.join(ROOT, "resources", "Image", "Numbers", style)
        os.makedirs(src, exist_ok=True)
        os.makedirs(dst, exist_ok=True)
        for n in range(21):
            text = str(n)
            path = os.path.join(src, f"{n}.svg")
            with open(path, "w", encoding="utf-8") as f:
                f.write(svg_for(text, style))
            shutil.copyfile(path, os.path.join(dst, f"{n}.svg"))
    return 0


if __name__ == "__main__":
    sys.exit(main())
