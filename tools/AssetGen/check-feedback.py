#!/usr/bin/env python3
"""Figures of the answer feedback, from the generated files: contrast of the wrong mark against what is
around it (WCAG relative luminance, so the figure holds in grey too), and where the energy of the right
and wrong sounds lies (a laptop speaker plays little below 400 Hz). Needs ImageMagick (convert) and sox."""
import re, subprocess, sys, os

root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
pic = lambda n: os.path.join(root, "assets", "pictures", n + ".png")
snd = lambda n: os.path.join(root, "assets", "sounds", n + ".wav")

def pixel(name, x, y):
    out = subprocess.run(["convert", pic(name), "-format", ",".join("%[fx:int(255*p{" + f"{x},{y}" + "}." + ch + ")]" for ch in "rgb"), "info:"],
                         capture_output=True, text=True, check=True).stdout
    return tuple(int(v) for v in out.split(","))

def luminance(rgb):
    def lin(c):
        c /= 255
        return c / 12.92 if c <= 0.03928 else ((c + 0.055) / 1.055) ** 2.4
    r, g, b = (lin(c) for c in rgb)
    return 0.2126 * r + 0.7152 * g + 0.0722 * b

def contrast(a, b):
    la, lb = sorted((luminance(a), luminance(b)), reverse=True)
    return (la + 0.05) / (lb + 0.05)

def stat(path, *effect):
    err = subprocess.run(["sox", path, "-n", *effect, "stats"], capture_output=True, text=True).stderr
    return float(re.search(r"RMS lev dB\s+(-?[\d.]+|-inf)", err).group(1).replace("-inf", "-999"))

def loudest_window(path, seconds=0.1, *effect):
    """RMS of the loudest 100 ms: how loud a short sound seems, whatever its length."""
    raw = subprocess.run(["sox", path, "-t", "s16", "-", *effect], capture_output=True, check=True).stdout
    s = [int.from_bytes(raw[i:i + 2], "little", signed=True) / 32768 for i in range(0, len(raw) - 1, 2)]
    n = int(44100 * seconds)
    acc = sum(v * v for v in s[:n]); best = acc
    for i in range(n, len(s)):
        acc += s[i] * s[i] - s[i - n] * s[i - n]
        best = max(best, acc)
    import math
    return 10 * math.log10(max(best / n, 1e-12))

# Sample points: the cross's centre, the disc between the arms, the ring, the white rim, and what lies beyond.
cross, disc, ring = pixel("ui_wrong", 190, 186), pixel("ui_wrong", 190, 110), pixel("ui_wrong", 190, 186 - 111)
rim = pixel("ui_wrong", 190, 186 - 122)
print(f"ui_wrong: cross {cross} on disc {disc}: {contrast(cross, disc):.2f}:1; ring {ring} on white rim {rim}: {contrast(ring, rim):.2f}:1")
for bg in ["bg_game1", "bg_game2", "bg_game3", "bg_game4", "bg_game5"]:
    c = pixel(bg, 360, 640)
    print(f"  ring on {bg} at the centre {c}: {contrast(ring, c):.2f}:1, disc on it {contrast(disc, c):.2f}:1")
mx, md = pixel("game1_x", 65, 63), pixel("game1_x", 65, 30)
print(f"game1_x: cross {mx} on disc {md}: {contrast(mx, md):.2f}:1")
for name in ["as_right", "as_wrong"]:
    total, high = stat(snd(name)), stat(snd(name), "sinc", "400")
    share = 100 * 10 ** ((high - total) / 10)
    print(f"{name}: RMS {total:.1f} dBFS, above 400 Hz {high:.1f} dBFS ({share:.0f}% of the energy); "
          f"loudest 100 ms {loudest_window(snd(name)):.1f} dBFS, through a 400 Hz high-pass {loudest_window(snd(name), 0.1, 'sinc', '400'):.1f} dBFS")
