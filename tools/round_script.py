#!/usr/bin/env python3
"""Writes an input script that plays rounds over and over for the kill trial, the soak and the bench.

Each cycle offers every click that moves the game on or closes what may be open: the garage and GO, the four buy
panels' CLOSE, the double reward's NO THANKS, the revive's NO THANKS (Decline), Cancel (which closes a full-screen ad
once its countdown has ended, or pauses), RESUME and RETRY; it steers both ways, fires the four boosters and holds
nitro. A booster fired with none left opens its buy panel, which a later CLOSE in the cycle takes away again. A click
on a panel that is not showing is a logged skip, so the cycle works whatever state the game is in, and no state can
hold the game still for longer than one cycle. Clicks come at least three frames apart (a click is the pointer down
for one frame and up the next) and 60 frames after what may open their panel, so the panel has grown its buttons.
Usage: round_script.py FRAMES [START] > play.txt
"""
import sys

CYCLE = 600

# Everything that closes a panel that stops time, in the order the cycle offers them.
CLOSES = [
    "Canvas/BuyBomb/Box/Close",
    "Canvas/BuyShield/Box/Close",
    "Canvas/BuyHoming/Box/Close",
    "Canvas/BuyHealth/Box/Close",
    "Canvas/DoubleReward/Box/Close",
]

BOOSTERS = ["Bomb", "Shield", "Missile", "Repair"]


def closes(f):
    return [f"at {f + 3 * i} click {path}" for i, path in enumerate(CLOSES)]


def taps(f, buttons):
    lines = []
    for i, b in enumerate(buttons):
        lines += [f"at {f + 6 * i} press {b}", f"at {f + 6 * i + 2} release {b}"]
    return lines


def cycle(f):
    return (
        [f"at {f} click Canvas/MainMenu/GarageButton", f"at {f + 30} click Canvas/Garage/Select"]
        + [f"at {f + 60} press Left", f"at {f + 120} release Left"]
        + taps(f + 130, BOOSTERS)
        + [f"at {f + 160} press Nitro", f"at {f + 220} release Nitro"]
        + [f"at {f + 200} press Right", f"at {f + 260} release Right"]
        + closes(f + 230)
        + [f"at {f + 300} click Canvas/Revive/Box/Decline"]
        + [f"at {f + 330} press Cancel", f"at {f + 335} release Cancel"]
        + [f"at {f + 360} click Canvas/Pause/Box/Resume"]
        + closes(f + 370)
        + [f"at {f + 400} click Canvas/GameOver/Box/Retry"]
        + [f"at {f + 450} press Left", f"at {f + 500} release Left"]
        + taps(f + 505, BOOSTERS[:2])
        + closes(f + 570)
    )


def main() -> None:
    frames = int(sys.argv[1])
    start = int(sys.argv[2]) if len(sys.argv) > 2 else 480
    out = ["# rounds over and over: written by tools/round_script.py"]
    f = start
    while f + CYCLE <= frames:
        out += sorted(cycle(f), key=lambda line: int(line.split()[1]))
        f += CYCLE
    out.append(f"at {frames} quit")
    print("\n".join(out))


if __name__ == "__main__":
    main()
