#!/usr/bin/env python3
"""Compose a level's source half into a PNG so a painting can be checked by eye.

usage: preview_art3.py <level-dir> <out.png> [normal|bare|covers]
  normal  candidates shown, covers off (how the untouched half looks)
  bare    every candidate and cover removed
  covers  covers drawn over their candidates
"""
import json, os, subprocess, sys, re

def main():
    level, out = sys.argv[1], sys.argv[2]
    mode = sys.argv[3] if len(sys.argv) > 3 else "normal"
    level = os.path.abspath(level)
    scene = json.load(open(os.path.join(level, "scene.json")))
    W, H = (960, 1080) if scene["divideType"] == 0 else (1920, 540)
    parts = []
    for s in sorted(scene["sprites"], key=lambda s: s.get("order", 0)):
        t = s.get("type", 0)
        if mode == "bare" and t in (1, 2):
            continue
        if mode == "normal" and t == 2:
            continue
        path = os.path.normpath(os.path.join(level, s["image"]))
        x, y = s["at"]
        if not os.path.exists(path):
            parts.append(f'<rect x="{x-32}" y="{y-40}" width="64" height="80" fill="#fff" opacity="0.8"/>')
            continue
        head = open(path).read(400)
        w = float(re.search(r'width="([\d.]+)"', head).group(1))
        h = float(re.search(r'height="([\d.]+)"', head).group(1))
        sx, sy = s.get("scale", [1, 1])[:2]
        rot = s.get("rotation", 0)
        tr = f'translate({x} {y}) rotate({rot}) scale({sx} {sy})'
        # inline the sprite (renderers refuse external files) with its ids made unique
        body = open(path).read()
        pre = re.sub(r'\W', '_', s["name"]) + '_'
        body = re.sub(r'id="([^"]+)"', lambda m: f'id="{pre}{m.group(1)}"', body)
        body = re.sub(r'url\(#([^)]+)\)', lambda m: f'url(#{pre}{m.group(1)})', body)
        body = re.sub(r'<svg ', f'<svg x="{-w/2}" y="{-h/2}" ', body, count=1)
        body = re.sub(r'<\?xml[^>]*>', '', body)
        parts.append(f'<g transform="{tr}">{body}</g>')
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">'
           + "".join(parts) + "</svg>")
    tmp = out + ".svg"
    open(tmp, "w").write(svg)
    subprocess.run(["rsvg-convert", "-o", out, tmp], check=True)

if __name__ == "__main__":
    main()
