#!/usr/bin/env python3
"""Kill trial: starts the game, plays rounds (tools/round_script.py), kills it with SIGKILL at a random moment, and checks
what a kill may not do: settings.json must be whole, the next start must load it (no corrupt file moved aside), leave no
temporary file behind and run; and, headless, where a run is the same every time for its seed and script, no value may
be lost that was stored more than the save latency before the kill: the settings are written by a writer thread within
about 100 ms of the end of their frame, so the log's last frame is read --margin seconds (0.1) before the kill, and the
killed run's settings.json must be the one a clean run stopped at the frame before that one (which had surely ended by
then) or at a later frame, or one part-way through such a frame (the ten-best list saves in the middle of a frame).

In store mode it buys a coin pack in the window instead (on an Xvfb display of its own, clicking with xdotool) and kills
the game at a random moment from just before Buy to 900 ms after it (the completion comes 400 ms after Buy), then starts
the game twice headless on the killed folder: the pack must be granted exactly once when the store had confirmed the
purchase (purchases.json counts it), in the killed run or at the next start, and not at all when it had not; no
purchase may be left pending.

  tools/kill_trial.py headless|window|store KILLS OUTDIR [--dll Velmora.Desktop.dll] [--seed N] [--margin SECONDS]
Build first: dotnet build -c Release src/Desktop. Windowed runs go through xvfb-run.
"""
import argparse
import json
import os
import random
import re
import shutil
import signal
import subprocess
import sys
import time

HERE = os.path.dirname(os.path.abspath(__file__))
START = {"Money": {"int": 1000}, "TopTime0": {"int": 12}}
FRAME = re.compile(r"^\[\s*(\d+)\]")
# An exception the engine caught and logged: an error line naming it. The game's own info line "Homing Missile
# Exception" (a missile launch it guards itself) is not one.
EXCEPTION = re.compile(r"^\[\s*\d+\] ERROR .*Exception", re.M)


def fresh(folder):
    shutil.rmtree(folder, ignore_errors=True)
    os.makedirs(folder)
    with open(os.path.join(folder, "settings.json"), "w") as f:
        json.dump(START, f)


def command(args, dll, window):
    cmd = ["dotnet", dll] + args
    return (["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"] + cmd) if window else cmd


def logged_frames(log):
    """The frame number of each line of the log, in order; none when there is no log."""
    if not os.path.exists(log):
        return []
    with open(log, errors="replace") as f:
        return [int(m.group(1)) for m in map(FRAME.match, f) if m]


def last_frame(log):
    return max(logged_frames(log), default=0)


def load(path):
    with open(path) as f:
        return json.load(f)


class Reference:
    """Settings of clean headless runs stopped after k frames, from the same start."""

    def __init__(self, out, dll, seed, script):
        self.out, self.dll, self.seed, self.script, self.cache = out, dll, seed, script, {}

    def at(self, k):
        if k < 1:
            return START
        if k not in self.cache:
            folder = os.path.join(self.out, "reference")
            fresh(folder)
            subprocess.run(command(["--headless", "--data-dir", folder, "--seed", str(self.seed), "--script", self.script,
                                    "--frames", str(k)], self.dll, False), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, check=True)
            self.cache[k] = load(os.path.join(folder, "settings.json"))
        return self.cache[k]

    def reached(self, killed, a, b):
        """Whether a clean run has the killed run's settings at some frame from a to b, found by halving the range
        (a stored value never changes and then changes back within it)."""
        sa, sb = self.at(a), self.at(b)
        if killed in (sa, sb):
            return True
        if b - a <= 1:
            # The game's own explicit saves (the ten-best list) write in the middle of a frame: part of frame b's changes.
            return sa != sb and all(killed.get(k) in (sa.get(k), sb.get(k)) for k in set(sa) | set(sb) | set(killed))
        if sa == sb:
            return False
        m = (a + b) // 2
        return self.reached(killed, a, m) or self.reached(killed, m, b)

    def matches(self, killed, surely, next_line):
        """Whether the killed run's settings are those of a clean run at a frame from surely-1 (the frame before the last one
        the killed run had logged a margin before the kill had ended by then, and its save had time to reach the disk) to
        next_line-1 (it never logged the line of that frame)."""
        return self.reached(killed, max(0, surely - 1), max(surely, next_line - 1))


# Where the store trial clicks, in the 540x960 window: the menu's STORE, the 250-coin pack, the sheet's Buy.
STORE_BUTTON, COIN_PACK, BUY = (382, 614), (150, 325), (377, 602)
PACK_COINS = 250


def money(folder):
    try:
        return load(os.path.join(folder, "settings.json")).get("Money", {}).get("int", 0)
    except (OSError, ValueError):
        return None


def confirmed(folder):
    """How many purchases the store had confirmed in this folder (the ledger's next number - 1), and how many are pending."""
    path = os.path.join(folder, "purchases.json")
    if not os.path.exists(path):
        return 0, 0
    ledger = load(path)
    return ledger["next"] - 1, len(ledger["pending"])


def wait_for(path, text, seconds):
    end = time.time() + seconds
    while time.time() < end:
        if os.path.exists(path):
            with open(path, errors="replace") as f:
                if text in f.read():
                    return True
        time.sleep(0.1)
    return False


def store_trial(a):
    xvfb = subprocess.Popen(["Xvfb", "-displayfd", "1", "-screen", "0", "1280x1024x24"], stdout=subprocess.PIPE,
                            stderr=subprocess.DEVNULL, text=True)
    env = dict(os.environ, DISPLAY=":" + xvfb.stdout.readline().strip())

    def click(window, at):
        subprocess.run(["xdotool", "mousemove", "--window", window, str(at[0]), str(at[1]), "mousedown", "1", "sleep", "0.08",
                        "mouseup", "1"], env=env, check=True)

    rng = random.Random(a.seed)
    data = os.path.join(a.out, "data")
    figures = {"kills": 0, "bought": 0, "granted_before_kill": 0, "granted_at_next_start": 0, "not_bought": 0, "lost": 0,
               "doubled": 0, "left_pending": 0, "no_menu": 0}
    try:
        for i in range(a.kills):
            fresh(data)
            log = os.path.join(data, "log.txt")
            proc = subprocess.Popen(["dotnet", a.dll, "--data-dir", data, "--seed", str(a.seed)], env=env,
                                    stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            if not wait_for(log, "Scene 'VelmoraGame' loaded", 60):
                figures["no_menu"] += 1
                proc.kill()
                proc.wait()
                continue
            time.sleep(1.5)  # the menu's entries slide in
            window = subprocess.run(["xdotool", "search", "--name", "^Velmora$"], env=env,
                                    capture_output=True, text=True).stdout.split()[0]
            click(window, STORE_BUTTON)
            time.sleep(1.2)
            click(window, COIN_PACK)
            time.sleep(0.7)
            delay = rng.uniform(-0.1, 0.9)
            if delay >= 0:
                click(window, BUY)
                time.sleep(delay)
            proc.send_signal(signal.SIGKILL)
            proc.wait()
            figures["kills"] += 1
            bought, _ = confirmed(data)
            expected = START["Money"]["int"] + PACK_COINS * bought
            killed = money(data)
            # The next two starts, headless, past the splash into the menu, where the store's grants listen.
            after = []
            for _ in range(2):
                subprocess.run(["dotnet", a.dll, "--headless", "--data-dir", data, "--frames", "450"], stdout=subprocess.DEVNULL,
                               stderr=subprocess.DEVNULL, check=True)
                after.append(money(data))
            _, pending = confirmed(data)
            figures["bought" if bought else "not_bought"] += 1
            if bought and killed == expected:
                figures["granted_before_kill"] += 1
            elif bought and after[0] == expected:
                figures["granted_at_next_start"] += 1
            if after[0] < expected or after[1] < expected:
                figures["lost"] += 1
            if after[0] > expected or after[1] > expected:
                figures["doubled"] += 1
            figures["left_pending"] += pending
            print(f"kill {i}: {'Buy then ' + format(delay * 1000, '.0f') + ' ms' if delay >= 0 else 'before Buy'}, "
                  f"confirmed {bought}, Money killed {killed}, next starts {after}, expected {expected}, pending {pending}", flush=True)
    finally:
        xvfb.terminate()
        xvfb.wait()
    print(json.dumps(figures))
    with open(os.path.join(a.out, "figures.json"), "w") as f:
        json.dump(figures, f)


def main():
    p = argparse.ArgumentParser()
    p.add_argument("mode", choices=["headless", "window", "store"])
    p.add_argument("kills", type=int)
    p.add_argument("out")
    p.add_argument("--dll", default=os.path.join(HERE, "..", "src", "Desktop", "bin", "Release", "net10.0", "Velmora.Desktop.dll"))
    p.add_argument("--seed", type=int, default=7)
    p.add_argument("--margin", type=float, default=0.1, help="how long before the kill the log's last frame is read (the save latency allowed)")
    a = p.parse_args()
    os.makedirs(a.out, exist_ok=True)
    if a.mode == "store":
        store_trial(a)
        return
    window = a.mode == "window"
    script = os.path.join(a.out, "play.txt")
    with open(script, "w") as f:
        subprocess.run([sys.executable, os.path.join(HERE, "round_script.py"), "400000"], stdout=f, check=True)
    ref = Reference(a.out, a.dll, a.seed, script)
    # One clean run's log: the frames in which lines are written, the same in every run of this seed and script.
    full = os.path.join(a.out, "full")
    fresh(full)
    subprocess.run(command(["--headless", "--data-dir", full, "--seed", str(a.seed), "--script", script, "--frames", "150000"], a.dll, False),
                   stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, check=True)
    line_frames = logged_frames(os.path.join(full, "log.txt"))
    rng = random.Random(a.seed)
    data = os.path.join(a.out, "data")
    figures = {"kills": 0, "survived": 0, "in_round": 0, "lost": 0, "torn": 0, "temporaries_left": 0, "temporaries_removed": 0,
               "next_start_failed": 0, "exceptions": 0}
    for i in range(a.kills):
        fresh(data)
        delay = rng.uniform(8.0, 25.0) if window else rng.uniform(0.6, 3.0)
        args = ["--data-dir", data, "--seed", str(a.seed), "--script", script, "--frames", "400000"]
        if not window:
            args = ["--headless"] + args
        proc = subprocess.Popen(command(args, a.dll, window), stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, start_new_session=True)
        time.sleep(delay - a.margin)
        # Every frame before the last one logged by now has ended; its settings have the margin to reach the disk.
        surely = last_frame(os.path.join(data, "log.txt"))
        time.sleep(a.margin)
        if window:
            # xvfb-run's child is the game: kill the game itself, not the wrapper.
            game = subprocess.run(["pgrep", "-s", str(proc.pid), "-f", "Velmora.Desktop.dll"], capture_output=True, text=True).stdout.split()
            for pid in game:
                if int(pid) != proc.pid:
                    os.kill(int(pid), signal.SIGKILL)
        else:
            os.kill(proc.pid, signal.SIGKILL)
        proc.wait()
        figures["kills"] += 1
        log = os.path.join(data, "log.txt")
        with open(log, errors="replace") as f:
            text = f.read()
        figures["exceptions"] += len(EXCEPTION.findall(text))
        last = last_frame(log)
        if text.count("Level_Start") > 0:
            figures["in_round"] += 1
        temps = [n for n in os.listdir(data) if n.endswith(".tmp")]
        figures["temporaries_left"] += len(temps)
        try:
            killed = load(os.path.join(data, "settings.json"))
        except (OSError, ValueError):
            figures["torn"] += 1
            print(f"kill {i}: settings.json torn", flush=True)
            continue
        lost = False
        if not window:
            later = [f for f in line_frames if f > last]
            lost = not ref.matches(killed, surely, later[0] if later else last + 600)
        elif killed.get("Money", {}).get("int", 0) < START["Money"]["int"]:
            lost = True
        if lost:
            figures["lost"] += 1
            print(f"kill {i} at frame {last}: settings differ from every clean run at or after frame {surely - 1}: {killed}", flush=True)
        # The next start: headless, a few frames, on the killed folder.
        shutil.copy(log, log + ".killed")
        r = subprocess.run(command(["--headless", "--data-dir", data, "--frames", "3"], a.dll, False), capture_output=True, text=True)
        with open(log, errors="replace") as f:
            after = f.read()[len(text):]
        corrupt = [n for n in os.listdir(data) if ".corrupt-" in n]
        left = [n for n in os.listdir(data) if n.endswith(".tmp")]
        if r.returncode != 0 or corrupt or left:
            figures["next_start_failed"] += 1
            print(f"kill {i}: next start failed (exit {r.returncode}, corrupt {corrupt}, temporaries {left}): {r.stderr[-400:]}", flush=True)
            continue
        if temps and "temporary settings file" in after:
            figures["temporaries_removed"] += len(temps)
        if not lost:
            figures["survived"] += 1
        print(f"kill {i}: {a.mode} after {delay:.1f} s at frame {last} (frame {surely} {a.margin:.2f} s before), Money {killed.get('Money', {}).get('int')}, ok={not lost}", flush=True)
    print(json.dumps(figures))
    with open(os.path.join(a.out, "figures.json"), "w") as f:
        json.dump(figures, f)


if __name__ == "__main__":
    main()
