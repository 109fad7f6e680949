#!/usr/bin/env python3
"""The longest frame after each scene load, in the real window under Xvfb, as a player goes through
the game: title, book, opening, map, then each level's dialogue and the level itself, and back.
Prints the window's own report per load (`frames after loading NAME: ...`, at info level) and any
picture that had to be made in the middle of drawing (`art "NAME" made while drawing`).
Run from the project's root: bench/scene-loads/run.py
"""
import os
import sys
import time

# The shared tools sit beside the project, or beside the folder of worktrees it is one of.
for up in (("..",) * 3, ("..",) * 4):
    sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), *up, "shared", "tools"))
from windowbot import Game  # noqa: E402


def press(g, name, timeout=20):
    tg = g.wait_targets(lambda ts: any(t["name"] == name for t in ts), timeout)
    if tg is None:
        raise SystemExit(f"no {name} on screen in {g.current_scene()}")
    g.click(next(t for t in tg[2] if t["name"] == name))


def read_to_end(g, scene):
    """Clicks through a dialogue until its transition button shows, then takes it."""
    for _ in range(20):
        tg = g.wait_targets(lambda ts: ts, 5)
        names = [t["name"] for t in tg[2]] if tg else []
        if "TransitionButton" in names:
            press(g, "TransitionButton")
            return
        press(g, "NextLineButton")
        time.sleep(0.4)
    raise SystemExit(f"{scene} did not end")


def main():
    with Game(["--start", "Book"]) as g:
        g.scene_loaded("DuiHua", 60)
        time.sleep(3)
        press(g, "SkipButton")
        for level, dialogue, back in (("LevelOneButton", "OneD", "Onenmh"), ("LevelTwoButton", "TwoD", "SC Demo"),
                                      ("LevelThreeButton", "ThreeD", "SJQ0")):
            g.scene_loaded("Map", 30, since=g.now() - 5)
            time.sleep(3)
            press(g, level)
            g.scene_loaded(dialogue, 30)
            time.sleep(3)
            read_to_end(g, dialogue)
            g.scene_loaded(back, 30)
            time.sleep(3)
            g.key("Escape")
            time.sleep(1)
            tg = g.wait_targets(lambda ts: ts, 5)
            # The pause panel leads back to the map.
            back_button = next((t for t in (tg[2] if tg else []) if "Map" in t["name"] or "Back" in t["name"]), None)
            if back_button is None:
                break
            g.click(back_button)
        time.sleep(3)
        for _, line in g.err:
            if "frames after loading" in line or "made while drawing" in line:
                print(line.split("INFO ", 1)[-1])


if __name__ == "__main__":
    main()
