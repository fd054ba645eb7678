"""A tiny painter for the sample library: gradients, soft shapes and brush dabs on an RGBA canvas,
written out as PNG. Standard library only; every random choice comes from a seeded generator so
the pictures come out the same on every run."""
import math
import random
import struct
import zlib


def clamp(v, lo=0, hi=255):
    return lo if v < lo else hi if v > hi else v


def mix(a, b, t):
    t = 0.0 if t < 0 else 1.0 if t > 1 else t
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def shade(c, f):
    """f < 1 darkens, f > 1 lightens towards white."""
    if f <= 1:
        return tuple(c[i] * f for i in range(3))
    return mix(c, (255, 255, 255), f - 1)


class Canvas:
    def __init__(self, width, height, fill=(0, 0, 0), alpha=255):
        self.w, self.h = width, height
        self.px = bytearray(bytes((int(fill[0]), int(fill[1]), int(fill[2]), alpha)) * (width * height))

    # ------------------------------------------------------------ basic blending

    def blend(self, x, y, c, a):
        """Paints colour c with coverage a (0..1) over pixel (x, y), keeping alpha the union of both."""
        if a <= 0 or x < 0 or y < 0 or x >= self.w or y >= self.h:
            return
        i = (y * self.w + x) * 4
        p = self.px
        if a >= 1:
            p[i], p[i + 1], p[i + 2], p[i + 3] = int(c[0]), int(c[1]), int(c[2]), 255
            return
        da = p[i + 3] / 255.0
        out = a + da * (1 - a)
        if out <= 0:
            return
        for k in range(3):
            p[i + k] = clamp(int((c[k] * a + p[i + k] * da * (1 - a)) / out + 0.5))
        p[i + 3] = clamp(int(out * 255 + 0.5))

    def row_fill(self, y, x0, x1, c):
        if y < 0 or y >= self.h:
            return
        x0, x1 = max(0, int(x0)), min(self.w, int(x1))
        if x1 <= x0:
            return
        i = (y * self.w + x0) * 4
        self.px[i:i + (x1 - x0) * 4] = bytes((int(c[0]), int(c[1]), int(c[2]), 255)) * (x1 - x0)

    # ------------------------------------------------------------ fills

    def vgradient(self, stops, y0=0, y1=None):
        """stops: [(t, colour)] with t from 0 (top of the band) to 1 (bottom)."""
        y1 = self.h if y1 is None else y1
        for y in range(max(0, int(y0)), min(self.h, int(y1))):
            t = (y - y0) / max(1, (y1 - y0))
            for j in range(len(stops) - 1):
                if stops[j][0] <= t <= stops[j + 1][0]:
                    span = stops[j + 1][0] - stops[j][0]
                    c = mix(stops[j][1], stops[j + 1][1], (t - stops[j][0]) / span if span else 0)
                    break
            else:
                c = stops[-1][1]
            self.row_fill(y, 0, self.w, c)

    def ellipse(self, cx, cy, rx, ry, c, alpha=1.0, soft=1.5):
        """A filled ellipse whose edge fades over `soft` pixels."""
        x0, x1 = int(cx - rx - soft - 1), int(cx + rx + soft + 2)
        y0, y1 = int(cy - ry - soft - 1), int(cy + ry + soft + 2)
        r = min(rx, ry)
        for y in range(max(0, y0), min(self.h, y1)):
            dy = (y + 0.5 - cy) / ry
            for x in range(max(0, x0), min(self.w, x1)):
                dx = (x + 0.5 - cx) / rx
                d = math.sqrt(dx * dx + dy * dy)
                edge = (1 - d) * r / soft
                if edge <= 0:
                    continue
                self.blend(x, y, c, alpha * (1 if edge >= 1 else edge))

    def glow(self, cx, cy, radius, c, strength=0.6):
        """A soft round light: full at the centre, fading to nothing at the radius."""
        for y in range(max(0, int(cy - radius)), min(self.h, int(cy + radius) + 1)):
            for x in range(max(0, int(cx - radius)), min(self.w, int(cx + radius) + 1)):
                d = math.hypot(x - cx, y - cy) / radius
                if d < 1:
                    self.blend(x, y, c, strength * (1 - d) ** 2)

    def polygon(self, points, c, alpha=1.0):
        """Even-odd scanline fill."""
        ys = [p[1] for p in points]
        for y in range(max(0, int(min(ys))), min(self.h, int(max(ys)) + 1)):
            sy = y + 0.5
            xs = []
            for i in range(len(points)):
                (ax, ay), (bx, by) = points[i], points[(i + 1) % len(points)]
                if (ay <= sy < by) or (by <= sy < ay):
                    xs.append(ax + (sy - ay) * (bx - ax) / (by - ay))
            xs.sort()
            for k in range(0, len(xs) - 1, 2):
                if alpha >= 1:
                    self.row_fill(y, round(xs[k]), round(xs[k + 1]), c)
                else:
                    for x in range(max(0, round(xs[k])), min(self.w, round(xs[k + 1]))):
                        self.blend(x, y, c, alpha)

    def rect(self, x0, y0, x1, y1, c, alpha=1.0):
        self.polygon([(x0, y0), (x1, y0), (x1, y1), (x0, y1)], c, alpha)

    def line(self, x0, y0, x1, y1, width, c, alpha=1.0):
        steps = int(max(abs(x1 - x0), abs(y1 - y0)) / max(1, width / 3)) + 1
        for s in range(steps + 1):
            t = s / steps
            self.ellipse(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t, width / 2, width / 2, c, alpha, soft=1.0)

    # ------------------------------------------------------------ painterly touches

    def dabs(self, rng, count, area, colours, size=(4, 14), alpha=(0.08, 0.25)):
        """Brush dabs scattered over area (x0, y0, x1, y1): what makes a flat fill look painted."""
        x0, y0, x1, y1 = area
        for _ in range(count):
            r = rng.uniform(*size)
            self.ellipse(rng.uniform(x0, x1), rng.uniform(y0, y1), r * rng.uniform(1.0, 2.2), r,
                         rng.choice(colours), rng.uniform(*alpha), soft=r * 0.8)

    def stars(self, rng, count, y_max, c=(250, 248, 235)):
        for _ in range(count):
            x, y = rng.randrange(self.w), rng.randrange(int(y_max))
            self.ellipse(x, y, rng.uniform(0.6, 1.6), rng.uniform(0.6, 1.6), c, rng.uniform(0.5, 1.0), soft=1.0)

    def vignette(self, strength=0.35):
        cx, cy = self.w / 2, self.h / 2
        norm = math.hypot(cx, cy)
        p = self.px
        for y in range(self.h):
            dy = (y - cy) ** 2
            base = y * self.w * 4
            for x in range(self.w):
                f = 1 - strength * (math.sqrt((x - cx) ** 2 + dy) / norm) ** 2
                i = base + x * 4
                p[i] = int(p[i] * f)
                p[i + 1] = int(p[i + 1] * f)
                p[i + 2] = int(p[i + 2] * f)

    # ------------------------------------------------------------ output

    def png(self):
        raw = bytearray()
        stride = self.w * 4
        for y in range(self.h):
            raw.append(0)
            raw.extend(self.px[y * stride:(y + 1) * stride])

        def chunk(kind, data):
            body = kind + data
            return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)
        return (b"\x89PNG\r\n\x1a\n"
                + chunk(b"IHDR", struct.pack(">IIBBBBB", self.w, self.h, 8, 6, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(bytes(raw), 9))
                + chunk(b"IEND", b""))


def posterize(canvas, levels=24):
    """Fewer distinct colours compress far better and read as flat paint."""
    step = 256 // levels
    p = canvas.px
    for i in range(0, len(p), 4):
        p[i] = p[i] // step * step
        p[i + 1] = p[i + 1] // step * step
        p[i + 2] = p[i + 2] // step * step
