"""Finding a difference the way a player does: click where `dump` shows it, in the half where it
shows, then the other half, then its cover."""


def find_next(send, dump):
    """Clicks the first unfound difference until it is found. Returns False when all are found."""
    objs = dump()
    lc = next(o for o in objs.values() if "LevelController" in o["components"])["components"]["LevelController"]
    todo = [p for p in lc["diffSprites"] if not objs[p]["components"]["SpriteController"]["isFind"]]
    if not todo:
        return False
    sc = objs[todo[0]]["components"]["SpriteController"]
    choices = [sc["target"], todo[0]] if sc["hideBeforeFind"] else [todo[0], sc["target"]]
    for c in choices + [x for x in [sc.get("coverSprite")] if x]:
        r = objs.get(c, {}).get("screenRect")
        if not r:
            continue
        send(f"click {r['x'] + r['width'] / 2:.0f} {r['y'] + r['height'] / 2:.0f}")
        send("frames 20")
        if dump()[todo[0]]["components"]["SpriteController"]["isFind"]:
            break
    return True
