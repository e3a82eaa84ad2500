#!/usr/bin/env python3
"""Writes an input script that plays rounds over and over for the kill trial and the soak.

Each cycle offers every click that moves the game on (decline the revive, close an ad or pause with Cancel, resume,
retry, garage, go) and steers a little; a click on a panel that is not showing is a logged skip, so the cycle works
whatever state the game is in. Usage: round_script.py FRAMES [START] > play.txt
"""
import sys

CYCLE = 600


def main() -> None:
    frames = int(sys.argv[1])
    start = int(sys.argv[2]) if len(sys.argv) > 2 else 480
    out = ["# rounds over and over: written by tools/round_script.py"]
    f = start
    while f + CYCLE <= frames:
        out += [
            f"at {f} click Canvas/MainMenu/GarageButton",
            f"at {f + 30} click Canvas/Garage/Select",
            f"at {f + 60} press Left",
            f"at {f + 120} release Left",
            f"at {f + 200} press Right",
            f"at {f + 260} release Right",
            f"at {f + 300} click Canvas/Revive/Box/Decline",
            f"at {f + 330} press Cancel",
            f"at {f + 335} release Cancel",
            f"at {f + 360} click Canvas/Pause/Box/Resume",
            f"at {f + 400} click Canvas/GameOver/Box/Retry",
            f"at {f + 450} press Left",
            f"at {f + 500} release Left",
        ]
        f += CYCLE
    out.append(f"at {frames} quit")
    print("\n".join(out))


if __name__ == "__main__":
    main()
