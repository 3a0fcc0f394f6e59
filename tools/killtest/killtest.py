#!/usr/bin/env python3
"""Kills the real game with SIGKILL at random moments of play and checks what the next start finds.

Each round starts the program on one data folder, plays a few random actions with xdotool (stock,
tableau and waste taps, undo, a new deal from the start box), then kills it: idle, right after a
move (while its save runs), or while a new deal is being laid out. The next round's first table is
compared with what the killed run showed. See README.md.
"""

import argparse
import os
import random
import re
import shutil
import signal
import sqlite3
import subprocess
import sys
import tempfile
import time

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.dirname(os.path.dirname(HERE))
BUILT = os.path.join(REPO, "src", "Solitaire.Desktop", "bin", "Release", "net10.0")
CGROUP = "/sys/fs/cgroup/blkio/solitaire-killtest"


def sh(*args, check=True, **kw):
    return subprocess.run(args, check=check, capture_output=True, text=True, **kw)


class SlowDisk:
    """An ext4 file system on a loop device whose writes are throttled for the program's cgroup."""

    def __init__(self, iops, work):
        self.image = os.path.join(work, "disk.img")
        self.mount = os.path.join(work, "disk")
        os.makedirs(self.mount, exist_ok=True)
        with open(self.image, "wb") as f:
            f.truncate(128 << 20)
        self.loop = sh("losetup", "-f", "--show", self.image).stdout.strip()
        sh("mkfs.ext4", "-q", self.loop)
        sh("mount", self.loop, self.mount)
        major_minor = sh("stat", "-c", "%t:%T", self.loop).stdout.strip()
        major, minor = (int(x, 16) for x in major_minor.split(":"))
        os.makedirs(CGROUP, exist_ok=True)
        with open(os.path.join(CGROUP, "blkio.throttle.write_iops_device"), "w") as f:
            f.write(f"{major}:{minor} {iops}\n")

    def wrap(self, argv):
        # The program joins the throttled group before its first instruction.
        return ["sh", "-c", f'echo $$ > {CGROUP}/cgroup.procs; exec "$@"', "sh"] + argv

    def close(self):
        sh("umount", "-l", self.mount, check=False)
        sh("losetup", "-d", self.loop, check=False)
        try:
            os.rmdir(CGROUP)
        except OSError:
            pass


class Display:
    def __init__(self):
        for n in range(140, 200):
            if not os.path.exists(f"/tmp/.X11-unix/X{n}") and not os.path.exists(f"/tmp/.X{n}-lock"):
                break
        self.name = f":{n}"
        self.proc = subprocess.Popen(["Xvfb", self.name, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
                                     stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(1.0)
        self.env = dict(os.environ, DISPLAY=self.name, SOLITAIRE_TEST_LOG="1", LP_NUM_THREADS="1")

    def xdotool(self, *args):
        return subprocess.run(["xdotool", *args], env=self.env, capture_output=True, text=True).stdout.strip()

    def close(self):
        self.proc.terminate()
        self.proc.wait()


TABLE = re.compile(r"^test: table state=(\w+) score=(-?\d+) moves=(-?\d+) undo=(\d+) table=(\S*) time=(-?\d+) (.*)$")
POINT = re.compile(r"(\S+)=(\d+),(\d+)")


class Run:
    """One start of the program; its stdout is read line by line into memory."""

    def __init__(self, program, display, data, wrap):
        argv = ["dotnet", program, "--data-dir", data, "--window", "540x960"]
        self.log = tempfile.TemporaryFile(mode="w+")
        self.proc = subprocess.Popen(wrap(argv), env=display.env, stdout=self.log, stderr=subprocess.STDOUT, text=True)
        self.display = display
        self.read = 0
        self.lines = []
        self.window = None

    def poll(self):
        self.log.flush()
        self.log.seek(0)
        self.lines = self.log.read().splitlines()
        return self.lines

    def wait_for(self, test, timeout):
        until = time.time() + timeout
        while time.time() < until:
            for line in self.poll():
                if test(line):
                    return line
            if self.proc.poll() is not None:
                return None
            time.sleep(0.05)
        return None

    def tables(self):
        return [m for m in (TABLE.match(l) for l in self.poll()) if m]

    def last_layout(self):
        layouts = [l for l in self.poll() if l.startswith("test: layout ")]
        return dict((k, (int(x), int(y))) for k, x, y in POINT.findall(layouts[-1])) if layouts else {}

    def click(self, point):
        if self.window is None:
            self.window = self.display.xdotool("search", "--sync", "--name", "Solitaire").split("\n")[0]
        x, y = point
        self.display.xdotool("mousemove", "--window", self.window, str(x), str(y), "mousedown", "1", "sleep", "0.03", "mouseup", "1")

    def kill(self):
        if self.proc.poll() is None:
            os.kill(self.proc.pid, signal.SIGKILL)
        self.proc.wait()


def settled(m):
    stock = m.group(5).split("|")[14]
    ids = [int(c[1:]) for c in stock.split(".")] if stock else []
    return {"state": m.group(1), "moves": int(m.group(3)), "table": m.group(5), "stock": len(ids), "stock_ids": ids}


def player_data(db):
    """Games started and the statistics, read from a copy so the check itself changes nothing."""
    if not os.path.exists(db):
        return None
    work = tempfile.mkdtemp()
    try:
        for suffix in ("", "-wal", "-shm", "-journal"):
            if os.path.exists(db + suffix):
                shutil.copy(db + suffix, os.path.join(work, "prefs.db" + suffix))
        con = sqlite3.connect(os.path.join(work, "prefs.db"))
        rows = dict(con.execute("SELECT key, value FROM prefs").fetchall())
        con.close()
        import json
        stats = json.loads(rows.get("Player_Statistics", "{}") or "{}")
        played = sum(v.get("gamePlayed", 0) for v in stats.values()) if isinstance(stats, dict) else -1
        deal = json.loads(rows.get("GameData_RandomCards", "[]") or "[]")
        return {"playTime": rows.get("Player_PlayTime", 0), "played": played, "keys": len(rows),
                "state": rows.get("GameData_State", 0), "deal": deal}
    finally:
        shutil.rmtree(work, ignore_errors=True)


def main():
    ap = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    ap.add_argument("--rounds", type=int, default=120)
    ap.add_argument("--slow-share", type=float, default=0.5, help="share of rounds on the throttled disk (needs root)")
    ap.add_argument("--iops", type=int, default=15, help="write operations per second on the throttled disk")
    ap.add_argument("--seed", type=int, default=None)
    ap.add_argument("--keep", action="store_true", help="keep the work folder")
    ap.add_argument("--program-dir", default=BUILT, help="the built program's folder (default: this tree's Release build)")
    args = ap.parse_args()
    if not os.path.exists(os.path.join(args.program_dir, "Solitaire.Desktop.dll")):
        sys.exit("build first: dotnet build src/Solitaire.Desktop -c Release")
    # A SIGTERM or Ctrl+C still unmounts the disk and stops the display.
    signal.signal(signal.SIGTERM, lambda *_: sys.exit(130))
    seed = args.seed if args.seed is not None else random.randrange(1 << 30)
    rng = random.Random(seed)
    work = tempfile.mkdtemp(prefix="killtest-")
    # A copy, so that builds during the run do not swap the program under it.
    shutil.copytree(args.program_dir, os.path.join(work, "program"), symlinks=True)
    program = os.path.join(work, "program", "Solitaire.Desktop.dll")
    display = Display()
    try:
        return rounds(args, rng, seed, work, program, display)
    finally:
        display.close()
        if not args.keep:
            shutil.rmtree(work, ignore_errors=True)


def rounds(args, rng, seed, work, program, display):
    slow = None
    if args.slow_share > 0:
        try:
            slow = SlowDisk(args.iops, work)
        except (subprocess.CalledProcessError, OSError) as e:
            print(f"no throttled disk ({e}); every round runs on the normal disk")
    folders = {"normal": os.path.join(work, "data")}
    if slow:
        folders["slow"] = os.path.join(slow.mount, "data")
    expected = {name: None for name in folders}  # what the last killed run on that folder showed
    last_data = {}
    counts = {"kills": 0, "starts": 0, "resumed": 0, "resumed_one_back": 0, "deal_laid_again": 0,
              "new_deal": 0, "lost": 0, "no_start": 0, "moved_aside": 0, "counter_back": 0, "inside_a_save": 0}
    kinds = {"idle": 0, "after a move (saving)": 0, "during a deal": 0}
    failures = []
    print(f"seed {seed}, work folder {work}")
    try:
        for r in range(args.rounds):
            name = "slow" if slow and rng.random() < args.slow_share else "normal"
            data = folders[name]
            before = player_data(os.path.join(data, "prefs.db"))
            started = time.time()
            run = Run(program, display, data, slow.wrap if name == "slow" else (lambda a: a))
            first = run.wait_for(lambda l: TABLE.match(l) and " state=Playing " in l, 90)
            if first is None:
                counts["no_start"] += 1
                failures.append(f"round {r} ({name}): no table after 90 s: " + " | ".join(run.poll()[-5:]))
                run.kill()
                continue
            counts["starts"] += 1
            got = settled(TABLE.match(first))
            exp = expected[name]
            if exp is not None:
                if exp["last"] and got["table"] == exp["last"]["table"]:
                    counts["resumed"] += 1
                elif exp["previous"] and got["table"] == exp["previous"]["table"]:
                    counts["resumed_one_back"] += 1
                elif exp["dealing"] and got["moves"] == 0 and exp["stored"] and exp["stored"]["state"] == 1 \
                        and got["stock_ids"] == exp["stored"]["deal"][:24]:
                    # The stock left after the deal is the bottom of the stored deal: the same deal.
                    counts["deal_laid_again"] += 1
                elif exp["last"] and exp["last"]["state"] == "Complete" and got["moves"] == 0:
                    counts["new_deal"] += 1
                else:
                    counts["lost"] += 1
                    failures.append(f"round {r} ({name}): found {got} after {exp}")
            # Read with no program running: games started and games counted never go back.
            was = last_data.get(name)
            if was and before and (before["playTime"] < was["playTime"] or before["played"] < was["played"]):
                counts["counter_back"] += 1
                failures.append(f"round {r} ({name}): counters went back {was} -> {before}")
            if before:
                last_data[name] = before
            if [f for f in os.listdir(data) if ".corrupt-" in f]:
                counts["moved_aside"] += 1
                failures.append(f"round {r} ({name}): a file was moved aside")
            # The loading screen is gone ("test: loaded", where the program says so; about 3 s otherwise).
            run.wait_for(lambda l: l.startswith("test: loaded"), 4)
            time.sleep(0.3)
            # Play a few random actions, then kill at one of three kinds of moment.
            kind = rng.choices(list(kinds), weights=[1, 2, 1])[0]
            dealing = False
            for _ in range(rng.randint(1, 6)):
                tables = run.tables()
                if not tables:
                    break
                points = dict((k, (int(x), int(y))) for k, x, y in POINT.findall(tables[-1].group(7)))
                action = rng.choice(["s14", "s14", "s11", "s0", "s1", "s2", "s3", "s4", "s5", "s6", "undo"])
                if action == "undo":
                    layout = run.last_layout()
                    if "undo-button" in layout:
                        run.click(layout["undo-button"])
                elif action in points:
                    run.click(points[action])
                time.sleep(rng.uniform(0.25, 0.7))
            if kind == "during a deal":
                layout = run.last_layout()
                if "start-button" in layout:
                    run.click(layout["start-button"])
                    box = run.wait_for(lambda l: l.startswith("test: layout ") and "box-new-game=" in l, 5)
                    time.sleep(0.8)
                    layout = run.last_layout()
                    if box and "box-new-game" in layout:
                        run.click(layout["box-new-game"])
                        dealing = True
                        time.sleep(rng.uniform(0.0, 1.2))
            elif kind == "after a move (saving)":
                tables = run.tables()
                points = dict((k, (int(x), int(y))) for k, x, y in POINT.findall(tables[-1].group(7))) if tables else {}
                if "s14" in points:
                    run.click(points["s14"])
                    time.sleep(rng.uniform(0.05, 0.6 if name == "slow" else 0.35))
            else:
                time.sleep(rng.uniform(0.2, 2.0))
            run.kill()
            # The store holds its file open only while it writes: a WAL file left behind means the
            # kill landed inside a save.
            if os.path.exists(os.path.join(data, "prefs.db-wal")):
                counts["inside_a_save"] += 1
            kinds[kind] += 1
            counts["kills"] += 1
            distinct = []
            for m in run.tables():
                s = settled(m)
                if s["state"] in ("Playing", "Complete") and (not distinct or distinct[-1]["table"] != s["table"]):
                    distinct.append(s)
            expected[name] = {"last": distinct[-1] if distinct else None,
                              "previous": distinct[-2] if len(distinct) > 1 else None,
                              "dealing": dealing,
                              "stored": player_data(os.path.join(data, "prefs.db")) if dealing else None}
            print(f"round {r + 1:3} {name:6} {kind:22} {len(distinct)} tables seen, {time.time() - started:4.1f} s; {counts}", flush=True)
    finally:
        if slow:
            slow.close()
    print()
    print(f"seed {seed}: {counts['kills']} kills ({', '.join(f'{v} {k}' for k, v in kinds.items())}); "
          f"{counts['inside_a_save']} landed inside a save (its WAL file left behind)")
    print(f"starts {counts['starts']}, no start {counts['no_start']}; resumed the last table {counts['resumed']}, "
          f"the one before it {counts['resumed_one_back']}, the interrupted deal laid out again (the same deal) {counts['deal_laid_again']}, "
          f"a new deal after a won game {counts['new_deal']}; lost {counts['lost']}, counters gone back {counts['counter_back']}, "
          f"files moved aside {counts['moved_aside']}")
    for f in failures:
        print("FAIL " + f)
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main())
