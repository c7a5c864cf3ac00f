#!/usr/bin/env python3
"""Reads the game's `layout` lines and reports what a player would call a broken layout.

Usage: check_layout.py [FILE...]   (no file: standard input)

Each line is one report: {"screen", "window": [W, H], "elements": [{"name", "kind", "rect": [x, y, w, h],
"interactive", "text", "textPx", "cut", "whole", "parent"}, ...]}, window pixels from the top-left.
A line starting with "#" names the reports after it in the messages; other lines that are not JSON objects
are skipped.

A report fails when
  - something the player reads or presses (a control, a key, a label, a clue, the board) leaves the window;
  - a clue is cut by its strip or lies partly outside the window;
  - text is drawn with capitals shorter than 8 px;
  - two controls overlap (a control and its own parts excepted);
  - on a board in play, a control or a label lies over a tile or a clue.

Exit status: 0 when every report passes, 1 when one fails, 2 when there was nothing to read.
Standard library only, and none of the game's code: it judges the layout from its output alone.
"""

import json
import sys

MIN_TEXT_PX = 8.0
SLACK = 1.0  # pixels of rounding allowed at the window's edges and between neighbours


def box(r):
    x, y, w, h = r
    return x, y, x + w, y + h


def inside(r, width, height):
    x0, y0, x1, y1 = box(r)
    return x0 >= -SLACK and y0 >= -SLACK and x1 <= width + SLACK and y1 <= height + SLACK


def overlap(a, b):
    """The smaller side of the two rectangles' intersection (0 when they are apart)."""
    ax0, ay0, ax1, ay1 = box(a)
    bx0, by0, bx1, by1 = box(b)
    w = min(ax1, bx1) - max(ax0, bx0)
    h = min(ay1, by1) - max(ay0, by0)
    return min(w, h) if w > 0 and h > 0 else 0.0


def show(r):
    return "[%.0f,%.0f,%.0f,%.0f]" % tuple(r)


def ancestors(elements, i):
    seen = set()
    p = elements[i].get("parent")
    while isinstance(p, int) and 0 <= p < len(elements) and p not in seen:
        seen.add(p)
        p = elements[p].get("parent")
    return seen


def problems(report):
    width, height = report["window"]
    elements = report["elements"]
    found = []
    for e in elements:
        kind = e["kind"]
        needed = e.get("interactive") or kind in ("label", "clue", "board", "key")
        if needed and not inside(e["rect"], width, height):
            found.append("%s (%s) at %s leaves the %dx%d window" % (e["name"], kind, show(e["rect"]), width, height))
        if kind == "clue":
            whole = e.get("whole", e["rect"])
            if e.get("cut") or not inside(whole, width, height):
                found.append("clue %s '%s' at %s shows only %s" % (e["name"], e.get("text"), show(whole), show(e["rect"])))
        px = e.get("textPx") or 0
        if e.get("text") and 0 < px < MIN_TEXT_PX:
            found.append("%s text '%s' is %.1f px" % (e["name"], e["text"], px))

    controls = [i for i, e in enumerate(elements) if e.get("interactive") and e["kind"] != "board"]
    family = {i: ancestors(elements, i) for i in range(len(elements))}

    def related(i, j):
        return i in family[j] or j in family[i]

    for n, i in enumerate(controls):
        for j in controls[n + 1:]:
            if related(i, j):
                continue
            a, b = elements[i], elements[j]
            if overlap(a["rect"], b["rect"]) > SLACK:
                found.append("%s %s overlaps %s %s" % (a["name"], show(a["rect"]), b["name"], show(b["rect"])))

    # Under an open popup the board is the popup's to cover: only a board that takes the pointer counts.
    if any(e["kind"] == "board" and e.get("interactive") for e in elements):
        parts = [e for e in elements if e["kind"] in ("board", "clue")]
        covers = controls + [i for i, e in enumerate(elements) if e["kind"] == "label"]
        for i in covers:
            c = elements[i]
            for p in parts:
                if overlap(c["rect"], p["rect"]) > SLACK:
                    found.append("%s %s covers %s %s %s" % (c["name"], show(c["rect"]), p["kind"], p["name"], show(p["rect"])))
    return found


def main(argv):
    streams = [open(path, encoding="utf-8") for path in argv[1:]] or [sys.stdin]
    reports = failed = 0
    for stream in streams:
        label = None
        for number, line in enumerate(stream, 1):
            line = line.strip()
            if line.startswith("#"):
                label = line[1:].strip()
                continue
            if not line.startswith("{"):
                continue
            try:
                report = json.loads(line)
            except ValueError:
                continue
            if "elements" not in report or "window" not in report:
                continue
            reports += 1
            found = problems(report)
            if found:
                failed += 1
                where = "%s: %s %dx%d" % (label, report.get("screen"), *report["window"]) if label else "%s %dx%d" % (report.get("screen"), *report["window"])
                print("%s (line %d):" % (where, number))
                for p in found:
                    print("  " + p)
    if reports == 0:
        print("no layout reports read")
        return 2
    print("%d reports, %d with problems" % (reports, failed))
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
