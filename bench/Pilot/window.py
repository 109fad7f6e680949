#!/usr/bin/env python3
"""Flies the lantern course to its end in the real window under Xvfb, by the mouse, and keeps
screenshots of the cards on the way, so the end cards can be looked at in any window shape.

    bench/Pilot/window.py                                  # 1280x720, no hand source, one round
    bench/Pilot/window.py --size 700x1000 --hand simulated --rounds 2 --out /tmp/fly

It watches as a player does: it finds the lantern's paper in the column the camera keeps it in,
reads the score from the log, and clicks when the sinking lantern reaches the height from which one
lift carries it round the next gap's middle (the watching pilot of tests/Lantern/CoursePilot.cs).
After each victory it presses 再飞一次 for the next round; after the last, Enter on the card must
lead on to the closing scene. Exit code 0 when every round was won. Run from the project's root.
"""
import argparse
import os
import struct
import subprocess
import sys
import time

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.abspath(os.path.join(HERE, "..", ".."))
# The shared tools sit beside the project, or beside the folder of worktrees it is one of.
for up in (("..",), ("..", "..")):
    sys.path.insert(0, os.path.join(ROOT, *up, "shared", "tools"))
os.environ.setdefault("PROJECT", ROOT)
from windowbot import Game  # noqa: E402

# The course's gaps (x, middle height), the world's gravity and the camera's lead, in world units.
GATES = [(10, 0.4), (16.5, -0.5), (23, 1.1), (30, 0), (36.5, -1.3), (43, 0.5), (49.5, -0.4), (56, 0.6)]
GRAVITY = 2.0
LEAD = 4.0
# The lantern trails the camera's lead a little while it flies (the camera eases after it).
TRAIL = 0.23
# From a click to the lift, and how long fingers take before the next press.
LATENCY = 0.05
REFRACTORY = 0.25
# Past a gap's scoring line by this long, the lantern is clear of its pillars.
CLEAR_SECONDS = 0.45


def grab(env):
    """The screen as 32-bit pixels (blue, green, red, pad) and the bytes per row."""
    raw = subprocess.run(["xwd", "-root", "-silent"], env=env, capture_output=True).stdout
    f = struct.unpack(">25I", raw[:100])
    header, bytes_per_line, colours = f[0], f[12], f[19]
    return raw[header + colours * 12:], bytes_per_line


def paper_row(data, bytes_per_line, x0, x1, y0, y1):
    """The middle row of the lantern's warm paper in the column, or None when it is not seen."""
    rows = []
    for y in range(y0, y1):
        base = y * bytes_per_line
        warm = 0
        for x in range(x0, x1, 2):
            p = base + 4 * x
            b, g, r = data[p], data[p + 1], data[p + 2]
            if r > 200 and g > 150 and r - b > 50:
                warm += 1
        if warm >= 3:
            rows.append(y)
    return sum(rows) / len(rows) if len(rows) >= 4 else None


def lift(seconds):
    """The lantern's lift speed: the lamp heats 2 K a second from 400 K while its fuel lasts."""
    lamp = min(400 + 2 * seconds, 480)
    return 0.9 + 1.225 * 0.1 * 9.81 * (lamp / 293 - 1)


class View:
    """Where the world lies in the window: the play keeps 16:9, as wide as fits, in the middle."""

    def __init__(self, width, height):
        band = min(height, width * 9 / 16)
        self.ppu = band / 10
        self.middle = height / 2
        column = width / 2 - (LEAD - TRAIL) * self.ppu
        self.x0, self.x1 = int(column - 0.35 * self.ppu), int(column + 0.35 * self.ppu)
        self.y0, self.y1 = int(self.middle - band / 2), int(self.middle + band / 2)
        self.sky = (int(width * 0.55), int(self.middle))

    def height(self, row):
        return (self.middle - row) / self.ppu


def fly_round(g, start_button, view):
    """Starts a round and flies it until an end card shows; returns the score and the clicks."""
    g.click(start_button)
    g.xdo("mousemove", *view.sky)
    started = time.time()
    samples, last_click, clicks = [], -10.0, 0
    score, scored_at, aim = 0, -10.0, 0
    seen = len(g.err)
    while time.time() - started < 80 and g.alive():
        now = time.time() - started
        lines = list(g.err)
        for _, line in lines[seen:]:
            # a gap's scoring line, not the gust's
            if "触发器" in line and "玩家" not in line:
                score, scored_at = score + 1, now
        seen = len(lines)
        if now - scored_at > CLEAR_SECONDS:
            aim = min(score, len(GATES) - 1)
        tg = g.targets()
        if tg and any(t["name"] in ("FlyAgainButton", "RestartButton") for t in tg[2]):
            break
        data, bytes_per_line = grab(g.env)
        row = paper_row(data, bytes_per_line, view.x0, view.x1, view.y0, view.y1)
        if row is None:
            continue
        y = view.height(row)
        if now - last_click > LATENCY + 0.04:
            samples.append((now, y))
        samples = [s for s in samples if now - s[0] < 0.4]
        speed = lift(now)
        if len(samples) >= 3:
            # falling freely, y + t^2 (g = 2) is a line in t: its slope is the speed at the first sample
            t0 = samples[0][0]
            ts = [t - t0 for t, _ in samples]
            ys = [v + GRAVITY / 2 * t * t for t, v in zip(ts, (v for _, v in samples))]
            mt, my = sum(ts) / len(ts), sum(ys) / len(ys)
            spread = sum((t - mt) ** 2 for t in ts)
            slope = sum((t - mt) * (v - my) for t, v in zip(ts, ys)) / spread if spread > 1e-6 else 0
            vy = slope - GRAVITY * (now - t0)
        else:
            vy = speed - GRAVITY * max(now - last_click - LATENCY, 0)
        low = GATES[aim][1] - speed * speed / (4 * GRAVITY)
        ahead = LATENCY + 0.03
        if (now - last_click > REFRACTORY and vy - GRAVITY * ahead <= 0
                and y + vy * ahead - GRAVITY / 2 * ahead * ahead <= low):
            subprocess.Popen(["xdotool", "mousedown", "1", "sleep", "0.04", "mouseup", "1"], env=g.env)
            last_click, samples, clicks = now, [], clicks + 1
        time.sleep(0.005)
    return score, clicks


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--size", default="1280x720")
    ap.add_argument("--hand", default="none", choices=["none", "simulated"])
    ap.add_argument("--rounds", type=int, default=1)
    ap.add_argument("--out", default=os.path.join(ROOT, "bench", ".out", "fly"))
    a = ap.parse_args()
    width, height = map(int, a.size.split("x"))
    os.makedirs(os.path.dirname(a.out), exist_ok=True)
    view = View(width, height)
    with Game(["--start", "threesjq", "--hand", a.hand], size=(width, height)) as g:
        if not g.scene_loaded("threesjq", 240):
            print("the course did not load")
            return 1
        for r in range(a.rounds):
            tg = g.wait_targets(lambda ts: any(t["name"] == "StartButton" for t in ts), 30, g.now() - 1)
            if tg is None:
                print("no start card")
                return 1
            time.sleep(1.0)
            g.screenshot(f"{a.out}-start{r}.png")
            score, clicks = fly_round(g, next(t for t in tg[2] if t["name"] == "StartButton"), view)
            time.sleep(2.5)  # the card's fade and the lantern at rest
            tg = g.targets()
            names = [t["name"] for t in tg[2]] if tg else []
            g.screenshot(f"{a.out}-end{r}.png")
            won = "FlyAgainButton" in names
            print(f"round {r + 1}: {'won' if won else 'lost'}, score {score}, {clicks} clicks; "
                  f"card {a.out}-end{r}.png")
            if not won:
                return 2
            if r + 1 < a.rounds:
                g.click(next(t for t in tg[2] if t["name"] == "FlyAgainButton"))
        since = g.now()
        g.key("Return")
        if not g.scene_loaded("ThreeOD", 15, since):
            print("Enter on the victory card did not lead on")
            return 3
        print("Enter on the victory card led on to ThreeOD")
        return 0


if __name__ == "__main__":
    sys.exit(main())
