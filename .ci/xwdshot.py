#!/usr/bin/env python3
"""Screen dumps of xwd (X's window dump, 24 or 32 bits a pixel) without ImageMagick: as PNG, cut to a
box, their colours counted, or a part's raw pixels, for the window checks.

    xwd -silent -id WID | python3 .ci/xwdshot.py png OUT.png [X Y W H]
    xwd -silent -id WID | python3 .ci/xwdshot.py colours          # the number of distinct colours
    xwd -silent -id WID | python3 .ci/xwdshot.py raw X Y W H       # the box's pixels, for comparing
"""
import struct
import sys
import zlib


class Dump:
    def __init__(self, data):
        if len(data) < 100:
            raise ValueError("not an xwd dump: too short")
        header = struct.unpack(">25I", data[:100])
        size, self.width, self.height = header[0], header[4], header[5]
        bpp, self.stride, ncolors = header[11], header[12], header[19]
        self.red_mask = header[15]
        # A window's dump has 4 bytes a pixel; the root's under Wine 3, in rows padded to 4 a pixel.
        self.bytes = bpp // 8
        if bpp not in (24, 32) or self.stride < self.width * self.bytes:
            raise ValueError(f"xwd gave {bpp} bits a pixel in rows of {self.stride} bytes; depth 24 expected")
        self.little = header[7] == 0  # byte_order: 0 = least significant byte first
        self.pixels = data[size + ncolors * 12:]

    def box(self, x=0, y=0, w=None, h=None):
        w = self.width - x if w is None else w
        h = self.height - y if h is None else h
        x0, y0 = max(0, x), max(0, y)
        return x0, y0, min(self.width, x + w) - x0, min(self.height, y + h) - y0

    def raw(self, x=0, y=0, w=None, h=None):
        x, y, w, h = self.box(x, y, w, h)
        n = self.bytes
        return b"".join(self.pixels[r * self.stride + x * n:r * self.stride + (x + w) * n] for r in range(y, y + h))

    def rgb_rows(self, x=0, y=0, w=None, h=None):
        x, y, w, h = self.box(x, y, w, h)
        # Pixels in memory as B G R (X), least significant byte first with red the highest, as Xvfb
        # gives them; the other byte order reversed.
        n = self.bytes
        r_at, g_at, b_at = (2, 1, 0) if self.little else (n - 3, n - 2, n - 1)
        for r in range(y, y + h):
            row = self.pixels[r * self.stride + x * n:r * self.stride + (x + w) * n]
            out = bytearray(w * 3)
            out[0::3] = row[r_at::n]
            out[1::3] = row[g_at::n]
            out[2::3] = row[b_at::n]
            yield bytes(out)

    def png(self, path, x=0, y=0, w=None, h=None):
        x, y, w, h = self.box(x, y, w, h)
        raw = b"".join(b"\x00" + row for row in self.rgb_rows(x, y, w, h))

        def chunk(kind, body):
            return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

        with open(path, "wb") as f:
            f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0))
                    + chunk(b"IDAT", zlib.compress(raw, 6)) + chunk(b"IEND", b""))

    def colours(self):
        seen = set()
        for row in self.rgb_rows():
            seen.update(row[i:i + 3] for i in range(0, len(row), 3))
        return len(seen)


def main(argv):
    if len(argv) < 2:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    try:
        dump = Dump(sys.stdin.buffer.read())
    except ValueError as e:
        print(f"xwdshot: {e}", file=sys.stderr)
        return 1
    box = [int(v) for v in argv[3:7]] if argv[1] == "png" else [int(v) for v in argv[2:6]]
    if argv[1] == "png":
        dump.png(argv[2], *box)
    elif argv[1] == "colours":
        print(dump.colours())
    elif argv[1] == "raw":
        sys.stdout.buffer.write(dump.raw(*box))
    else:
        print(__doc__.strip(), file=sys.stderr)
        return 2
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
