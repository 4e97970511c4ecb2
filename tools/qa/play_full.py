#!/usr/bin/env python3
"""Plays a level from start to end in the window and checks what a player sees on the way.

usage: play_full.py LEVEL_PATH OUT_DIR [--finds N] [--difficulty D] [--seed S] [--no-pixels]

Run under Xvfb:  xvfb-run -a -s "-screen 0 1920x1080x24" python3 tools/qa/play_full.py \
                     Levels/chapter1/harbour/harbour /tmp/qa/harbour
Steps (screenshots in OUT_DIR, numbered): start, the scripted animations 2 s later, parallax
while W/A/S/D are held, N finds with their blink, the hint button after 10 s, the hint panel, a
bought hint's rings, the pause panel twice 2 s apart, the remaining finds and the end. Findings go
to OUT_DIR/report.txt (lines starting with "FAIL" or "WARN"), the game's log to OUT_DIR/game.log.
"""
import json
import os
import subprocess
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import pngread  # noqa: E402

HALF_BOXES = {0: [(0, 0, 960, 1080), (960, 0, 1920, 1080)], 1: [(0, 0, 1920, 540), (0, 540, 1920, 1080)]}


class Run:
    def __init__(self, level, out, difficulty, seed):
        self.out = out
        os.makedirs(out, exist_ok=True)
        cmd = ["dotnet", "src/Twinframe/bin/Release/net10.0/twinframe.dll", "--seed", str(seed), "--virtual-clock",
               "--level", level, "--difficulty", difficulty, "--script", "-", "--windowed", "--screen", "1920x1080",
               "--data-dir", os.path.join(out, "data")]
        self.errlog = open(os.path.join(out, "game.log"), "w")
        self.proc = subprocess.Popen(cmd, stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=self.errlog,
                                     text=True, bufsize=1)
        self.answers = open(os.path.join(out, "answers.jsonl"), "w")
        self.report = open(os.path.join(out, "report.txt"), "w")
        self.shots = {}

    def send(self, line):
        self.proc.stdin.write(line + "\n")
        self.proc.stdin.flush()
        answer = json.loads(self.proc.stdout.readline())
        self.answers.write(json.dumps({"command": line, "answer": answer}) + "\n")
        return answer

    def note(self, text):
        print(text)
        self.report.write(text + "\n")
        self.report.flush()

    def shot(self, name):
        path = os.path.abspath(os.path.join(self.out, name + ".png"))
        self.send(f"screenshot {path}")
        self.shots[name] = path
        return path

    def dump(self):
        return {o["path"]: o for o in self.send("dump")["objects"]}


def level_controller(objs):
    return next((p, o["components"]["LevelController"]) for p, o in objs.items() if "LevelController" in o["components"])


def centre(rect):
    return rect["x"] + rect["width"] / 2, rect["y"] + rect["height"] / 2


def find_one(run, objs, path):
    """Clicks the visible half of difference `path` (or its cover) until it counts as found."""
    sc = objs[path]["components"]["SpriteController"]
    choices = [sc["target"], path] if sc.get("hideBeforeFind") else [path, sc["target"]]
    cover = sc.get("coverSprite")
    if cover:
        choices += [cover, objs.get(cover, {}).get("components", {}).get("SpriteController", {}).get("target")]
    for c in choices:
        o = objs.get(c)
        if not o or not o.get("screenRect") or not o["activeInHierarchy"]:
            continue
        x, y = centre(o["screenRect"])
        run.send(f"click {x:.0f} {y:.0f}")
        run.send("frames 2")
        if run.dump()[path]["components"]["SpriteController"]["isFind"]:
            return c, (x, y)
    return None, None


def find_n(run, n):
    found = []
    for _ in range(n):
        objs = run.dump()
        _, lc = level_controller(objs)
        todo = [p for p in lc["diffSprites"] if not objs[p]["components"]["SpriteController"]["isFind"]]
        if not todo:
            break
        clicked, at = find_one(run, objs, todo[0])
        if not clicked:
            run.note(f"FAIL could not find {todo[0]} by clicking it, its twin or its cover")
            # try the next one rather than stopping the whole run
            continue
        found.append((todo[0], clicked, at))
        run.send("frames 18")
    return found


def layer_offsets(before, after):
    """Mean screen displacement per parallax layer between two dumps."""
    moves = {}
    for p, o in after.items():
        sc = o["components"].get("SpriteController")
        b = before.get(p)
        if not sc or not b or not o.get("screenRect") or not b.get("screenRect") or not o["activeInHierarchy"]:
            continue
        if "SpriteTriggerAnimateController" in o["components"]:
            continue  # scripted moves would blur the figure
        dx = o["screenRect"]["x"] - b["screenRect"]["x"]
        dy = o["screenRect"]["y"] - b["screenRect"]["y"]
        moves.setdefault((sc.get("moveLayerIndex"), sc.get("positionType")), {}).setdefault(
            (round(dx), round(dy)), []).append(p.split("/")[-1])
    return moves


def check_pixels(run, name, divide):
    """Reports dark (unpainted) pixels in each half of a screenshot: a gap at an edge or the middle."""
    for i, box in enumerate(HALF_BOXES[divide]):
        n = pngread.dark_pixels(run.shots[name], box)
        if n > 0:
            run.note(f"WARN {name}: {n} near-black pixels in half {i} {box} (gap or unpainted edge?)")


def main(argv):
    level, out = argv[0], argv[1]
    opt = lambda k, d: argv[argv.index(k) + 1] if k in argv else d  # noqa: E731
    finds, difficulty, seed = int(opt("--finds", "3")), opt("--difficulty", "1"), opt("--seed", "4")
    pixels = "--no-pixels" not in argv
    run = Run(level, out, difficulty, seed)

    run.send("frames 30")
    d0 = run.dump()
    lpath, lc = level_controller(d0)
    divide = 0
    info = lc.get("levelInfo") or lc.get("info") or {}
    if isinstance(info, dict) and "divideType" in info:
        # the side-by-side field is named "Horizontal" in the template (authored as 0)
        divide = 0 if info["divideType"] in (0, "Horizontal") else 1
    run.note(f"level {lpath} diffs {lc['diffSprites']}")
    run.shot("01_start")
    if pixels:
        check_pixels(run, "01_start", divide)

    # scripted animations: two times, compared per half
    run.send("wait 2")
    run.shot("02_anim_2s")
    d1 = run.dump()
    trig = [p for p, o in d1.items() if "SpriteTriggerAnimateController" in o["components"]]
    for p in trig:
        a, b = d0.get(p, {}), d1[p]
        ra, rb = a.get("screenRect"), b.get("screenRect")
        run.note(f"trigger {p}: active {a.get('activeInHierarchy')}->{b['activeInHierarchy']} rect {ra} -> {rb}")
    if pixels:
        for i, box in enumerate(HALF_BOXES[divide]):
            n = pngread.changed_pixels(run.shots["01_start"], run.shots["02_anim_2s"], box)
            run.note(f"anim half {i}: {n} pixels changed over 2 s")

    # parallax: hold each key for a second, screenshot while held
    base = d1
    for key in ["D", "A", "W", "S"]:
        run.send(f"key-down {key}")
        run.send("wait 1")
        run.shot(f"03_parallax_{key}")
        held = run.dump()
        run.send(f"key-up {key}")
        run.send("wait 1")
        moves = layer_offsets(base, held)
        run.note(f"parallax {key}: (layer, half) -> (dx, dy): " + str({k: list(v) for k, v in moves.items()}))
        single = {k: v for k, v in moves.items() if len(v) > 1}
        if single:
            run.note(f"WARN parallax {key}: sprites of one layer moved by different amounts {single}")
        if pixels:
            check_pixels(run, f"03_parallax_{key}", divide)
        base = run.dump()

    # the first finds and their blink
    got = find_n(run, finds)
    run.note(f"found {[(f[0], f[1]) for f in got]}")
    run.send("frames 4")
    run.shot("04_blink")
    run.send("wait 2")
    run.shot("05_after_finds")

    # hint button after 10 s, the hint panel, a bought hint
    run.send("wait 10")
    run.shot("06_hint_button")
    objs = run.dump()
    tip = "FightUI/FightMainPanel/TipObj/TipBtn"
    if not objs.get(tip, {}).get("activeInHierarchy"):
        run.note("FAIL hint button not shown after 10 s")
    else:
        run.send(f"click-object {tip}")
        run.send("frames 30")
        run.shot("07_hint_panel")
        a = run.send("click-object FightUI/FightTipPanel/Panel/TipShopBtn")
        if not a.get("ok"):
            run.note(f"FAIL buy button: {a}; the free button instead")
            run.send("click-object FightUI/FightTipPanel/Panel/TipGetBtn")
        run.send("frames 30")
        run.shot("08_hint_rings")
        objs = run.dump()
        rings = [(p, o) for p, o in objs.items() if "DrawCircle" in o["components"] and o["activeInHierarchy"]]
        run.note(f"rings: {[(p, o.get('position'), o.get('screenRect')) for p, o in rings]}")
        if len(rings) != 2:
            run.note(f"FAIL expected 2 rings after buying a hint, saw {len(rings)}")
        panel = objs.get("FightUI/FightTipPanel", {})
        if panel.get("activeInHierarchy"):
            run.note("WARN hint panel still open after buying")
        run.send("wait 1")
        run.shot("08b_hint_rings_1s")

    # pause freezes the animations
    run.send("click-object FightUI/FightMainPanel/PauseBtn")
    run.send("frames 10")
    pa = run.shot("09_pause_a")
    run.send("wait 2")
    pb = run.shot("09_pause_b")
    if pixels:
        n = pngread.changed_pixels(pa, pb)
        run.note(("FAIL" if n else "ok") + f" pause: {n} pixels changed between two screenshots 2 s apart")
    r = run.send("click-object FightUI/FightPausePanel/Panel/ReturnBtn")
    if not r.get("ok"):
        run.note(f"FAIL resume button: {r}")
    run.send("frames 20")
    run.shot("10_resumed")

    # the rest, then the end
    total = len(lc["diffSprites"])
    rest = find_n(run, total)
    run.note(f"found later {[(f[0], f[1]) for f in rest]}")
    run.send("frames 4")
    run.shot("11_last_blink")
    run.send("wait 0.5")
    run.shot("12_end_0_5s")
    run.send("wait 1")
    run.shot("13_end_1_5s")
    run.send("wait 2")
    run.shot("14_end_3_5s")
    end = run.dump()
    _, lce = level_controller(end)
    run.note(f"end: LevelController {json.dumps({k: v for k, v in lce.items() if not isinstance(v, list)})[:600]}")
    run.send("quit")
    run.proc.wait(timeout=60)
    run.errlog.close()

    sounds = [l.split("find sound ")[1].strip() for l in open(os.path.join(out, "game.log")) if "find sound " in l]
    want = [f"Audio/classicBigPiano_{i}" for i in range(1, total)] + ["Audio/classicBigPiano_end"]
    run.note(("ok" if sounds == want else "FAIL") + f" find sounds {sounds}")
    for l in open(os.path.join(out, "game.log")):
        if l.startswith("[error]") or "xception" in l:
            run.note(f"WARN log: {l.strip()}")
    run.note(f"exit {run.proc.returncode}")
    return run.proc.returncode


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
