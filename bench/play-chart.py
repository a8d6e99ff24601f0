#!/usr/bin/python3
"""Chart of the bench's play figures (`--only play`): each game's CPU in play over the busy floor's,
at level 1 and the top level, at both window sizes, with the range of the rounds; a second file
(`--before FILE`) is drawn beside it in grey. Needs Debian's python3-pil (the system interpreter).

    /usr/bin/python3 bench/play-chart.py AFTER.txt [--before BEFORE.txt] --out docs/perf/play-cpu.png
"""
import argparse
import re
from PIL import Image, ImageDraw, ImageFont

LINE = re.compile(r"^play \((\w+)\) (\d+x\d+) (\S+) level (\d+): CPU in play / busy floor's.*?: ([\d.]+) x \(([\d.]+) \.\. ([\d.]+), (\d+) runs\)")
GAMES = ["mole", "bird", "block_count", "balloon", "silhouette"]
SIZES = ["540x960", "1080x1920"]
GOAL = 0.5


def read(path):
    figures = {}
    with open(path, encoding="utf-8") as f:
        for line in f:
            m = LINE.match(line)
            if m:
                _, size, game, level, median, low, high, _ = m.groups()
                figures[(size, game, int(level))] = (float(median), float(low), float(high))
    return figures


def main():
    p = argparse.ArgumentParser()
    p.add_argument("after")
    p.add_argument("--before")
    p.add_argument("--out", required=True)
    a = p.parse_args()
    after = read(a.after)
    before = read(a.before) if a.before else {}
    levels = sorted({k[2] for k in after})
    rows = [(s, g, l) for s in SIZES for g in GAMES for l in levels]
    top = max([v[2] for v in after.values()] + [v[2] for v in before.values()] + [GOAL])
    scale_max = max(1.0, top * 1.05)

    font = ImageFont.truetype("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 15)
    bold = ImageFont.truetype("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 17)
    left, right, row_h, head = 250, 60, 30, 90
    width = 1100
    height = head + (row_h * len(rows)) + (24 * len(SIZES)) + 50
    img = Image.new("RGB", (width, height), "white")
    d = ImageDraw.Draw(img)
    plot_w = width - left - right

    def x(v):
        return left + (v / scale_max) * plot_w

    d.text((20, 15), "CPU in play / the busy raylib floor's at the same window size (median, range of rounds)", font=bold, fill="black")
    legend = "blue: this build" + ("   grey: before" if before else "") + "   red line: goal 0.5"
    d.text((20, 42), legend, font=font, fill="#444444")
    y = head
    for size in SIZES:
        d.text((20, y), f"window {size}", font=bold, fill="black")
        y += 24
        for game in GAMES:
            for level in levels:
                key = (size, game, level)
                d.text((40, y + 6), f"{game}, level {level}", font=font, fill="black")
                if key in before:
                    m, lo, hi = before[key]
                    d.rectangle([x(0), y + 3, x(m), y + 12], fill="#BBBBBB")
                    d.line([x(lo), y + 7, x(hi), y + 7], fill="#666666", width=1)
                if key in after:
                    m, lo, hi = after[key]
                    d.rectangle([x(0), y + 14, x(m), y + 25], fill="#3B7DD8" if m <= GOAL else "#1F4E99")
                    d.line([x(lo), y + 19, x(hi), y + 19], fill="black", width=1)
                    d.text((x(m) + 6, y + 12), f"{m:.2f}", font=font, fill="black")
                y += row_h
    bottom = y
    for tick in [t / 2 for t in range(0, int(scale_max * 2) + 1)]:
        d.line([x(tick), head, x(tick), bottom], fill="#E0E0E0")
        d.text((x(tick) - 8, bottom + 6), f"{tick:g}", font=font, fill="#444444")
    d.line([x(GOAL), head, x(GOAL), bottom], fill="#D83B3B", width=2)
    img.save(a.out)


if __name__ == "__main__":
    main()
