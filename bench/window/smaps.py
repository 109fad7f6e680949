#!/usr/bin/env python3
"""Where a window's memory goes: /proc/PID/smaps of the game (or the blank window) grouped by mapping,
taken at the highest Rss seen while a scene loads and settles, and again once it has settled.

    bench/window/smaps.py --scenes blank,title,Map,zither --sizes 1280x720,1920x1080
    bench/window/smaps.py --scenes Map --raw 20        # also the 20 largest single mappings

Groups: the program image, libLLVM, Mesa's driver, other shared libraries, the C heap ([heap] and
glibc's per-thread arenas), the managed heap (anonymous mappings inside the runtime's large
reservations), other anonymous memory, shared memory with the X server. Run from the project's root
after a warm-up run of the game (the first after a build fills the disk cache).
"""
import argparse
import collections
import os
import sys
import threading
import time

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
import run  # noqa: E402  (the window benchmark: its scenes, blank window and game launcher)

ARENA = 64 << 20  # glibc's per-thread heaps are 64 MiB reservations aligned to their size


def read_smaps(pid):
    maps, cur = [], None
    with open(f"/proc/{pid}/smaps") as f:
        for line in f:
            head = line.split(None, 5)
            if "-" in head[0] and not head[0].endswith(":"):
                lo, hi = (int(v, 16) for v in head[0].split("-"))
                cur = dict(lo=lo, hi=hi, perms=head[1], path=head[5].strip() if len(head) > 5 else "")
                maps.append(cur)
            elif head[0] in ("Rss:", "Private_Dirty:", "Private_Clean:", "Shared_Clean:", "Shared_Dirty:"):
                cur[head[0][:-1]] = int(head[1])
    return maps


def group(maps):
    """Each mapping's group. Anonymous mappings are told apart by the reservation they sit in: a run of
    adjacent anonymous mappings (used parts and ---p holes) of 1 GiB or more is the managed heap's;
    one aligned to 64 MiB and spanning it is a glibc arena."""
    runs, start = [], 0
    for i in range(1, len(maps) + 1):
        if i == len(maps) or maps[i]["path"] or maps[i - 1]["path"] or maps[i]["lo"] != maps[i - 1]["hi"]:
            runs.append((start, i))
            start = i
    out = []
    for a, b in runs:
        span = maps[b - 1]["hi"] - maps[a]["lo"]
        for m in maps[a:b]:
            p = m["path"]
            if "libLLVM" in p:
                g = "libLLVM"
            elif "gallium" in p or "/dri/" in p or "libGLX_mesa" in p or "libglapi" in p:
                g = "Mesa driver"
            elif p.endswith("/Desktop") or p.endswith("/BlankWindow"):
                g = "program image"
            elif "libcoreclr" in p or "libclrjit" in p or "System.Private.CoreLib" in p:
                g = "runtime (JIT)"
            elif p.startswith("/SYSV") or p.startswith("/dev/shm") or p.startswith("/memfd"):
                g = "shared with X / memfd"
            elif p == "[heap]":
                g = "C heap"
            elif p.startswith("["):
                g = "stack etc."
            elif p:
                g = "other libraries" if ".so" in p else "other files"
            elif span >= 1 << 30:
                g = "managed heap"
            elif maps[a]["lo"] % ARENA == 0 and span == ARENA:
                g = "C heap"
            else:
                g = "anonymous"
            out.append((g, m))
    return out


def summary(maps):
    t = collections.defaultdict(lambda: [0, 0])
    for g, m in group(maps):
        t[g][0] += m.get("Rss", 0)
        t[g][1] += m.get("Private_Dirty", 0)
    return t


def watch(pid, stop):
    """Samples until `stop` is set; returns (peak smaps, last smaps)."""
    best, best_rss = None, 0
    while not stop.is_set():
        try:
            with open(f"/proc/{pid}/smaps_rollup") as f:
                rss = next(int(l.split()[1]) for l in f if l.startswith("Rss:"))
            if rss > best_rss + 512:
                best, best_rss = read_smaps(pid), rss
        except (FileNotFoundError, ProcessLookupError, StopIteration):
            break
        time.sleep(0.01)
    return best


def measure(name, size, settle_s):
    stop = threading.Event()
    holder = {}
    if name == "blank":
        b = run.Blank(size, "--run")
        pid, close = b.proc.pid, b.close
        time.sleep(0.05)
        t = threading.Thread(target=lambda: holder.update(peak=watch(pid, stop)))
        t.start()
        time.sleep(3 + settle_s)
    else:
        scene, what, extra = run.SCENES[name]
        g = run.Game(["--start", scene, *extra], size=size)
        close = g.close
        pid = g.proc.pid
        t = threading.Thread(target=lambda: holder.update(peak=watch(pid, stop)))
        t.start()
        run.settle(g, scene)
        halt = run.act(g, what)
        time.sleep(settle_s)
        if halt:
            halt()
    settled = read_smaps(pid)
    with open(f"/proc/{pid}/status") as f:
        hwm = next(int(l.split()[1]) for l in f if l.startswith("VmHWM:"))
    stop.set()
    t.join()
    close()
    return holder.get("peak") or settled, settled, hwm


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--sizes", default="1280x720,1920x1080")
    ap.add_argument("--scenes", default="blank,title,Map,zither", help="blank or any of " + ", ".join(run.SCENES))
    ap.add_argument("--settle", type=float, default=4, help="seconds after the scene is in motion")
    ap.add_argument("--raw", type=int, default=0, help="also list this many of the largest mappings at the peak")
    a = ap.parse_args()
    run.build()
    for s in a.sizes.split(","):
        size = tuple(int(v) for v in s.split("x"))
        cols = []
        for name in a.scenes.split(","):
            peak, settled, hwm = measure(name, size, a.settle)
            cols.append((name, summary(peak), summary(settled), hwm))
            if a.raw:
                print(f"\n{s} {name}: largest mappings at the peak (Rss / Private_Dirty KiB)")
                for g, m in sorted(group(peak), key=lambda x: -x[1].get("Rss", 0))[:a.raw]:
                    print(f"  {m.get('Rss', 0):7d} {m.get('Private_Dirty', 0):7d}  {(m['hi'] - m['lo']) >> 10:9d}K {m['perms']} {g}: {m['path']}")
        groups = sorted({g for _, p, q, _ in cols for g in (*p, *q)}, key=lambda g: -max(c[1].get(g, [0])[0] for c in cols))
        print(f"\n{s}: MiB Rss (Private_Dirty) at the highest Rss seen / after settling\n")
        print("| group | " + " | ".join(n for n, *_ in cols) + " |")
        print("|---|" + "---|" * len(cols))
        mib = lambda v: f"{v / 1024:.1f}"  # noqa: E731
        for g in groups:
            cells = []
            for _, p, q, _ in cols:
                a1, b1 = p.get(g, [0, 0])
                a2, b2 = q.get(g, [0, 0])
                cells.append(f"{mib(a1)} ({mib(b1)}) / {mib(a2)} ({mib(b2)})")
            print(f"| {g} | " + " | ".join(cells) + " |")
        tot = []
        for _, p, q, hwm in cols:
            tot.append(f"{mib(sum(v[0] for v in p.values()))} / {mib(sum(v[0] for v in q.values()))}, VmHWM {mib(hwm)}")
        print("| total | " + " | ".join(tot) + " |", flush=True)


if __name__ == "__main__":
    main()
