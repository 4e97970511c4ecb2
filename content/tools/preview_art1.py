#!/usr/bin/env python3
"""Renders a level folder to PNG previews so a painter can look at the composite.

usage: preview_art1.py <level dir> <out dir>
Writes normal.png (the source half as authored), bare.png (every candidate gone),
covers.png (covers on, covered sprites gone) and pair.png (whole screen: normal source half
next to its twin drawn with covers on / hides applied), all from rsvg-convert.
"""
import json, os, re, subprocess, sys


def load(level_dir):
    with open(os.path.join(level_dir, "scene.json")) as f:
        return json.load(f)


def size_of(path):
    if not os.path.exists(path):
        return None
    head = open(path).read(600)
    w = re.search(r'width="([\d.]+)', head)
    h = re.search(r'height="([\d.]+)', head)
    return float(w.group(1)), float(h.group(1))


def inline(path, prefix):
    """The sprite's own SVG, nested, with its ids made unique (rsvg refuses far-away file images)."""
    text = open(path).read()
    text = re.sub(r'<\?xml[^>]*>', '', text)
    ids = re.findall(r'id="([^"]+)"', text)
    for i in ids:
        text = text.replace(f'id="{i}"', f'id="{prefix}__{i}"').replace(f'url(#{i})', f'url(#{prefix}__{i})')
    return text


def placements(scene, level_dir, mode):
    """mode: normal | bare | covers"""
    covered = {s.get("coverSprite") for s in scene["sprites"] if s.get("type") == 1 and s.get("diffType") == 1}
    out = []
    for s in sorted(scene["sprites"], key=lambda s: s.get("order", 0)):
        t = s.get("type", 0)
        if t == 2 and mode != "covers":
            continue
        if t == 1 and mode == "bare":
            continue
        if t == 1 and mode == "covers" and s.get("diffType") == 0:
            continue
        if t == 1 and mode == "covers" and s.get("diffType") == 1:
            continue
        if t == 2 and s["name"] not in covered:
            continue
        path = os.path.normpath(os.path.join(level_dir, s["image"]))
        sz = size_of(path)
        x, y = s["at"]
        rot = s.get("rotation", 0)
        sx, sy = s.get("scale", [1, 1])[:2]
        if sz is None:
            w, h = 64, 80
            out.append(f'<g transform="translate({x},{y})"><rect x="-32" y="-40" width="64" height="80" rx="8" fill="#fff7e0" stroke="#7a5030" stroke-width="3"/>'
                       f'<text x="0" y="22" font-size="60" text-anchor="middle" font-family="serif" fill="#7a5030">9</text></g>')
            continue
        w, h = sz
        out.append(f'<g transform="translate({x},{y}) rotate({-rot}) scale({sx},{sy}) translate({-w/2},{-h/2})">'
                   f'{inline(path, s["name"])}</g>')
    return out


def half_size(scene):
    return (960, 1080) if scene.get("divideType", 0) == 0 else (1920, 540)


def render(svg, png):
    tmp = png[:-4] + ".svg"
    with open(tmp, "w") as f:
        f.write(svg)
    subprocess.run(["rsvg-convert", "-o", png, tmp], check=True)


def main():
    level_dir, out_dir = os.path.abspath(sys.argv[1]), sys.argv[2]
    os.makedirs(out_dir, exist_ok=True)
    scene = load(level_dir)
    W, H = half_size(scene)
    for mode in ("normal", "bare", "covers"):
        body = "\n".join(placements(scene, level_dir, mode))
        render(f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">'
               f'<clipPath id="c"><rect width="{W}" height="{H}"/></clipPath><g clip-path="url(#c)">{body}</g></svg>',
               os.path.join(out_dir, mode + ".png"))
    a = "\n".join(placements(scene, level_dir, "normal"))
    b = "\n".join(placements(scene, level_dir, "covers"))
    if scene.get("divideType", 0) == 0:
        twin = f'translate({2*W},0) scale(-1,1)' if scene.get("symmetryType", 0) == 0 else f'translate({W},0)'
        SW, SH = 2 * W, H
    else:
        twin = f'translate(0,{2*H}) scale(1,-1)' if scene.get("symmetryType", 0) == 0 else f'translate(0,{H})'
        SW, SH = W, 2 * H
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{SW*2//3}" height="{SH*2//3}" viewBox="0 0 {SW} {SH}">'
           f'<clipPath id="c"><rect width="{W}" height="{H}"/></clipPath>'
           f'<g clip-path="url(#c)">{a}</g><g transform="{twin}"><g clip-path="url(#c)">{b}</g></g>')
    for key in ("tipButtonPos", "pauseButtonPos"):
        if key in scene:
            px, py = scene[key]
            svg += f'<circle cx="{px}" cy="{py}" r="60" fill="#ffffff" fill-opacity="0.5" stroke="#333" stroke-width="4"/>'
    render(svg + '</svg>', os.path.join(out_dir, "pair.png"))


if __name__ == "__main__":
    main()
