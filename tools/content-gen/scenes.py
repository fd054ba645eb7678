"""Background and cover paintings of the sample library. Each painter takes a canvas of any size
and paints in proportion to it, so the same scene serves a full background, a tile and a cover."""
import math
import random

from art import Canvas, mix, shade


def hills(c, rng, base, amplitude, colour, waves=3, jitter=0.004):
    """A silhouette band from height `base` (fraction of the canvas) to the bottom."""
    w, h = c.w, c.h
    phase = [rng.uniform(0, 6.28) for _ in range(waves)]
    points = [(0, h)]
    for i in range(0, 41):
        x = w * i / 40
        y = base
        for k in range(waves):
            y += amplitude / (k + 1) * math.sin(x / w * math.pi * (k + 1.3) + phase[k])
        y += rng.uniform(-jitter, jitter)
        points.append((x, y * h))
    points.append((w, h))
    c.polygon(points, colour)


def sky(c, top, middle, bottom, until=1.0):
    c.vgradient([(0, top), (0.55, middle), (1, bottom)], 0, c.h * until)


def windows(c, rng, x0, y0, x1, y1, lit, dark, cols, rows, chance=0.6):
    cw, rh = (x1 - x0) / cols, (y1 - y0) / rows
    for i in range(cols):
        for j in range(rows):
            colour = lit if rng.random() < chance else dark
            c.rect(x0 + i * cw + cw * 0.25, y0 + j * rh + rh * 0.25, x0 + (i + 1) * cw - cw * 0.25,
                   y0 + (j + 1) * rh - rh * 0.2, colour)


def finish(c, rng, palette, dabs=1.0, vignette=0.35):
    area = (0, 0, c.w, c.h)
    c.dabs(rng, int(c.w * c.h / 900 * dabs), area, palette, size=(c.w / 120, c.w / 40), alpha=(0.03, 0.1))
    c.vignette(vignette)


# ---------------------------------------------------------------- The Lighthouse Letter

def harbour(c, rng):
    w, h = c.w, c.h
    sky(c, (44, 52, 98), (196, 112, 104), (246, 170, 104), 0.62)
    c.glow(w * 0.68, h * 0.55, w * 0.45, (255, 210, 140), 0.5)
    c.ellipse(w * 0.68, h * 0.57, w * 0.09, w * 0.09, (255, 222, 160))
    hills(c, rng, 0.56, 0.03, (70, 60, 96))
    c.vgradient([(0, (46, 74, 116)), (1, (14, 28, 52))], h * 0.62, h)
    for k in range(90):
        y = rng.uniform(h * 0.63, h)
        x = rng.uniform(0, w)
        c.rect(x, y, x + rng.uniform(w * 0.03, w * 0.12), y + 2, (250, 190, 130), 0.35)
    # the lighthouse on the far point
    lx = w * 0.2
    c.polygon([(lx - w * 0.03, h * 0.57), (lx - w * 0.018, h * 0.38), (lx + w * 0.018, h * 0.38), (lx + w * 0.03, h * 0.57)], (236, 232, 222))
    for band in (0.42, 0.49):
        c.rect(lx - w * 0.03, h * band, lx + w * 0.03, h * (band + 0.03), (196, 70, 64))
    c.rect(lx - w * 0.022, h * 0.35, lx + w * 0.022, h * 0.38, (60, 52, 60))
    # the pier and a moored boat
    c.polygon([(0, h * 0.8), (w * 0.5, h * 0.78), (w * 0.52, h * 0.81), (0, h * 0.85)], (86, 60, 46))
    for i in range(6):
        x = w * 0.06 + i * w * 0.085
        c.rect(x, h * 0.8, x + w * 0.014, h * 0.92, (60, 42, 34))
    c.polygon([(w * 0.58, h * 0.82), (w * 0.9, h * 0.82), (w * 0.84, h * 0.87), (w * 0.62, h * 0.87)], (150, 60, 50))
    c.line(w * 0.73, h * 0.82, w * 0.73, h * 0.66, max(2, w / 180), (90, 70, 60))
    c.polygon([(w * 0.735, h * 0.67), (w * 0.735, h * 0.8), (w * 0.85, h * 0.8)], (236, 226, 204))
    finish(c, rng, [(250, 190, 140), (60, 80, 130), (200, 120, 110)])


def lighthouse_room(c, rng):
    w, h = c.w, c.h
    c.vgradient([(0, (110, 84, 64)), (0.8, (64, 46, 36)), (1, (50, 36, 30))])
    for row in range(12):
        y = h * row / 12 * 0.8
        off = (row % 2) * w / 8
        for col in range(-1, 5):
            x = col * w / 4 + off
            c.rect(x + 3, y + 3, x + w / 4 - 3, y + h * 0.8 / 12 - 3, shade((128, 100, 80), rng.uniform(0.8, 1.05)), 0.5)
    c.rect(w * 0.12, h * 0.12, w * 0.88, h * 0.52, (40, 46, 60))
    c.rect(w * 0.14, h * 0.14, w * 0.86, h * 0.5, (70, 96, 140))
    c.glow(w * 0.5, h * 0.3, w * 0.3, (230, 240, 255), 0.25)
    c.line(w * 0.5, h * 0.14, w * 0.5, h * 0.5, max(3, w / 90), (40, 46, 60))
    c.line(w * 0.14, h * 0.32, w * 0.86, h * 0.32, max(3, w / 90), (40, 46, 60))
    # the great lamp on its stand
    c.rect(w * 0.44, h * 0.6, w * 0.56, h * 0.82, (90, 84, 76))
    c.ellipse(w * 0.5, h * 0.56, w * 0.16, h * 0.07, (196, 196, 180))
    c.ellipse(w * 0.5, h * 0.56, w * 0.1, h * 0.045, (236, 232, 206))
    c.vgradient([(0, (70, 52, 40)), (1, (44, 32, 26))], h * 0.82, h)
    for i in range(8):
        c.rect(i * w / 8, h * 0.82, i * w / 8 + 2, h, (36, 26, 22))
    # a desk with letters
    c.rect(w * 0.62, h * 0.7, w * 0.98, h * 0.74, (120, 80, 56))
    c.rect(w * 0.66, h * 0.74, w * 0.69, h * 0.86, (96, 64, 46))
    c.rect(w * 0.92, h * 0.74, w * 0.95, h * 0.86, (96, 64, 46))
    for i in range(4):
        c.rect(w * (0.66 + i * 0.07), h * 0.685, w * (0.72 + i * 0.07), h * 0.7, (236, 226, 200))
    finish(c, rng, [(160, 120, 90), (90, 70, 56), (220, 200, 170)])


def cliff_night(c, rng):
    w, h = c.w, c.h
    sky(c, (8, 12, 38), (26, 36, 78), (48, 60, 104))
    c.stars(rng, int(w * h / 2600), h * 0.6)
    c.ellipse(w * 0.8, h * 0.14, w * 0.06, w * 0.06, (240, 238, 220))
    c.glow(w * 0.8, h * 0.14, w * 0.22, (200, 210, 255), 0.25)
    hills(c, rng, 0.72, 0.04, (30, 40, 40))
    c.vgradient([(0, (34, 46, 42)), (1, (14, 20, 18))], h * 0.78, h)
    # the beam of the light sweeping over the sea
    for k in range(14):
        t = k / 14
        c.polygon([(w * 0.16, h * 0.46), (w, h * (0.3 + t * 0.02)), (w, h * (0.36 - t * 0.01))], (255, 240, 180), 0.05)
    lx = w * 0.16
    c.polygon([(lx - w * 0.04, h * 0.74), (lx - w * 0.025, h * 0.48), (lx + w * 0.025, h * 0.48), (lx + w * 0.04, h * 0.74)], (200, 200, 196))
    c.glow(lx, h * 0.46, w * 0.1, (255, 240, 180), 0.9)
    for i in range(30):
        x = rng.uniform(w * 0.3, w)
        y = rng.uniform(h * 0.8, h)
        c.line(x, y, x + rng.uniform(-4, 4), y - rng.uniform(h * 0.02, h * 0.05), 2, (60, 80, 60), 0.6)
    finish(c, rng, [(40, 50, 100), (20, 30, 60), (80, 90, 140)])


# ---------------------------------------------------------------- The Clockwork Garden

def gears(c, rng, count, area, colour, alpha=0.5):
    x0, y0, x1, y1 = area
    for _ in range(count):
        cx, cy, r = rng.uniform(x0, x1), rng.uniform(y0, y1), rng.uniform(c.w * 0.04, c.w * 0.12)
        teeth = rng.randrange(8, 14)
        points = []
        for i in range(teeth * 2):
            a = math.pi * i / teeth
            rr = r if i % 2 == 0 else r * 0.82
            points.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
        c.polygon(points, colour, alpha)
        c.ellipse(cx, cy, r * 0.3, r * 0.3, shade(colour, 0.6), alpha)


def greenhouse(c, rng):
    w, h = c.w, c.h
    sky(c, (170, 214, 226), (206, 230, 214), (236, 240, 206))
    c.glow(w * 0.3, h * 0.12, w * 0.5, (255, 250, 220), 0.45)
    # iron frame of the glass house
    for i in range(7):
        x = w * i / 6
        c.line(x, 0, w * 0.5 + (x - w * 0.5) * 0.6, h * 0.62, max(3, w / 110), (60, 80, 70))
    for j in range(5):
        y = h * 0.12 * j
        c.line(0, y, w, y, max(2, w / 160), (60, 80, 70), 0.8)
    c.vgradient([(0, (110, 150, 90)), (1, (60, 90, 56))], h * 0.62, h)
    for k in range(70):
        x, y = rng.uniform(0, w), rng.uniform(h * 0.45, h * 0.95)
        r = rng.uniform(w * 0.03, w * 0.09)
        c.ellipse(x, y, r, r * 0.8, rng.choice([(70, 130, 70), (96, 156, 84), (50, 110, 60), (130, 170, 90)]), 0.85, soft=r * 0.3)
    for k in range(40):
        x, y = rng.uniform(0, w), rng.uniform(h * 0.5, h * 0.95)
        c.ellipse(x, y, w * 0.012, w * 0.012, rng.choice([(236, 120, 140), (250, 210, 90), (240, 240, 250), (190, 120, 220)]))
    gears(c, rng, 3, (w * 0.6, h * 0.55, w, h * 0.8), (190, 150, 80), 0.7)
    finish(c, rng, [(120, 170, 100), (230, 240, 210), (80, 120, 80)], vignette=0.25)


def workshop(c, rng):
    w, h = c.w, c.h
    c.vgradient([(0, (92, 62, 44)), (0.7, (130, 86, 54)), (1, (70, 46, 34))])
    c.glow(w * 0.5, h * 0.2, w * 0.6, (255, 200, 120), 0.35)
    gears(c, rng, 7, (0, 0, w, h * 0.55), (200, 160, 90), 0.45)
    # shelves with jars and springs
    for y in (0.28, 0.44):
        c.rect(0, h * y, w * 0.38, h * (y + 0.012), (60, 40, 30))
        for i in range(5):
            x = w * (0.03 + i * 0.07)
            c.rect(x, h * (y - 0.05), x + w * 0.05, h * y, rng.choice([(120, 170, 170), (200, 140, 80), (150, 120, 180)]), 0.85)
    # the workbench
    c.rect(w * 0.05, h * 0.68, w * 0.95, h * 0.72, (110, 70, 44))
    c.rect(w * 0.1, h * 0.72, w * 0.14, h * 0.95, (80, 50, 34))
    c.rect(w * 0.86, h * 0.72, w * 0.9, h * 0.95, (80, 50, 34))
    c.ellipse(w * 0.55, h * 0.66, w * 0.1, h * 0.025, (190, 170, 120))
    c.line(w * 0.3, h * 0.68, w * 0.3, h * 0.58, max(3, w / 100), (70, 70, 76))
    c.ellipse(w * 0.3, h * 0.57, w * 0.05, h * 0.02, (90, 90, 96))
    c.glow(w * 0.3, h * 0.6, w * 0.16, (255, 230, 160), 0.6)
    c.vgradient([(0, (60, 40, 30)), (1, (36, 24, 20))], h * 0.95, h)
    finish(c, rng, [(200, 150, 90), (90, 60, 40), (240, 200, 140)])


def clock_tower(c, rng):
    w, h = c.w, c.h
    sky(c, (60, 50, 110), (220, 120, 110), (250, 190, 120))
    c.glow(w * 0.5, h * 0.62, w * 0.6, (255, 190, 120), 0.35)
    hills(c, rng, 0.66, 0.02, (96, 70, 100))
    for i in range(9):
        x0 = w * i / 9
        top = h * rng.uniform(0.52, 0.64)
        c.rect(x0, top, x0 + w / 9 - 2, h, (70, 56, 84))
        windows(c, rng, x0, top, x0 + w / 9 - 2, h * 0.8, (250, 210, 130), (50, 40, 66), 2, 4, 0.4)
    # the tower and its great face
    c.rect(w * 0.32, h * 0.16, w * 0.68, h, (120, 96, 90))
    c.polygon([(w * 0.29, h * 0.16), (w * 0.5, h * 0.04), (w * 0.71, h * 0.16)], (80, 60, 70))
    c.ellipse(w * 0.5, h * 0.3, w * 0.14, w * 0.14, (236, 226, 196))
    c.ellipse(w * 0.5, h * 0.3, w * 0.125, w * 0.125, (250, 244, 220))
    for i in range(12):
        a = math.pi * 2 * i / 12
        c.ellipse(w * 0.5 + math.cos(a) * w * 0.105, h * 0.3 + math.sin(a) * w * 0.105, 2.5, 2.5, (60, 50, 50))
    c.line(w * 0.5, h * 0.3, w * 0.5, h * 0.3 - w * 0.09, max(2, w / 140), (50, 40, 40))
    c.line(w * 0.5, h * 0.3, w * 0.5 + w * 0.06, h * 0.3 + w * 0.02, max(2, w / 120), (50, 40, 40))
    windows(c, rng, w * 0.34, h * 0.46, w * 0.66, h * 0.9, (255, 220, 150), (90, 70, 70), 3, 5, 0.5)
    finish(c, rng, [(230, 150, 120), (100, 80, 120), (250, 200, 150)])


def night_garden(c, rng):
    w, h = c.w, c.h
    sky(c, (10, 14, 40), (30, 40, 84), (50, 70, 100))
    c.stars(rng, int(w * h / 2200), h * 0.5)
    c.ellipse(w * 0.25, h * 0.12, w * 0.07, w * 0.07, (246, 240, 210))
    c.glow(w * 0.25, h * 0.12, w * 0.25, (190, 200, 255), 0.2)
    hills(c, rng, 0.6, 0.04, (20, 40, 44))
    c.vgradient([(0, (24, 50, 44)), (1, (10, 22, 20))], h * 0.66, h)
    for k in range(50):
        x, y = rng.uniform(0, w), rng.uniform(h * 0.55, h * 0.95)
        r = rng.uniform(w * 0.03, w * 0.08)
        c.ellipse(x, y, r, r * 0.8, rng.choice([(20, 60, 50), (30, 76, 60), (16, 46, 40)]), 0.9, soft=r * 0.3)
    for k in range(60):
        x, y = rng.uniform(0, w), rng.uniform(h * 0.4, h * 0.95)
        c.glow(x, y, rng.uniform(w * 0.01, w * 0.03), (200, 255, 160), 0.8)
    # the brass fountain
    c.ellipse(w * 0.6, h * 0.8, w * 0.2, h * 0.03, (150, 120, 70))
    c.rect(w * 0.58, h * 0.66, w * 0.62, h * 0.8, (170, 136, 76))
    c.ellipse(w * 0.6, h * 0.66, w * 0.08, h * 0.015, (190, 156, 90))
    finish(c, rng, [(30, 60, 90), (60, 120, 90), (20, 30, 60)])


def rooftops(c, rng):
    w, h = c.w, c.h
    sky(c, (120, 150, 200), (240, 190, 170), (255, 220, 170))
    c.glow(w * 0.7, h * 0.5, w * 0.5, (255, 230, 180), 0.5)
    for layer, (base, colour) in enumerate([(0.5, (150, 130, 150)), (0.6, (110, 90, 110)), (0.72, (80, 60, 76))]):
        x = -w * 0.05
        while x < w:
            bw = w * rng.uniform(0.1, 0.2)
            top = h * (base + rng.uniform(-0.04, 0.03))
            c.rect(x, top, x + bw, h, colour)
            c.polygon([(x - 4, top), (x + bw / 2, top - h * 0.04), (x + bw + 4, top)], shade(colour, 0.8))
            if rng.random() < 0.5:
                c.rect(x + bw * 0.7, top - h * 0.05, x + bw * 0.8, top - h * 0.01, shade(colour, 0.7))
            windows(c, rng, x, top + h * 0.02, x + bw, top + h * 0.2, (255, 226, 160), shade(colour, 0.8), 2, 3, 0.3)
            x += bw
    # an airship on the wind
    c.ellipse(w * 0.3, h * 0.2, w * 0.16, h * 0.035, (190, 120, 90))
    c.rect(w * 0.26, h * 0.235, w * 0.34, h * 0.25, (120, 80, 60))
    finish(c, rng, [(240, 200, 180), (120, 100, 140), (255, 230, 190)])


# ---------------------------------------------------------------- Midnight at the Grand Meridian

def columns(c, xs, top, bottom, colour):
    for x in xs:
        c.rect(x - c.w * 0.035, top, x + c.w * 0.035, bottom, colour)
        c.rect(x - c.w * 0.05, top - c.h * 0.015, x + c.w * 0.05, top, shade(colour, 1.15))
        c.rect(x - c.w * 0.05, bottom, x + c.w * 0.05, bottom + c.h * 0.015, shade(colour, 0.85))


def lobby(c, rng):
    w, h = c.w, c.h
    c.vgradient([(0, (70, 30, 40)), (0.6, (120, 60, 56)), (1, (60, 30, 30))])
    c.glow(w * 0.5, h * 0.18, w * 0.6, (255, 210, 140), 0.4)
    columns(c, [w * 0.12, w * 0.88], h * 0.12, h * 0.7, (210, 180, 130))
    # chandelier
    c.line(w * 0.5, 0, w * 0.5, h * 0.1, 3, (200, 170, 90))
    c.ellipse(w * 0.5, h * 0.14, w * 0.14, h * 0.03, (230, 200, 120))
    for i in range(9):
        c.glow(w * (0.38 + i * 0.03), h * 0.16, w * 0.04, (255, 236, 180), 0.9)
    # the reception desk and the stair
    c.polygon([(w * 0.3, h * 0.45), (w * 0.7, h * 0.45), (w * 0.8, h * 0.7), (w * 0.2, h * 0.7)], (150, 40, 50))
    c.rect(w * 0.22, h * 0.58, w * 0.78, h * 0.7, (90, 50, 40))
    c.rect(w * 0.22, h * 0.57, w * 0.78, h * 0.59, (220, 190, 120))
    c.glow(w * 0.3, h * 0.55, w * 0.05, (255, 220, 150), 0.9)
    # chequered floor
    c.vgradient([(0, (200, 186, 160)), (1, (120, 100, 86))], h * 0.7, h)
    for j in range(6):
        y0 = h * (0.7 + j * 0.05)
        y1 = h * (0.7 + (j + 1) * 0.05)
        for i in range(-3, 12):
            if (i + j) % 2:
                x0 = w * 0.5 + (i - 4.5) * w * 0.1 * (1 + j * 0.25)
                x1 = x0 + w * 0.1 * (1 + j * 0.25)
                c.polygon([(x0, y0), (x1, y0), (x1 + w * 0.02 * (i - 4), y1), (x0 + w * 0.02 * (i - 5), y1)], (60, 40, 40), 0.8)
    finish(c, rng, [(220, 170, 110), (120, 40, 50), (250, 220, 170)])


def ballroom(c, rng):
    w, h = c.w, c.h
    c.vgradient([(0, (30, 24, 60)), (0.6, (80, 50, 90)), (1, (40, 26, 50))])
    for i in range(4):
        x = w * (0.08 + i * 0.28)
        c.rect(x, h * 0.12, x + w * 0.16, h * 0.6, (40, 50, 100))
        c.polygon([(x, h * 0.12), (x + w * 0.08, h * 0.07), (x + w * 0.16, h * 0.12)], (40, 50, 100))
        c.glow(x + w * 0.08, h * 0.3, w * 0.12, (160, 170, 255), 0.3)
    for i in range(3):
        c.ellipse(w * (0.2 + i * 0.3), h * 0.08, w * 0.08, h * 0.02, (230, 210, 140))
        c.glow(w * (0.2 + i * 0.3), h * 0.1, w * 0.12, (255, 230, 170), 0.6)
    c.vgradient([(0, (140, 100, 80)), (1, (70, 46, 40))], h * 0.62, h)
    for k in range(12):
        x = rng.uniform(0, w)
        c.ellipse(x, h * rng.uniform(0.7, 0.9), w * 0.04, h * 0.08, rng.choice([(150, 40, 70), (40, 80, 130), (200, 170, 90)]), 0.5)
    c.glow(w * 0.5, h * 0.8, w * 0.4, (255, 220, 160), 0.2)
    finish(c, rng, [(120, 80, 140), (230, 200, 140), (40, 40, 90)])


def corridor(c, rng):
    w, h = c.w, c.h
    c.vgradient([(0, (40, 20, 30)), (1, (20, 10, 16))])
    vx, vy = w * 0.5, h * 0.42
    c.polygon([(0, 0), (w, 0), (vx + w * 0.08, vy - h * 0.05), (vx - w * 0.08, vy - h * 0.05)], (60, 30, 40))
    c.polygon([(0, h), (w, h), (vx + w * 0.08, vy + h * 0.05), (vx - w * 0.08, vy + h * 0.05)], (110, 30, 40))
    c.polygon([(w * 0.42, h), (w * 0.58, h), (vx + w * 0.01, vy + h * 0.05), (vx - w * 0.01, vy + h * 0.05)], (170, 130, 70), 0.6)
    c.rect(vx - w * 0.08, vy - h * 0.05, vx + w * 0.08, vy + h * 0.05, (30, 16, 24))
    for side in (-1, 1):
        for k in range(4):
            t = 1 - k * 0.22
            x = vx + side * w * 0.42 * t
            top, bottom = vy - h * 0.3 * t, vy + h * 0.36 * t
            c.rect(min(x, x + side * w * 0.06 * t), top, max(x, x + side * w * 0.06 * t), bottom, (90, 50, 40))
            c.glow(x + side * w * 0.1 * t, vy - h * 0.1 * t, w * 0.08 * t, (255, 210, 150), 0.7)
    c.glow(vx, vy, w * 0.1, (200, 200, 255), 0.4)
    finish(c, rng, [(110, 40, 50), (255, 200, 150), (40, 20, 30)], vignette=0.5)


def terrace(c, rng):
    w, h = c.w, c.h
    sky(c, (6, 8, 30), (30, 26, 70), (80, 50, 100), 0.7)
    c.stars(rng, int(w * h / 3000), h * 0.4)
    c.ellipse(w * 0.72, h * 0.12, w * 0.05, w * 0.05, (250, 246, 226))
    for i in range(26):
        x = w * i / 26
        top = h * rng.uniform(0.42, 0.62)
        c.rect(x, top, x + w / 26 - 1, h * 0.72, (20, 18, 40))
        windows(c, rng, x, top, x + w / 26 - 1, h * 0.72, (255, 220, 140), (30, 26, 54), 1, 6, 0.45)
    c.glow(w * 0.5, h * 0.7, w * 0.7, (255, 180, 120), 0.15)
    # the balustrade and a string of lamps
    c.rect(0, h * 0.72, w, h * 0.74, (200, 190, 170))
    for i in range(12):
        c.rect(w * i / 12 + w * 0.03, h * 0.74, w * i / 12 + w * 0.05, h * 0.82, (180, 170, 150))
    c.rect(0, h * 0.82, w, h * 0.84, (200, 190, 170))
    c.vgradient([(0, (80, 70, 80)), (1, (40, 34, 44))], h * 0.84, h)
    for i in range(10):
        x = w * (0.05 + i * 0.1)
        y = h * (0.06 + 0.03 * math.sin(i / 9 * math.pi))
        c.glow(x, y, w * 0.04, (255, 210, 140), 0.9)
    finish(c, rng, [(60, 40, 100), (255, 210, 150), (20, 20, 50)])


# ---------------------------------------------------------------- The Dragon of Ember Peak

def trees(c, rng, count, base, colour, size):
    for _ in range(count):
        x = rng.uniform(0, c.w)
        y = c.h * base + rng.uniform(-c.h * 0.03, c.h * 0.03)
        s = c.w * size * rng.uniform(0.7, 1.3)
        c.polygon([(x - s * 0.5, y), (x, y - s * 1.8), (x + s * 0.5, y)], colour)
        c.rect(x - s * 0.06, y, x + s * 0.06, y + s * 0.3, (60, 40, 30))


def village(c, rng):
    w, h = c.w, c.h
    sky(c, (110, 170, 230), (180, 210, 236), (236, 232, 210), 0.6)
    c.glow(w * 0.8, h * 0.1, w * 0.4, (255, 250, 220), 0.5)
    c.polygon([(0, h * 0.42), (w * 0.35, h * 0.18), (w * 0.55, h * 0.36), (w * 0.7, h * 0.22), (w, h * 0.45), (w, h * 0.6), (0, h * 0.6)], (120, 130, 160))
    c.polygon([(w * 0.3, h * 0.22), (w * 0.35, h * 0.18), (w * 0.4, h * 0.22)], (240, 240, 250))
    c.glow(w * 0.35, h * 0.17, w * 0.06, (255, 140, 60), 0.6)
    hills(c, rng, 0.55, 0.03, (110, 160, 80))
    c.vgradient([(0, (120, 170, 80)), (1, (70, 120, 56))], h * 0.62, h)
    for i in range(5):
        x = w * (0.05 + i * 0.2)
        y = h * (0.66 + (i % 2) * 0.05)
        c.rect(x, y, x + w * 0.15, y + h * 0.1, (230, 210, 170))
        c.polygon([(x - w * 0.02, y), (x + w * 0.075, y - h * 0.07), (x + w * 0.17, y)], (150, 80, 50))
        c.rect(x + w * 0.06, y + h * 0.05, x + w * 0.09, y + h * 0.1, (90, 60, 40))
    c.rect(0, h * 0.88, w, h * 0.9, (190, 170, 120))
    trees(c, rng, 8, 0.6, (50, 100, 60), 0.06)
    finish(c, rng, [(130, 180, 90), (200, 220, 240), (90, 130, 70)], vignette=0.25)


def forest(c, rng):
    w, h = c.w, c.h
    c.vgradient([(0, (150, 190, 140)), (0.5, (70, 120, 80)), (1, (30, 60, 40))])
    for layer, colour in enumerate([(100, 150, 110), (70, 120, 86), (44, 90, 60)]):
        for k in range(6):
            x = rng.uniform(0, w)
            tw = w * (0.04 + layer * 0.03)
            c.rect(x - tw / 2, 0, x + tw / 2, h, shade(colour, 0.7))
        c.dabs(rng, 60, (0, 0, w, h * 0.5), [colour, shade(colour, 1.1)], size=(w / 30, w / 12), alpha=(0.5, 0.8))
    for k in range(8):
        x = rng.uniform(0, w)
        c.polygon([(x, 0), (x + w * 0.05, 0), (x + w * 0.25, h * 0.8), (x + w * 0.15, h * 0.8)], (255, 250, 200), 0.08)
    c.vgradient([(0, (60, 90, 50)), (1, (30, 50, 30))], h * 0.8, h)
    c.dabs(rng, 80, (0, h * 0.75, w, h), [(50, 110, 60), (90, 140, 70), (200, 190, 120)], size=(w / 60, w / 25), alpha=(0.4, 0.8))
    finish(c, rng, [(80, 140, 90), (200, 230, 170), (30, 60, 40)])


def mountain_pass(c, rng):
    w, h = c.w, c.h
    sky(c, (150, 170, 210), (210, 220, 236), (240, 240, 246), 0.6)
    c.polygon([(0, h * 0.5), (w * 0.2, h * 0.2), (w * 0.45, h * 0.42), (w * 0.7, h * 0.1), (w, h * 0.4), (w, h), (0, h)], (140, 150, 176))
    c.polygon([(w * 0.62, h * 0.18), (w * 0.7, h * 0.1), (w * 0.78, h * 0.2), (w * 0.7, h * 0.17)], (246, 248, 255))
    c.polygon([(w * 0.14, h * 0.26), (w * 0.2, h * 0.2), (w * 0.26, h * 0.26)], (246, 248, 255))
    hills(c, rng, 0.62, 0.04, (200, 210, 226))
    c.polygon([(w * 0.3, h), (w * 0.45, h * 0.66), (w * 0.55, h * 0.66), (w * 0.8, h)], (170, 150, 130))
    for k in range(200):
        c.ellipse(rng.uniform(0, w), rng.uniform(0, h), 1.5, 1.5, (255, 255, 255), rng.uniform(0.4, 0.9), soft=1)
    trees(c, rng, 6, 0.72, (60, 90, 90), 0.07)
    finish(c, rng, [(220, 226, 240), (150, 160, 190), (255, 255, 255)], vignette=0.25)


def dragon_cave(c, rng):
    w, h = c.w, c.h
    c.vgradient([(0, (30, 16, 16)), (0.6, (70, 30, 20)), (1, (30, 12, 10))])
    c.glow(w * 0.5, h * 0.7, w * 0.8, (255, 120, 40), 0.45)
    for k in range(10):
        x = rng.uniform(0, w)
        c.polygon([(x - w * 0.05, 0), (x + w * 0.05, 0), (x, h * rng.uniform(0.1, 0.25))], (50, 26, 22))
    for k in range(300):
        x, y = rng.uniform(0, w), rng.uniform(h * 0.72, h)
        r = rng.uniform(w * 0.006, w * 0.02)
        c.ellipse(x, y, r * 1.4, r, rng.choice([(250, 200, 80), (230, 170, 60), (255, 230, 140)]), 0.9, soft=1.2)
    c.glow(w * 0.5, h * 0.85, w * 0.4, (255, 220, 120), 0.4)
    for k in range(6):
        x = rng.uniform(0, w)
        c.polygon([(x - w * 0.06, h), (x, h * rng.uniform(0.7, 0.8)), (x + w * 0.06, h)], (40, 20, 16))
    c.stars(rng, 80, h * 0.7, (255, 170, 90))
    finish(c, rng, [(200, 90, 40), (60, 24, 20), (255, 200, 100)], vignette=0.5)


# ---------------------------------------------------------------- Starlight Station (cover only)

def station(c, rng):
    w, h = c.w, c.h
    c.vgradient([(0, (4, 6, 20)), (1, (20, 16, 50))])
    c.stars(rng, int(w * h / 900), h)
    c.glow(w * 0.2, h * 0.85, w * 0.6, (90, 140, 255), 0.35)
    c.ellipse(w * 0.2, h * 1.05, w * 0.6, h * 0.3, (40, 80, 150))
    c.ellipse(w * 0.6, h * 0.4, w * 0.3, w * 0.3, (160, 170, 190), 0.9, soft=2)
    c.ellipse(w * 0.6, h * 0.4, w * 0.24, w * 0.24, (20, 16, 50))
    c.rect(w * 0.55, h * 0.4 - w * 0.3, w * 0.65, h * 0.4 + w * 0.3, (180, 186, 200))
    c.ellipse(w * 0.6, h * 0.4, w * 0.08, w * 0.08, (220, 226, 240))
    for i in range(8):
        a = math.pi * 2 * i / 8
        c.glow(w * 0.6 + math.cos(a) * w * 0.27, h * 0.4 + math.sin(a) * w * 0.27, w * 0.03, (255, 230, 150), 0.9)
    finish(c, rng, [(60, 80, 160), (200, 200, 255), (20, 20, 60)], dabs=0.5)


PAINTERS = {
    "harbour": harbour, "lighthouse-room": lighthouse_room, "cliff-night": cliff_night,
    "greenhouse": greenhouse, "workshop": workshop, "clock-tower": clock_tower,
    "night-garden": night_garden, "rooftops": rooftops,
    "lobby": lobby, "ballroom": ballroom, "corridor": corridor, "terrace": terrace,
    "village": village, "forest": forest, "mountain-pass": mountain_pass, "dragon-cave": dragon_cave,
    "station": station,
}


def paint(name, width, height, seed):
    c = Canvas(width, height)
    PAINTERS[name](c, random.Random(seed))
    return c
