#!/usr/bin/env python3
"""The load frame and the longest of the 120 frames after each scene load, in the real window under
Xvfb, as a player goes through the game. Each path is a list of steps that click and key through one
part of the game; the window itself reports each load at info level (`frames after loading NAME: ...`),
any picture that had to be made in the middle of drawing (`art "NAME" made while drawing`), each load
held for its pictures, and the game's peak memory over the run.

    bench/scene-loads/run.py [--paths levels,opening,...] [--cache warm|cold] [--runs N] [--size WxH]

Paths: levels (map -> each level's dialogue -> the level -> pause panel -> map), opening (title ->
book -> opening -> map), zither (the level's map button, its dialogue, tuned to the end, victory ->
its dialogue -> map, the quiet ending), maze (map button, leaving it -> its dialogue -> map), flight
(practice stage's fly button, the course, a fall -> fly again, back to practice, on to the closing
words -> map), dorvik (map -> the scholar's story -> its end -> title -> book).
--cache cold gives every run an empty raster cache; warm (the default) runs each path once unmeasured
first. Run from the project's root.
"""
import argparse
import os
import re
import shutil
import sys
import tempfile
import time

# The shared tools sit beside the project, or beside the folder of worktrees it is one of.
for up in (("..",) * 3, ("..",) * 4):
    sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), *up, "shared", "tools"))
from windowbot import Game  # noqa: E402

SETTLE = 3  # seconds: the 120 frames after a load are two at 60 Hz


def names(g):
    tg = g.wait_targets(lambda ts: ts, 5)
    return [t["name"] for t in tg[2]] if tg else []


def press(g, name, timeout=20):
    tg = g.wait_targets(lambda ts: any(t["name"] == name for t in ts), timeout)
    if tg is None:
        raise SystemExit(f"no {name} on screen in {g.current_scene()}")
    g.click(next(t for t in tg[2] if t["name"] == name))


def arrive(g, scene, timeout=30):
    """Waits for a scene's load, then for its 120 frames to pass."""
    if g.scene_loaded(scene, timeout, since=g.mark) is None:
        raise SystemExit(f"{scene} did not load (in {g.current_scene()})")
    g.mark = g.now()
    time.sleep(SETTLE)


def go(g, button, scene):
    press(g, button)
    arrive(g, scene)


def read_to_end(g, scene, last="TransitionButton"):
    """Clicks through a dialogue until its last button shows, then takes it."""
    end = time.time() + 90
    while time.time() < end:
        shown = names(g)
        if last in shown:
            press(g, last)
            return
        if "TransitionButton" in shown:
            # The scholar's story: its last line's button opens the biography, and its notice the way on.
            press(g, "TransitionButton")
            time.sleep(1)
            continue
        if "NextLineButton" not in shown:
            time.sleep(0.3)
            continue
        press(g, "NextLineButton")
        time.sleep(0.4)
    raise SystemExit(f"{scene} did not end")


def pause_to_map(g):
    g.key("Escape")
    time.sleep(1)
    go(g, "PauseMapButton", "Map")


def levels(g):
    arrive(g, "Map", 240)
    for level, dialogue, scene in (("LevelOneButton", "OneD", "Onenmh"), ("LevelTwoButton", "TwoD", "SC Demo"),
                                   ("LevelThreeButton", "ThreeD", "SJQ0")):
        go(g, level, dialogue)
        read_to_end(g, dialogue)
        arrive(g, scene)
        pause_to_map(g)


def opening(g):
    arrive(g, "Scenes/KaiChang/Main", 240)
    g.press_at(g.size[0] / 2, g.size[1] / 2)
    arrive(g, "Book")
    arrive(g, "SiNan")
    arrive(g, "DuiHua")
    go(g, "SkipButton", "Map")


TUNING = re.compile(r"琴弦(\d): 正确=(\d), 初始=(\d)")


def zither(g):
    arrive(g, "Onenmh", 240)
    press(g, "StartButton")  # the rules panel stands over the level
    go(g, "MapButton", "Map")
    go(g, "LevelOneButton", "OneD")
    read_to_end(g, "OneD")
    arrive(g, "Onenmh")
    # The strings survive the first visit; the log told where each stands and where it belongs.
    strings = {}
    for _, line in list(g.err):
        if m := TUNING.search(line):
            strings[int(m.group(1))] = (int(m.group(2)), int(m.group(3)))
    if len(strings) != 7:
        raise SystemExit("the zither's strings were not in the log")
    press(g, "StartButton")
    time.sleep(0.5)
    g.key("space")  # opens the knob on the first string
    time.sleep(0.5)
    for i in range(7):
        correct, now = strings[i]
        for _ in range((correct - now) % 8):
            g.key("Left", 0.05)
            time.sleep(0.08)
        g.key("Down", 0.05)
        time.sleep(0.15)
    press(g, "CloseKnobButton")
    press(g, "ScoreButton")
    time.sleep(1.5)
    go(g, "ToDialogueButton", "OneOD")
    read_to_end(g, "OneOD")
    arrive(g, "Map")
    go(g, "LevelOneButton", "OneD")
    read_to_end(g, "OneD")
    arrive(g, "Onenmh")
    # Tuned on the last visit: the victory card stands ready behind the score button.
    press(g, "StartButton")
    press(g, "ScoreButton")
    time.sleep(1.5)
    go(g, "EchoButton", "oneend")
    go(g, "BackToMapButton", "Map")


def maze(g):
    arrive(g, "SC Demo", 240)
    go(g, "MapButton", "Map")
    go(g, "LevelTwoButton", "TwoD")
    read_to_end(g, "TwoD")
    arrive(g, "SC Demo")
    go(g, "ReturnButton", "TwoOD")
    read_to_end(g, "TwoOD")
    arrive(g, "Map")


def fall(g, card_button):
    """Starts the course and lets the lantern fall, without a pinch, until the card's button shows."""
    press(g, "StartButton")
    if g.wait_targets(lambda ts: any(t["name"] == card_button for t in ts), 60) is None:
        raise SystemExit("the lantern did not come down")
    time.sleep(1)


def flight(g):
    arrive(g, "SJQ0", 240)
    press(g, "StartButton")
    go(g, "GoFlyButton", "threesjq")
    fall(g, "RestartButton")
    go(g, "RestartButton", "threesjq")
    fall(g, "PracticeButton")
    go(g, "PracticeButton", "SJQ0")
    go(g, "SkipButton", "threesjq")
    fall(g, "QuitButton")
    go(g, "QuitButton", "ThreeOD")
    read_to_end(g, "ThreeOD")
    arrive(g, "Map")


def dorvik(g):
    arrive(g, "Map", 240)
    go(g, "ScholarButton", "Dorvik")
    read_to_end(g, "Dorvik", last="CloseBookButton")
    arrive(g, "Over")
    go(g, "TitleButton", "Scenes/KaiChang/Main")
    g.press_at(g.size[0] / 2, g.size[1] / 2)
    arrive(g, "Book")


PATHS = {
    "levels": (["--start", "Map"], levels),
    "opening": ([], opening),
    "zither": (["--start", "Onenmh"], zither),
    "maze": (["--start", "SC Demo"], maze),
    "flight": (["--start", "SJQ0"], flight),
    "dorvik": (["--start", "Map"], dorvik),
}

REPORT = re.compile(r"frames after loading (.+): load frame ([\d.]+) ms, of the next (\d+) the longest ([\d.]+) ms")


def peak_mib(pid):
    """The game's peak resident memory so far (./play execs the game, so it keeps the pid)."""
    try:
        with open(f"/proc/{pid}/status") as f:
            return next(int(l.split()[1]) // 1024 for l in f if l.startswith("VmHWM:"))
    except (OSError, StopIteration):
        return 0


def run(path, size):
    args, steps = PATHS[path]
    with Game(args, size=size) as g:
        g.mark = 0.0
        steps(g)
        time.sleep(0.5)
        peak = peak_mib(g.proc.pid)
        lines = [line for _, line in list(g.err)]
    loads = [(m.group(1), float(m.group(2)), float(m.group(4))) for m in map(REPORT.search, lines) if m]
    late = [line.split("INFO ", 1)[-1] for line in lines if "made while drawing" in line or " held " in line]
    return loads, late, peak


def main():
    ap = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    ap.add_argument("--paths", default=",".join(PATHS))
    ap.add_argument("--cache", choices=("warm", "cold"), default="warm")
    ap.add_argument("--runs", type=int, default=1)
    ap.add_argument("--size", default="1280x720")
    a = ap.parse_args()
    size = tuple(int(v) for v in a.size.split("x"))
    paths = a.paths.split(",")
    for p in paths:
        if p not in PATHS:
            raise SystemExit(f"unknown path {p}; the paths are {', '.join(PATHS)}")
    scratch = tempfile.mkdtemp(prefix="scene-loads-", dir=os.environ.get("SCRATCH"))
    print(f"{'path':8} {'scene':22} {'load ms':>8} {'longest of 120 ms':>18}  ({a.cache} cache, {a.size})")
    worst = 0.0
    try:
        for p in paths:
            for r in range(a.runs):
                if a.cache == "cold":
                    os.environ["XDG_CACHE_HOME"] = os.path.join(scratch, f"{p}-{r}")
                elif r == 0:
                    run(p, size)
                loads, late, peak = run(p, size)
                first = True
                for scene, load, longest in loads:
                    # The first scene of a run is the start's: it opens the window, not a load a player sees.
                    if first:
                        first = False
                        continue
                    worst = max(worst, load, longest)
                    flag = "  over" if max(load, longest) > 33.4 else ""
                    print(f"{p:8} {scene:22} {load:8.1f} {longest:18.1f}{flag}")
                for line in late:
                    print(f"{p:8} {line}")
                print(f"{p:8} peak memory of the run {peak} MiB")
    finally:
        shutil.rmtree(scratch, ignore_errors=True)
    print(f"longest: {worst:.1f} ms")


if __name__ == "__main__":
    main()
