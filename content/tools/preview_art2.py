#!/usr/bin/env python3
"""Render a level's source half (or the whole screen) to PNG for checking by eye.

usage: preview_art2.py <level dir> <out.png> [a|b|full|bare]
  a    scenery plus every candidate (no covers)
  b    scenery plus covers; hide-kind candidates removed (every difference applied)
  bare scenery only
  full the whole 1920x1080 screen: half a as source, half b as its twin
"""
import json, os, re, subprocess, sys

def size(path):
    head = open(path, encoding="utf-8").read(600)
    w = re.search(r'width="([\d.]+)', head).group(1)
    h = re.search(r'height="([\d.]+)', head).group(1)
    return float(w), float(h)

def images(lvl, scene, mode):
    out = []
    names = {s["name"]: s for s in scene["sprites"]}
    for s in sorted(scene["sprites"], key=lambda s: s.get("order", 0)):
        t = s.get("type", 0)
        if mode == "a" and t == 2: continue
        if mode == "b" and t == 1: continue
        if mode == "bare" and t != 0: continue
        path = os.path.normpath(os.path.join(lvl, s["image"]))
        if not os.path.exists(path):
            continue
        w, h = size(path)
        sx, sy = s.get("scale", [1, 1])
        x, y = s["at"]
        rot = s.get("rotation", 0)
        out.append(f'<g transform="translate({x},{y}) rotate({-rot}) scale({sx},{sy})">'
                   f'<image href="file://{path}" x="{-w/2}" y="{-h/2}" width="{w}" height="{h}"/></g>')
    return "\n".join(out)

def main():
    lvl = os.path.abspath(sys.argv[1]); out = sys.argv[2]
    mode = sys.argv[3] if len(sys.argv) > 3 else "a"
    scene = json.load(open(os.path.join(lvl, "scene.json"), encoding="utf-8"))
    hw, hh = (960, 1080) if scene["divideType"] == 0 else (1920, 540)
    if mode != "full":
        body = f'<svg xmlns="http://www.w3.org/2000/svg" width="{hw}" height="{hh}">' \
               f'<rect width="{hw}" height="{hh}" fill="#f0f"/>{images(lvl, scene, mode)}</svg>'
    else:
        a, b = images(lvl, scene, "a"), images(lvl, scene, "b")
        if scene["divideType"] == 0:
            tw = f'translate({2*hw},0) scale(-1,1)' if scene["symmetryType"] == 0 else f'translate({hw},0)'
        else:
            tw = f'translate(0,{2*hh}) scale(1,-1)' if scene["symmetryType"] == 0 else f'translate(0,{hh})'
        clip = f'<clipPath id="c"><rect width="{hw}" height="{hh}"/></clipPath>'
        def btn(p): return f'<circle cx="{p[0]}" cy="{p[1]}" r="45" fill="#fff" opacity="0.6" stroke="#000"/>'
        body = f'<svg xmlns="http://www.w3.org/2000/svg" width="1920" height="1080"><defs>{clip}</defs>' \
               f'<g clip-path="url(#c)">{a}</g><g transform="{tw}"><g clip-path="url(#c)">{b}</g></g>' \
               f'{btn(scene["tipButtonPos"])}{btn(scene["pauseButtonPos"])}</svg>'
    # the renderer only loads pictures at or below the composite's own folder, so it sits in content/
    tmp = os.path.join(os.path.dirname(os.path.dirname(lvl)), f".preview_{os.getpid()}.svg")
    open(tmp, "w", encoding="utf-8").write(body)
    try:
        subprocess.run(["rsvg-convert", "-o", out, tmp], check=True)
    finally:
        os.remove(tmp)

if __name__ == "__main__":
    main()
