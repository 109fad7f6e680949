#!/usr/bin/env python3
"""What the game's window costs next to a blank MonoGame window of the same size, in one run under
Xvfb (software GL): CPU at 60 Hz (whole process and main thread), the uncapped frame rate, peak
memory and the first frame. The machine is shared, so the figures that count are the ratios.

    bench/window/run.py                       # 1280x720 and 1920x1080, every scene
    bench/window/run.py --sizes 1280x720 --scenes Map,walk --seconds 5
    bench/window/run.py --restarts 100        # flight with the camera clip, restarted over and over
    bench/window/run.py --blank-build aot     # the blank window compiled to native code, as the game is

Run from the project's root; it builds the blank window and the game when needed.
"""
import argparse
import os
import random
import re
import signal
import statistics
import subprocess
import sys
import threading
import time

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.abspath(os.path.join(HERE, "..", ".."))
# The shared tools sit beside the project, or beside the folder of worktrees it is one of.
for up in (("..",), ("..", "..")):
    sys.path.insert(0, os.path.join(ROOT, *up, "shared", "tools"))
os.environ.setdefault("PROJECT", ROOT)
from windowbot import Game  # noqa: E402

BLANK_OUT = os.path.join(ROOT, "bench", ".out")
# How the blank window is built: "jit" runs it on the installed runtime; "aot" compiles it to native
# code like the game's own build, so the runtime's share shows on both sides.
BLANK_BUILD = "jit"
CLIP = os.path.join(ROOT, "tests", "Vision", "Pictures", "fingers-lq.gif")
TICKS = os.sysconf("SC_CLK_TCK")

# name: (start scene, what to do once it is loaded, extra options)
SCENES = {
    "title": ("Scenes/KaiChang/Main", None, []),
    "Map": ("Map", None, []),
    "zither": ("Onenmh", None, []),
    "zither+flash": ("Onenmh", "tune", []),
    "walk": ("SC Demo", "walk", []),
    "SJQ0": ("SJQ0", None, ["--hand", "simulated"]),
    "flight": ("threesjq", "fly", ["--hand", "simulated"]),
    "flight+clip": ("threesjq", "fly", ["--camera", CLIP]),
    # The lantern kept in the air: the course scrolls the whole time, as in a played round.
    "flying": ("threesjq", "keep flying", ["--hand", "simulated"]),
}


def ticks(pid, tid=None):
    path = f"/proc/{pid}/task/{tid}/stat" if tid else f"/proc/{pid}/stat"
    with open(path) as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return int(fields[11]) + int(fields[12])


def peak_mib(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmHWM:"):
                return int(line.split()[1]) / 1024
    return 0.0


def sample(pid, seconds):
    """CPU of the process and of its main thread, in % of one core, over `seconds`."""
    p0, m0, t0 = ticks(pid), ticks(pid, pid), time.time()
    time.sleep(seconds)
    p1, m1, t1 = ticks(pid), ticks(pid, pid), time.time()
    span = (t1 - t0) * TICKS / 100
    return (p1 - p0) / span, (m1 - m0) / span


class Blank:
    """The blank window on its own X display."""

    def __init__(self, size, *args):
        n = random.randint(300, 899)
        while os.path.exists(f"/tmp/.X11-unix/X{n}"):
            n = random.randint(300, 899)
        self.xvfb = subprocess.Popen(["Xvfb", f":{n}", "-screen", "0", f"{size[0]}x{size[1]}x24", "-nolisten", "tcp"],
                                     stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, start_new_session=True)
        for _ in range(100):
            if os.path.exists(f"/tmp/.X11-unix/X{n}"):
                break
            time.sleep(0.05)
        env = dict(os.environ, DISPLAY=f":{n}", ALSOFT_DRIVERS="null")
        self.err = []
        self.proc = subprocess.Popen([*blank_command(), "--size", f"{size[0]}x{size[1]}", *args], env=env,
                                     stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, stdin=subprocess.DEVNULL,
                                     text=True, start_new_session=True)
        threading.Thread(target=lambda: self.err.extend(self.proc.stderr), daemon=True).start()

    def wait(self, timeout=120):
        self.proc.wait(timeout)
        time.sleep(0.1)
        return "".join(self.err)

    def close(self):
        for p in (self.proc, self.xvfb):
            try:
                os.killpg(p.pid, signal.SIGTERM)
                p.wait(5)
            except (ProcessLookupError, subprocess.TimeoutExpired):
                pass


def keep_flying(g):
    """Pinches in a steady rhythm and starts a new round whenever one ends; returns what stops it.
    A steady rhythm keeps the lantern up for about 4.5 s before a rock ends the round, so the course
    scrolls for most of any sample. The course reloaded for a new round waits at its start panel."""
    stop = threading.Event()

    def fly():
        g.xdo("search", "--name", "多维克", "windowfocus")
        while not stop.is_set() and g.alive():
            tg = g.targets()
            shown = {t["name"]: t for t in tg[2]} if tg else {}
            button = shown.get("RestartButton") or shown.get("StartButton")
            if button is not None:
                g.click(button)
                time.sleep(0.3)
                continue
            g.key("space", 0.1)
            stop.wait(0.5)

    worker = threading.Thread(target=fly, daemon=True)
    worker.start()

    def halt():
        stop.set()
        worker.join(5)
    return halt


def act(g, what):
    """Puts the scene in motion: the walker walks, the lantern's round starts. Returns what stops a
    motion that goes on by itself, or None."""
    if what == "keep flying":
        act(g, "fly")
        return keep_flying(g)
    if what == "walk":
        g.xdo("keydown", "d")
    elif what == "tune":
        # The card closes on the zither, whose strings in tune flash.
        tg = g.wait_targets(lambda ts: any(t["name"] == "StartButton" for t in ts), 30)
        if tg is None:
            raise SystemExit("no StartButton on the zither")
        g.click(next(t for t in tg[2] if t["name"] == "StartButton"))
    elif what == "fly":
        tg = g.wait_targets(lambda ts: any(t["name"] == "StartButton" for t in ts), 30)
        if tg is None:
            raise SystemExit("no StartButton on the flight course")
        g.click(next(t for t in tg[2] if t["name"] == "StartButton"))


def settle(g, scene, timeout=120):
    if g.scene_loaded(scene, timeout) is None:
        raise SystemExit(f"{scene} did not load: {[l for _, l in g.err][-5:]}")
    time.sleep(1.5)


def game_at_60(size, name, seconds):
    scene, what, extra = SCENES[name]
    with Game(["--start", scene, *extra], size=size) as g:
        settle(g, scene)
        halt = act(g, what)
        time.sleep(1.5)
        cpu, main = sample(g.proc.pid, seconds)
        if halt:
            halt()
        return cpu, main, peak_mib(g.proc.pid)


def blank_at_60(size, seconds):
    b = Blank(size, "--run")
    try:
        time.sleep(3)
        cpu, main = sample(b.proc.pid, seconds)
        return cpu, main, peak_mib(b.proc.pid)
    finally:
        b.close()


FPS = re.compile(r"frames per second over the second half: ([0-9.]+)")


def game_uncapped(size, name, frames):
    scene, what, extra = SCENES[name]
    with Game(["--start", scene, "--frames", str(frames), "--time-first-frame", *extra], size=size) as g:
        if g.scene_loaded(scene, 120) is None:
            raise SystemExit(f"{scene} did not load")
        halt = act(g, what)
        g.proc.wait(300)
        if halt:
            halt()
        time.sleep(0.2)
        found = [float(m.group(1)) for _, line in g.err if (m := FPS.search(line))]
        return found[-1] if found else float("nan")


def blank_uncapped(size, frames):
    b = Blank(size, "--uncapped", "--frames", str(frames))
    try:
        m = FPS.search(b.wait())
        return float(m.group(1)) if m else float("nan")
    finally:
        b.close()


FIRST = re.compile(r"first frame drawn ([0-9.]+) s")


def first_frames(size, runs):
    def one(cmd):
        out = subprocess.run(["xvfb-run", "-a", "-s", f"-screen 0 {size[0]}x{size[1]}x24", *cmd],
                             capture_output=True, text=True, env=dict(os.environ, ALSOFT_DRIVERS="null"), timeout=120)
        m = FIRST.search(out.stderr)
        return float(m.group(1)) if m else float("nan")
    blank, game = [], []
    # Taken in turns, so a busy moment of the machine falls on both.
    for _ in range(runs):
        blank.append(one([*blank_command(), "--size", f"{size[0]}x{size[1]}"]))
        game.append(one([os.path.join(ROOT, ".build", "play", "Desktop"), "--frames", "1", "--time-first-frame",
                         "--size", f"{size[0]}x{size[1]}"]))
    return statistics.median(game), statistics.median(blank)


def restarts(size, count, hand=None):
    """Peak memory of the flight with the camera clip (or another hand) as the course is started over and over."""
    with Game(["--start", "threesjq", *(["--hand", hand] if hand else ["--camera", CLIP])], size=size) as g:
        settle(g, "threesjq")
        marks = {}
        for i in range(1, count + 1):
            act(g, "fly")
            # The round ends when the lantern falls or strikes a rock: its card flies again.
            tg = g.wait_targets(lambda ts: any(t["name"] == "RestartButton" for t in ts), 120)
            if tg is None:
                raise SystemExit("the round did not end with a RestartButton")
            since = g.now()
            g.click(next(t for t in tg[2] if t["name"] == "RestartButton"))
            if g.scene_loaded("threesjq", 30, since) is None:
                raise SystemExit("the course did not load again")
            time.sleep(0.3)
            with open(f"/proc/{g.proc.pid}/status") as f:
                rss = next(int(l.split()[1]) / 1024 for l in f if l.startswith("VmRSS:"))
            if i in (1, 10) or i % 25 == 0 or i == count:
                marks[i] = (rss, peak_mib(g.proc.pid))
                threads = len(os.listdir(f"/proc/{g.proc.pid}/task"))
                files = len(os.listdir(f"/proc/{g.proc.pid}/fd"))
                print(f"  restart {i}: {rss:.0f} MiB now, peak {marks[i][1]:.0f} MiB, {threads} threads, {files} open files",
                      flush=True)
        return marks


def row(label, game, blank, unit, fmt="{:.0f}"):
    ratio = game / blank if blank else float("nan")
    print(f"| {label} | {fmt.format(game)}{unit} | {fmt.format(blank)}{unit} | {ratio:.2f} |", flush=True)


def blank_command():
    if BLANK_BUILD == "aot":
        return [os.path.join(BLANK_OUT, "blank-aot", "BlankWindow")]
    return ["dotnet", os.path.join(BLANK_OUT, "blank", "BlankWindow.dll")]


def build():
    project = os.path.join(ROOT, "bench", "BlankWindow", "BlankWindow.csproj")
    if BLANK_BUILD == "aot":
        cmd = ["dotnet", "publish", project, "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true",
               "-o", os.path.join(BLANK_OUT, "blank-aot")]
    else:
        cmd = ["dotnet", "build", project, "-c", "Release", "-o", os.path.join(BLANK_OUT, "blank")]
    subprocess.run([*cmd, "--nologo", "-v", "q", "-clp:NoSummary"], check=True, stdout=subprocess.DEVNULL)
    subprocess.run([os.path.join(ROOT, "play"), "--help"], check=True, stdout=subprocess.DEVNULL)


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--sizes", default="1280x720,1920x1080")
    ap.add_argument("--scenes", default=",".join(SCENES), help="of " + ", ".join(SCENES))
    ap.add_argument("--seconds", type=float, default=5, help="CPU sampling time per scene")
    ap.add_argument("--frames", type=int, default=3000, help="frames of an uncapped run")
    ap.add_argument("--first-frame-runs", type=int, default=5)
    ap.add_argument("--restarts", type=int, default=0, help="only restart the flight this many times")
    ap.add_argument("--hand", default=None, help="with --restarts: the hand source instead of the camera clip")
    ap.add_argument("--blank-build", choices=("jit", "aot"), default="jit",
                    help="the blank window on the installed runtime (jit), or compiled to native code as the game is (aot)")
    a = ap.parse_args()
    global BLANK_BUILD
    BLANK_BUILD = a.blank_build
    build()
    sizes = [tuple(int(v) for v in s.split("x")) for s in a.sizes.split(",")]
    if a.restarts:
        restarts(sizes[0], a.restarts, a.hand)
        return
    scenes = a.scenes.split(",")
    for size in sizes:
        label = f"{size[0]}x{size[1]}"
        print(f"\n{label}\n\n| figure | game | blank window | ratio |\n|---|---|---|---|", flush=True)
        cpu, main, peak = blank_at_60(size, a.seconds)
        fps = blank_uncapped(size, a.frames)
        for name in scenes:
            g_cpu, g_main, g_peak = game_at_60(size, name, a.seconds)
            row(f"CPU at 60 Hz, {name}", g_cpu, cpu, " %")
            row(f"main thread at 60 Hz, {name}", g_main, main, " %")
            row(f"peak memory, {name}", g_peak, peak, " MiB")
            # A --frames run steps 1/60 s a frame however fast it draws, so pinches in wall-clock time
            # cannot keep its lantern up.
            if name not in ("flight+clip", "flying"):
                row(f"uncapped frames per second, {name}", game_uncapped(size, name, a.frames), fps, "")
        if a.first_frame_runs:
            game, blank = first_frames(size, a.first_frame_runs)
            row("first frame of the title, whole process", game, blank, " s", "{:.3f}")


if __name__ == "__main__":
    main()
