#!/usr/bin/env python3
"""Plays a level through the automation interface and takes screenshots on the way.

usage: play_level.py LEVEL_PATH OUT_DIR [--finds N] [--difficulty D] [--headless]
Clicks the chosen differences where `dump` shows them, waits for the hint button, asks for a
hint, and writes screenshots (window mode) plus the answers to OUT_DIR.
"""
import json
import os
import subprocess
import sys

from difference import find_next


def main(argv):
    level, out = argv[0], argv[1]
    finds = int(argv[argv.index("--finds") + 1]) if "--finds" in argv else 3
    difficulty = argv[argv.index("--difficulty") + 1] if "--difficulty" in argv else "1"
    headless = "--headless" in argv
    os.makedirs(out, exist_ok=True)
    cmd = ["dotnet", "src/Twinframe/bin/Release/net10.0/twinframe.dll", "--seed", "4", "--virtual-clock",
           "--level", level, "--difficulty", difficulty, "--script", "-"]
    cmd += ["--headless"] if headless else ["--windowed", "--screen", "1920x1080", "--data-dir", os.path.join(out, "data")]
    proc = subprocess.Popen(cmd, stdin=subprocess.PIPE, stdout=subprocess.PIPE, text=True, bufsize=1)
    log = open(os.path.join(out, "answers.jsonl"), "w")

    def send(line):
        proc.stdin.write(line + "\n")
        proc.stdin.flush()
        answer = proc.stdout.readline()
        log.write(json.dumps({"command": line, "answer": json.loads(answer)}) + "\n")
        return json.loads(answer)

    def shot(name):
        if not headless:
            send(f"screenshot {os.path.abspath(os.path.join(out, name))}.png")

    def dump():
        return {o["path"]: o for o in send("dump")["objects"]}

    send("frames 30")
    shot("01_start")
    # Each pass clicks one difference (retrying its other half and its cover until it is found).
    for _ in range(finds):
        if not find_next(send, dump):
            break
    send("frames 6")
    shot("02_blink")
    send("wait 2")
    shot("03_after_finds")
    send("wait 10")
    shot("04_hint_button")
    objs = dump()
    tip = next((p for p in objs if p.endswith("/tipBtn") or p.endswith("TipBtn")), None)
    if tip:
        send(f"click-object {tip}")
        send("frames 30")
        shot("05_hint_panel")
    send("quit")
    proc.wait(timeout=60)
    return proc.returncode


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
