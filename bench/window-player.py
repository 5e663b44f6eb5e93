#!/usr/bin/env python3
"""Plays a match in a Flickfield window with real input, as a person would: every so often it looks at the
window (a screenshot of the X display), finds the discs that glow (the side whose turn it is: yellow rings
player 1's, cyan player 2's) and the ball,
and drags back from one disc, away from the ball, so the flick sends the disc at it. Keys are sent the same
way (xdotool). Used by bench/replay-kinds.sh; it stops when the game's process is gone or after --seconds.

  bench/window-player.py --pid PID [--region X,Y,W,H] [--seconds S] [--keys "at:key ..."] [--every S]
"""
import argparse
import os
import random
import signal
import subprocess
import sys
import time


def grab(region):
    x, y, w, h = region
    ppm = subprocess.run(["import", "-silent", "-window", "root", "-crop", f"{w}x{h}+{x}+{y}", "-depth", "8", "ppm:-"],
                         capture_output=True, timeout=10).stdout
    # P6 header: magic, width, height, max, then the pixels.
    parts = ppm.split(b"\n", 3)
    if len(parts) < 4 or parts[0] != b"P6":
        return None, 0, 0
    width, height = (int(v) for v in parts[1].split())
    return parts[3], width, height


def cells(pixels, width, height, size, test, share):
    """Cells of size x size pixels where at least `share` of the pixels looked at pass `test`: (cx, cy) in pixels."""
    need = max(1, round(share * ((size + 1) // 2) ** 2))
    found = []
    top, bottom = int(height * 0.2), int(height * 0.86)
    for cy in range(top, bottom - size, size):
        for cx in range(0, width - size, size):
            n = 0
            for yy in range(cy, cy + size, 2):
                row = yy * width * 3
                for xx in range(cx, cx + size, 2):
                    i = row + xx * 3
                    if test(pixels[i], pixels[i + 1], pixels[i + 2]):
                        n += 1
            if n >= need:
                found.append((cx + size // 2, cy + size // 2))
    return found


def clusters(points, reach):
    groups = []
    for p in points:
        for g in groups:
            if any(abs(p[0] - q[0]) <= reach and abs(p[1] - q[1]) <= reach for q in g):
                g.append(p)
                break
        else:
            groups.append([p])
    return [(sum(q[0] for q in g) / len(g), sum(q[1] for q in g) / len(g), len(g)) for g in groups]


def glow(r, g, b):
    # Player 1's selection ring is pale yellow: red and green alike and high, blue low (a disc's own yellow
    # is redder); player 2's is pale cyan: green and blue high, red well under them.
    return (r > 140 and g > 150 and g >= r - 8 and 50 < b < 135) or (g > 170 and b > 150 and r < g - 40)


def grey(r, g, b):
    # The ball is shaded grey and black; the pitch's lines are whiter, the frame brown, the discs coloured.
    return abs(r - g) < 14 and abs(g - b) < 14 and 25 < r < 215


def look(region):
    pixels, width, height = grab(region)
    if not pixels:
        return [], None, 1.0
    scale = width / 1280
    step = max(6, int(8 * scale))
    discs = [c for c in clusters(cells(pixels, width, height, step, glow, 3 / 16), step * 2) if c[2] >= 3]
    # The goals' nets are grey too: a small cluster clear of them is the ball.
    balls = [c for c in clusters(cells(pixels, width, height, step, grey, 5 / 16), step) if 3 <= c[2] <= 20]
    balls.sort(key=lambda c: (not (0.17 * width < c[0] < 0.83 * width), -c[2]))
    ball = balls[0] if balls else None
    return discs, ball, scale


def xdo(*args):
    # Never off the screen's edge (xdotool reads a negative number as an option).
    subprocess.run(["xdotool", *[str(max(0, a)) if isinstance(a, int) else str(a) for a in args]], check=False, stderr=subprocess.DEVNULL)


def drag(region, disc, ball, scale, rng):
    x0, y0 = region[0] + disc[0], region[1] + disc[1]
    if ball:
        dx, dy = disc[0] - ball[0], disc[1] - ball[1]
    else:
        dx, dy = rng.uniform(-1, 1), rng.uniform(-1, 1)
    length = max(1e-3, (dx * dx + dy * dy) ** 0.5)
    pull = rng.uniform(70, 150) * scale
    x1, y1 = x0 + dx / length * pull, y0 + dy / length * pull
    xdo("mousemove", int(x0), int(y0))
    time.sleep(0.05)
    xdo("mousedown", 1)
    for k in range(1, 9):
        xdo("mousemove", int(x0 + (x1 - x0) * k / 8), int(y0 + (y1 - y0) * k / 8))
        time.sleep(0.03)
    time.sleep(0.1)
    xdo("mouseup", 1)


def alive(pid):
    try:
        os.kill(pid, 0)
        return True
    except OSError:
        return False


def main():
    a = argparse.ArgumentParser()
    a.add_argument("--pid", type=int, required=True)
    a.add_argument("--region", default="0,0,1280,720")
    a.add_argument("--seconds", type=float, default=600)
    a.add_argument("--every", type=float, default=1.5, help="seconds between looks")
    a.add_argument("--keys", default="", help="'T:KEY ...': a key (xdotool's name) T seconds in")
    a.add_argument("--seed", type=int, default=1)
    o = a.parse_args()
    # Stopped from outside (the match's record has closed): still say what it did.
    signal.signal(signal.SIGTERM, lambda *_: (_ for _ in ()).throw(KeyboardInterrupt()))
    region = [int(v) for v in o.region.split(",")]
    rng = random.Random(o.seed)
    keys = sorted((float(t), k) for t, k in (item.split(":", 1) for item in o.keys.split()))
    start = time.time()
    flicks = 0
    try:
        while alive(o.pid) and time.time() - start < o.seconds:
            now = time.time() - start
            while keys and keys[0][0] <= now:
                xdo("key", keys.pop(0)[1])
            discs, ball, scale = look(region)
            if discs:
                drag(region, rng.choice(discs), ball, scale, rng)
                flicks += 1
            time.sleep(o.every)
    except KeyboardInterrupt:
        pass
    print(f"window-player: {flicks} drags on glowing discs in {time.time() - start:.0f} s", file=sys.stderr)


if __name__ == "__main__":
    main()
