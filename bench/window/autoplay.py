#!/usr/bin/env python3
"""Plays Tapfall in its window for a set time, as a brisk player would: it reads the board from screenshots, taps
the largest group of one colour, and clicks through the level's end (the reward panel's "No thanks") and the
first-visit guides, so levels finish and the next ones start.

Usage: autoplay.py WINDOW_ID SECONDS [LOG]
The window must be the game's 540 x 960 window (the default size); the board is found from its dark plate, laid out
as the game lays it out (the board camera fits the columns). Prints one line of totals at the end.
"""
import os
import random
import subprocess
import sys
import time

TAP_GAP_S = 0.45  # a tap, then the pop and the fall settle
SHOTS = os.environ.get("AUTOPLAY_SHOTS")  # a folder: screenshots of what it clicks other than blocks


def shot(wid):
    d = subprocess.run(["import", "-window", wid, "-depth", "8", "ppm:-"], capture_output=True, timeout=10).stdout
    parts = d.split(b"\n", 3)
    if len(parts) < 4 or parts[0] != b"P6":
        return None
    w, h = map(int, parts[1].split())
    return Img(w, h, parts[3])


class Img:
    def __init__(self, w, h, px):
        self.w, self.h, self.px = w, h, px

    def p(self, x, y):
        x = min(max(int(x), 0), self.w - 1)
        y = min(max(int(y), 0), self.h - 1)
        i = (y * self.w + x) * 3
        return self.px[i], self.px[i + 1], self.px[i + 2]


def near(c, ref, tol):
    return all(abs(a - b) <= tol for a, b in zip(c, ref))


def is_plate(c):
    r, g, b = c
    return r < 35 and g < 40 and 40 < b < 75


def geometry(img):
    """(cols, rows, pixels per world unit) of the board on screen, or None when no board plate shows (a panel or a
    dimmed guide covers it)."""
    w, h = img.w, img.h
    for cols in range(3, 13):
        # GameMgr.CameraSizeFor: room for the rows, and no wider than the band between the HUD's side columns.
        ppu = h / (2 * max(cols * 1.6 + 4, (cols * 0.9 + 0.5) * 960 / 336))
        left = w / 2 - (cols * 0.9 + 0.5) * ppu
        right = w - left
        yc = h / 2 + 0.7 * ppu
        if not (is_plate(img.p(left + 3, yc)) and not is_plate(img.p(left - 4, yc))
                and is_plate(img.p(right - 4, yc)) and not is_plate(img.p(right + 3, yc))):
            continue
        for rows in range(3, 13):
            top = h / 2 - (0.9 * rows - 0.2) * ppu
            if is_plate(img.p(w / 2, top + 4)) and not is_plate(img.p(w / 2, top - 4)):
                return cols, rows, ppu
    return None


def read_board(img, geo):
    """Rows (bottom first) of (colour index or -1 for empty, x, y)."""
    cols, rows, ppu = geo
    w, h = img.w, img.h
    palette, grid = [], []
    for r in range(rows):
        line = []
        for c in range(cols):
            x = w / 2 + (-0.9 * cols + 0.9 + 1.8 * c) * ppu
            # below the block's gloss
            y = h / 2 - (-0.9 * rows + 0.2 + 1.8 * r) * ppu + 0.3 * ppu
            col = img.p(x, y)
            if is_plate(col) or max(col) - min(col) < 40:
                line.append((-1, x, y))
                continue
            k = next((i for i, q in enumerate(palette) if sum(abs(a - b) for a, b in zip(q, col)) < 70), -1)
            if k < 0:
                palette.append(col)
                k = len(palette) - 1
            line.append((k, x, y))
        grid.append(line)
    return grid


def groups(grid):
    rows, cols = len(grid), len(grid[0])
    seen, out = set(), []
    for r in range(rows):
        for c in range(cols):
            k = grid[r][c][0]
            if k < 0 or (r, c) in seen:
                continue
            stack, g = [(r, c)], []
            seen.add((r, c))
            while stack:
                a, b = stack.pop()
                g.append((a, b))
                for da, db in ((1, 0), (-1, 0), (0, 1), (0, -1)):
                    n = (a + da, b + db)
                    if 0 <= n[0] < rows and 0 <= n[1] < cols and n not in seen and grid[n[0]][n[1]][0] == k:
                        seen.add(n)
                        stack.append(n)
            if len(g) >= 2:
                out.append(g)
    return out


def click(wid, x, y):
    subprocess.run(["xdotool", "mousemove", "--window", wid, str(int(x)), str(int(y)), "click", "1"], timeout=10)


def win_view(img):
    """Whether the level-end panel shows, and where its "No thanks" is once that has come (None before)."""
    sx, sy = img.w / 540, img.h / 960
    banner = near(img.p(150 * sx, 110 * sy), (255, 140, 50), 30)
    panel = near(img.p(45 * sx, 400 * sy), (52, 40, 96), 6)
    button = near(img.p(200 * sx, 724 * sy), (64, 53, 105), 5)
    return banner and panel, ((270 * sx, 724 * sy) if button else None)


def close_button(img):
    """The middle of a panel's round red close button in the upper right, if one shows."""
    xs, ys = [], []
    for y in range(0, img.h // 2, 2):
        for x in range(img.w // 2, img.w, 2):
            if near(img.p(x, y), (236, 72, 90), 4):
                xs.append(x)
                ys.append(y)
    if len(xs) < 20 or not 20 <= max(xs) - min(xs) <= 90 or not 20 <= max(ys) - min(ys) <= 90:
        return None
    return (min(xs) + max(xs)) / 2, (min(ys) + max(ys)) / 2


def green_button(img):
    """The middle of a wide green button (a panel's "Claim") on the window's middle line, if one shows."""
    x, run, start = img.w // 2, 0, 0
    for y in range(img.h // 5, img.h):
        if near(img.p(x, y), (70, 196, 100), 12):
            if run == 0:
                start = y
            run += 1
        else:
            if run >= 24 and near(img.p(x - 0.15 * img.w, start + run // 2), (70, 196, 100), 12):
                return x, start + run // 2
            run = 0
    return None


def play(wid, seconds, log):
    end = time.monotonic() + seconds
    taps = levels = dismissals = 0
    idle_since = None
    while time.monotonic() < end:
        img = shot(wid)
        if img is None:
            time.sleep(0.2)
            continue
        geo = geometry(img)
        if geo:
            grid = read_board(img, geo)
            gs = groups(grid)
            if gs:
                # any block of the largest group: a button over the board's corner (the daily orders) hides one
                g = max(gs, key=len)
                r, c = random.choice(g)
                _, x, y = grid[r][c]
                click(wid, x, y)
                taps += 1
                idle_since = None
                log.write(f"{time.monotonic():.2f} tap {geo[0]}x{geo[1]} group {len(g)}\n")
                time.sleep(TAP_GAP_S)
                continue
            # the last group went: the board's banner and sweep, then the reward panel
            time.sleep(0.3)
            continue
        shown, at = win_view(img)
        if shown and not at:
            # its video button is green too: wait for "No thanks"
            time.sleep(0.25)
            continue
        if at:
            click(wid, *at)
            levels += 1
            log.write(f"{time.monotonic():.2f} no-thanks\n")
            # the panel closes and the next level is laid out
            gone = time.monotonic() + 3
            while time.monotonic() < gone and (img := shot(wid)) is not None and win_view(img)[0]:
                time.sleep(0.2)
            continue
        # a panel's close button, else its one wide green button (a chest's "Claim")
        at, what = next(((a, name) for name, find in (("close", close_button), ("green", green_button))
                         if (a := find(img))), (None, None))
        if at:
            click(wid, *at)
            dismissals += 1
            log.write(f"{time.monotonic():.2f} {what} {at[0]:.0f},{at[1]:.0f}\n")
            if SHOTS:
                subprocess.run(["import", "-window", wid, f"{SHOTS}/{what}-{time.monotonic():.0f}.png"], timeout=10)
            time.sleep(1.0)
            continue
        # A dimmed first-visit guide (any click closes it) or a panel still coming in: a click low in the window,
        # off the board and the prop buttons, at most once a second.
        now = time.monotonic()
        if idle_since is None:
            idle_since = now
        elif now - idle_since > 1.0:
            click(wid, img.w / 2, img.h * 0.97)
            dismissals += 1
            idle_since = now
            log.write(f"{now:.2f} dismiss\n")
        time.sleep(0.25)
    return taps, levels, dismissals


if __name__ == "__main__":
    wid, seconds = sys.argv[1], float(sys.argv[2])
    log = open(sys.argv[3], "w") if len(sys.argv) > 3 else open("/dev/null", "w")
    taps, levels, dismissals = play(wid, seconds, log)
    print(f"taps {taps} levels {levels} dismissals {dismissals}")
