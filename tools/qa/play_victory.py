#!/usr/bin/env python3
"""Wins a level through the automation interface and photographs the victory and the picture information.

usage: play_victory.py LEVEL_PATH|--stage OUT_DIR [--difficulty D] [--lang LANG]
LEVEL_PATH plays it as a test level (--level), which never ends by itself, so the victory panel is
invoked; --stage plays stage 1 as a plain start does, which records the result. --lang sets LANG
(zh_CN.UTF-8 for Chinese texts).
Screenshots: the level, the victory animation at several moments, what follows it, and the
pause panel's picture information (opened on the level that follows).
"""
import json
import os
import subprocess
import sys

from difference import find_next


def main(argv):
    level, out = argv[0], argv[1]
    difficulty = argv[argv.index("--difficulty") + 1] if "--difficulty" in argv else "1"
    os.makedirs(out, exist_ok=True)
    cmd = ["dotnet", "src/Twinframe/bin/Release/net10.0/twinframe.dll", "--seed", "4", "--virtual-clock",
           "--script", "-", "--windowed", "--screen", "1920x1080",
           "--data-dir", os.path.join(out, "data"), "--log", os.path.join(out, "game.log")]
    if level != "--stage":
        cmd += ["--level", level, "--difficulty", difficulty]
    env = dict(os.environ)
    if "--lang" in argv:
        env["LANG"] = argv[argv.index("--lang") + 1]
    proc = subprocess.Popen(cmd, stdin=subprocess.PIPE, stdout=subprocess.PIPE, text=True, bufsize=1, env=env)
    log = open(os.path.join(out, "answers.jsonl"), "w")

    def send(line):
        proc.stdin.write(line + "\n")
        proc.stdin.flush()
        answer = json.loads(proc.stdout.readline())
        log.write(json.dumps({"command": line, "answer": answer if line != "dump" else "..."}) + "\n")
        return answer

    def shot(name):
        send(f"screenshot {os.path.abspath(os.path.join(out, name))}.png")

    def dump():
        return {o["path"]: o for o in send("dump")["objects"]}

    def find_all():
        while find_next(send, dump):
            pass

    def info(prefix):
        send("click-object #FightMainPanel.pauseBtn")
        send("frames 10")
        shot(prefix + "_pause")
        send("click-object FightUI/FightPausePanel/Panel/InfoBtn")
        send("frames 10")
        shot(prefix + "_info")
        send("click-object FightUI/LevelDescPanel/Panel/CloseBtn")
        send("frames 10")
        shot(prefix + "_info_closed")
        send("click-object FightUI/FightPausePanel/Panel/ReturnBtn")
        send("frames 10")

    send("frames 30")
    shot("01_level")
    info("01")
    find_all()
    if level != "--stage":
        # A test level never ends by itself: ask for the victory panel as the level's end would.
        send("wait 1")
        send(f"invoke #UIMgr ShowVectoryPanel 0 {difficulty}")
        send("frames 1")
    send("wait 1.1")
    shot("02_victory_pop")
    send("wait 0.9")
    shot("03_victory_stars")
    send("wait 1.2")
    shot("04_victory_full")
    send("wait 1.1")
    shot("05_victory_black")
    send("wait 1.2")
    shot("06_after_victory")
    send("wait 2")
    shot("07_next_level")
    info("08")
    send("quit")
    proc.wait(timeout=60)
    return proc.returncode


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
