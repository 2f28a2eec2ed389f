#!/usr/bin/env python3
"""Plots --bench frame times against unit count as a PNG, with nothing but the standard library.

usage: plot_bench.py FIGURES.txt OUT.png
FIGURES.txt: one line per run, "units median_us p95_us" (lines starting with # are skipped).
"""
import struct
import sys
import zlib

# 5x7 glyphs for the few characters the labels use; each row is 5 bits, high bit left.
FONT = {
    '0': [14, 17, 19, 21, 25, 17, 14], '1': [4, 12, 4, 4, 4, 4, 14], '2': [14, 17, 1, 2, 4, 8, 31],
    '3': [30, 1, 1, 14, 1, 1, 30], '4': [2, 6, 10, 18, 31, 2, 2], '5': [31, 16, 30, 1, 1, 17, 14],
    '6': [6, 8, 16, 30, 17, 17, 14], '7': [31, 1, 2, 4, 8, 8, 8], '8': [14, 17, 17, 14, 17, 17, 14],
    '9': [14, 17, 17, 15, 1, 2, 12], '.': [0, 0, 0, 0, 0, 12, 12], ' ': [0] * 7, ',': [0, 0, 0, 0, 12, 4, 8],
    'k': [16, 16, 18, 20, 24, 20, 18], 'm': [0, 0, 26, 21, 21, 21, 21], 's': [0, 0, 15, 16, 14, 1, 30],
    'u': [0, 0, 17, 17, 17, 19, 13], 'n': [0, 0, 22, 25, 17, 17, 17], 'i': [4, 0, 12, 4, 4, 4, 14],
    't': [8, 8, 28, 8, 8, 9, 6], 'f': [6, 9, 8, 28, 8, 8, 8], 'r': [0, 0, 22, 25, 16, 16, 16],
    'a': [0, 0, 14, 1, 15, 17, 15], 'e': [0, 0, 14, 17, 31, 16, 14], 'd': [1, 1, 13, 19, 17, 17, 15],
    'l': [12, 4, 4, 4, 4, 4, 14], 'p': [0, 0, 30, 17, 30, 16, 16], 'o': [0, 0, 14, 17, 17, 17, 14],
    'x': [0, 0, 17, 10, 4, 10, 17], '(': [2, 4, 8, 8, 8, 4, 2], ')': [8, 4, 2, 2, 2, 4, 8],
    '-': [0, 0, 0, 31, 0, 0, 0], 'c': [0, 0, 14, 16, 16, 17, 14], 'h': [16, 16, 22, 25, 17, 17, 17],
    'y': [0, 0, 17, 17, 15, 1, 14], 'b': [16, 16, 22, 25, 17, 17, 30], 'g': [0, 0, 15, 17, 15, 1, 14],
}

W, H = 900, 560
LEFT, RIGHT, TOP, BOTTOM = 90, 30, 50, 70


class Canvas:
    def __init__(self):
        self.px = bytearray(b'\xff' * (W * H * 3))

    def dot(self, x, y, c):
        if 0 <= x < W and 0 <= y < H:
            i = (y * W + x) * 3
            self.px[i:i + 3] = bytes(c)

    def line(self, x0, y0, x1, y1, c, width=1, dash=0):
        steps = max(abs(x1 - x0), abs(y1 - y0), 1)
        for s in range(steps + 1):
            if dash and (s // dash) % 2:
                continue
            x = round(x0 + (x1 - x0) * s / steps)
            y = round(y0 + (y1 - y0) * s / steps)
            for dx in range(-(width // 2), width - width // 2):
                for dy in range(-(width // 2), width - width // 2):
                    self.dot(x + dx, y + dy, c)

    def disc(self, cx, cy, r, c):
        for y in range(-r, r + 1):
            for x in range(-r, r + 1):
                if x * x + y * y <= r * r:
                    self.dot(cx + x, cy + y, c)

    def text(self, x, y, s, c, scale=2):
        for ch in s:
            rows = FONT.get(ch, FONT[' '])
            for ry, bits in enumerate(rows):
                for rx in range(5):
                    if bits & (16 >> rx):
                        for sx in range(scale):
                            for sy in range(scale):
                                self.dot(x + rx * scale + sx, y + ry * scale + sy, c)
            x += 6 * scale

    def png(self, path):
        raw = b''.join(b'\x00' + bytes(self.px[y * W * 3:(y + 1) * W * 3]) for y in range(H))

        def chunk(kind, data):
            return struct.pack('>I', len(data)) + kind + data + struct.pack('>I', zlib.crc32(kind + data) & 0xffffffff)

        with open(path, 'wb') as f:
            f.write(b'\x89PNG\r\n\x1a\n')
            f.write(chunk(b'IHDR', struct.pack('>IIBBBBB', W, H, 8, 2, 0, 0, 0)))
            f.write(chunk(b'IDAT', zlib.compress(raw, 9)))
            f.write(chunk(b'IEND', b''))


def nice_step(span):
    for step in (1, 2, 5, 10, 20, 25, 50, 100, 200, 250, 500):
        if span / step <= 8:
            return step
    return 1000


def main(src, out):
    runs = []
    for line in open(src):
        line = line.strip()
        if line and not line.startswith('#'):
            u, med, p95 = line.split()[:3]
            runs.append((int(u), float(med) / 1000, float(p95) / 1000))
    runs.sort()
    xmax = max(u for u, _, _ in runs)
    ymax = max(p for _, _, p in runs) * 1.05
    ystep = nice_step(ymax)
    ymax = (int(ymax / ystep) + 1) * ystep

    def sx(u):
        return round(LEFT + (W - LEFT - RIGHT) * u / xmax)

    def sy(ms):
        return round(H - BOTTOM - (H - TOP - BOTTOM) * ms / ymax)

    c = Canvas()
    grey, black, blue, orange, green = (225, 225, 225), (30, 30, 30), (0, 114, 178), (230, 159, 0), (0, 158, 115)
    for v in range(0, int(ymax) + 1, ystep):
        c.line(LEFT, sy(v), W - RIGHT, sy(v), grey)
        label = str(v)
        c.text(LEFT - 12 - 12 * len(label), sy(v) - 7, label, black)
    for u, _, _ in runs:
        c.line(sx(u), H - BOTTOM, sx(u), H - BOTTOM + 6, black)
        label = f"{u / 1000:g}k"
        c.text(sx(u) - 6 * len(label), H - BOTTOM + 12, label, black)
    c.line(LEFT, H - BOTTOM, W - RIGHT, H - BOTTOM, black, 2)
    c.line(LEFT, TOP, LEFT, H - BOTTOM, black, 2)

    # What linear growth from the smallest run would cost: the gap is what the crowd size adds per unit.
    u0, m0, _ = runs[0]
    c.line(sx(u0), sy(m0), sx(xmax), sy(m0 * xmax / u0), green, 2, dash=8)
    for series, colour in ((1, blue), (2, orange)):
        pts = [(sx(r[0]), sy(r[series])) for r in runs]
        for a, b in zip(pts, pts[1:]):
            c.line(a[0], a[1], b[0], b[1], colour, 3)
        for p in pts:
            c.disc(p[0], p[1], 5, colour)

    c.text(LEFT, 14, "frame time (ms) by units", black, 3)
    c.text(W - RIGHT - 300, TOP + 6, "median", blue)
    c.text(W - RIGHT - 300, TOP + 28, "p95", orange)
    c.text(W - RIGHT - 300, TOP + 50, "linear from 1.5k", green)
    c.text((W - 5 * 12) // 2, H - 28, "units", black)
    c.png(out)


if __name__ == '__main__':
    main(sys.argv[1], sys.argv[2])
