"""Characters of the sample library: a full figure on a transparent picture, and the face overlays
(one per mood, and the eyes) that the player lays over the head.

Geometry shared with the book containers: a figure is FIGURE_W x FIGURE_H with the head centred at
HEAD_X, HEAD_Y from the top; every face overlay is FACE x FACE pixels centred on the head, so the
face rectangle of an avatar is anchored FACE_OFFSET pixels above the picture's centre."""
import math
import random

from art import Canvas, mix, shade

FIGURE_W, FIGURE_H = 360, 720
HEAD_X, HEAD_Y, HEAD_R = 180, 122, 64
FACE = 160
FACE_OFFSET = FIGURE_H / 2 - HEAD_Y

MOODS = ["Standart", "Passion", "Thoughtfulness", "Disappointment", "Dissatisfaction", "Sadness", "Other"]


class Look:
    def __init__(self, skin, hair, outfit, trim=None, style="coat", hair_style="short", extra=None, accent=None):
        self.skin, self.hair, self.outfit = skin, hair, outfit
        self.trim = trim or shade(outfit, 0.7)
        self.style, self.hair_style = style, hair_style
        self.extra = extra or []
        self.accent = accent or (230, 200, 110)


def figure(look, seed):
    rng = random.Random(seed)
    c = Canvas(FIGURE_W, FIGURE_H, alpha=0)
    cx = HEAD_X
    skin, hair, outfit, trim = look.skin, look.hair, look.outfit, look.trim

    # hair behind the head
    if look.hair_style == "long":
        c.polygon([(cx - 78, 100), (cx + 78, 100), (cx + 92, 300), (cx - 92, 300)], shade(hair, 0.85))
    elif look.hair_style == "bun":
        c.ellipse(cx, HEAD_Y - 70, 40, 34, hair)

    # body
    shoulder_y = 222
    if look.style == "dress":
        c.polygon([(cx - 80, shoulder_y), (cx + 80, shoulder_y), (cx + 58, 420), (cx + 150, FIGURE_H), (cx - 150, FIGURE_H), (cx - 58, 420)], outfit)
        c.polygon([(cx - 58, 410), (cx + 58, 410), (cx + 62, 432), (cx - 62, 432)], trim)
        for k in range(1, 5):
            x = cx - 120 + k * 48
            c.line(x + 10 * (k - 2.5), 450, x + 26 * (k - 2.5), FIGURE_H - 4, 6, shade(outfit, 0.82), 0.7)
    elif look.style == "robe":
        c.polygon([(cx - 84, shoulder_y), (cx + 84, shoulder_y), (cx + 120, FIGURE_H), (cx - 120, FIGURE_H)], outfit)
        c.polygon([(cx - 12, shoulder_y), (cx + 12, shoulder_y), (cx + 20, FIGURE_H), (cx - 20, FIGURE_H)], trim)
    else:  # coat or suit
        c.polygon([(cx - 90, shoulder_y), (cx + 90, shoulder_y), (cx + 104, FIGURE_H), (cx - 104, FIGURE_H)], outfit)
        c.polygon([(cx - 22, shoulder_y), (cx + 22, shoulder_y), (cx, 330)], (236, 232, 222) if look.style == "suit" else shade(skin, 0.92))
        c.line(cx - 22, shoulder_y, cx - 4, 420, 8, trim)
        c.line(cx + 22, shoulder_y, cx + 4, 420, 8, trim)
        for k in range(3):
            c.ellipse(cx + 14, 360 + k * 60, 6, 6, look.accent)
        if look.style == "suit":
            c.polygon([(cx - 10, shoulder_y + 4), (cx + 10, shoulder_y + 4), (cx, shoulder_y + 22)], (150, 30, 40))
    # arms
    c.polygon([(cx - 90, shoulder_y + 6), (cx - 62, shoulder_y + 20), (cx - 84, 470), (cx - 112, 462)], shade(outfit, 0.9))
    c.polygon([(cx + 90, shoulder_y + 6), (cx + 62, shoulder_y + 20), (cx + 84, 470), (cx + 112, 462)], shade(outfit, 0.9))
    c.ellipse(cx - 98, 478, 16, 18, skin)
    c.ellipse(cx + 98, 478, 16, 18, skin)
    # shoulders rounded
    c.ellipse(cx - 76, shoulder_y + 16, 26, 22, outfit)
    c.ellipse(cx + 76, shoulder_y + 16, 26, 22, outfit)
    # neck and head
    c.rect(cx - 20, HEAD_Y + 40, cx + 20, shoulder_y + 6, shade(skin, 0.9))
    c.ellipse(cx, HEAD_Y, HEAD_R, HEAD_R * 1.1, skin)
    c.ellipse(cx - HEAD_R + 4, HEAD_Y + 6, 10, 16, shade(skin, 0.92))
    c.ellipse(cx + HEAD_R - 4, HEAD_Y + 6, 10, 16, shade(skin, 0.92))
    # a faint nose and a quiet mouth, so the figure reads as a face under any overlay
    c.line(cx, HEAD_Y + 4, cx - 3, HEAD_Y + 22, 3, shade(skin, 0.82))
    c.line(cx - 14, HEAD_Y + 42, cx + 14, HEAD_Y + 42, 3, shade(skin, 0.7))
    # hair on top
    if look.hair_style == "bald":
        pass
    elif look.hair_style == "curly":
        for k in range(16):
            a = math.pi * (1.05 + k / 15 * 0.9)
            c.ellipse(cx + math.cos(a) * 60, HEAD_Y - 18 + math.sin(a) * 58, 22, 22, shade(hair, rng.uniform(0.85, 1.1)))
    else:
        c.polygon([(cx - HEAD_R - 6, HEAD_Y - 6), (cx - HEAD_R + 4, HEAD_Y - 58), (cx - 20, HEAD_Y - 80),
                   (cx + 30, HEAD_Y - 78), (cx + HEAD_R - 2, HEAD_Y - 52), (cx + HEAD_R + 6, HEAD_Y - 4),
                   (cx + 36, HEAD_Y - 46), (cx - 30, HEAD_Y - 40)], hair)
        c.ellipse(cx, HEAD_Y - 54, HEAD_R - 2, 30, hair)
        if look.hair_style == "long":
            c.polygon([(cx - HEAD_R - 8, HEAD_Y - 10), (cx - HEAD_R + 8, HEAD_Y - 10), (cx - 60, 260), (cx - 90, 260)], hair)
            c.polygon([(cx + HEAD_R + 8, HEAD_Y - 10), (cx + HEAD_R - 8, HEAD_Y - 10), (cx + 60, 260), (cx + 90, 260)], hair)
    for item in look.extra:
        ACCESSORIES[item](c, look)
    inside = bytes(c.px[3::4])
    c.dabs(rng, 160, (cx - 100, 220, cx + 100, FIGURE_H), [shade(outfit, 1.1), shade(outfit, 0.85)], size=(4, 12), alpha=(0.1, 0.25))
    keep_outline(c, inside)
    return c


def keep_outline(c, inside):
    """Texture strokes stay on the figure: pixels that were transparent before them are cleared again."""
    for i, a in enumerate(inside):
        if a == 0:
            c.px[i * 4 + 3] = 0


def necklace(c, look):
    for k in range(9):
        a = math.pi * (0.15 + k / 8 * 0.7)
        c.ellipse(HEAD_X + math.cos(a) * 34, 212 + math.sin(a) * 30, 5, 5, look.accent)
    c.ellipse(HEAD_X, 246, 9, 11, (120, 200, 230))


def tiara(c, look):
    c.polygon([(HEAD_X - 40, HEAD_Y - 70), (HEAD_X - 20, HEAD_Y - 96), (HEAD_X, HEAD_Y - 80), (HEAD_X + 20, HEAD_Y - 96), (HEAD_X + 40, HEAD_Y - 70)], look.accent)
    c.ellipse(HEAD_X, HEAD_Y - 84, 6, 6, (220, 80, 120))


def hat(c, look):
    c.ellipse(HEAD_X, HEAD_Y - 66, 96, 16, (50, 40, 40))
    c.rect(HEAD_X - 50, HEAD_Y - 136, HEAD_X + 50, HEAD_Y - 66, (60, 48, 48))
    c.rect(HEAD_X - 50, HEAD_Y - 84, HEAD_X + 50, HEAD_Y - 72, look.accent)


def goggles(c, look):
    for dx in (-28, 28):
        c.ellipse(HEAD_X + dx, HEAD_Y - 58, 20, 16, (150, 110, 60))
        c.ellipse(HEAD_X + dx, HEAD_Y - 58, 13, 10, (150, 210, 220))
    c.rect(HEAD_X - 66, HEAD_Y - 62, HEAD_X - 46, HEAD_Y - 54, (80, 60, 40))
    c.rect(HEAD_X + 46, HEAD_Y - 62, HEAD_X + 66, HEAD_Y - 54, (80, 60, 40))


def cape(c, look):
    c.polygon([(HEAD_X - 92, 228), (HEAD_X - 130, FIGURE_H), (HEAD_X - 100, FIGURE_H), (HEAD_X - 80, 260)], look.accent, 0.9)
    c.polygon([(HEAD_X + 92, 228), (HEAD_X + 130, FIGURE_H), (HEAD_X + 100, FIGURE_H), (HEAD_X + 80, 260)], look.accent, 0.9)


def beard(c, look):
    c.polygon([(HEAD_X - 50, HEAD_Y + 20), (HEAD_X + 50, HEAD_Y + 20), (HEAD_X + 30, HEAD_Y + 100), (HEAD_X - 30, HEAD_Y + 100)], look.hair)
    c.ellipse(HEAD_X, HEAD_Y + 42, 18, 6, shade(look.skin, 0.7))


def bow(c, look):
    c.polygon([(HEAD_X + 30, HEAD_Y - 80), (HEAD_X + 70, HEAD_Y - 100), (HEAD_X + 70, HEAD_Y - 60)], look.accent)
    c.polygon([(HEAD_X + 30, HEAD_Y - 80), (HEAD_X - 6, HEAD_Y - 100), (HEAD_X - 6, HEAD_Y - 60)], look.accent)


def scarf(c, look):
    c.polygon([(HEAD_X - 50, 200), (HEAD_X + 50, 200), (HEAD_X + 46, 232), (HEAD_X - 46, 232)], look.accent)
    c.polygon([(HEAD_X + 20, 226), (HEAD_X + 46, 226), (HEAD_X + 40, 330), (HEAD_X + 16, 330)], look.accent)


ACCESSORIES = {"necklace": necklace, "tiara": tiara, "hat": hat, "goggles": goggles, "cape": cape,
               "beard": beard, "bow": bow, "scarf": scarf}


# ---------------------------------------------------------------- non-human speakers

def robot(seed):
    rng = random.Random(seed)
    c = Canvas(FIGURE_W, FIGURE_H, alpha=0)
    brass, dark = (200, 160, 80), (110, 80, 40)
    c.rect(HEAD_X - 6, 30, HEAD_X + 6, 70, dark)
    c.ellipse(HEAD_X, 28, 12, 12, (240, 90, 80))
    c.ellipse(HEAD_X, 130, 78, 64, brass)
    c.ellipse(HEAD_X - 30, 124, 18, 18, (40, 40, 50))
    c.ellipse(HEAD_X + 30, 124, 18, 18, (40, 40, 50))
    c.ellipse(HEAD_X - 30, 124, 9, 9, (120, 230, 250))
    c.ellipse(HEAD_X + 30, 124, 9, 9, (120, 230, 250))
    c.rect(HEAD_X - 30, 160, HEAD_X + 30, 168, dark)
    c.rect(HEAD_X - 14, 194, HEAD_X + 14, 240, dark)
    c.ellipse(HEAD_X, 400, 110, 170, brass)
    c.ellipse(HEAD_X, 380, 50, 50, shade(brass, 0.8))
    for k in range(10):
        a = math.pi * 2 * k / 10
        c.ellipse(HEAD_X + math.cos(a) * 44, 380 + math.sin(a) * 44, 9, 9, dark)
    c.line(HEAD_X - 100, 320, HEAD_X - 150, 480, 24, dark)
    c.line(HEAD_X + 100, 320, HEAD_X + 150, 480, 24, dark)
    c.rect(HEAD_X - 70, 560, HEAD_X - 30, FIGURE_H, dark)
    c.rect(HEAD_X + 30, 560, HEAD_X + 70, FIGURE_H, dark)
    inside = bytes(c.px[3::4])
    c.dabs(rng, 120, (HEAD_X - 110, 60, HEAD_X + 110, 580), [(240, 210, 130), (150, 110, 50)], size=(4, 10), alpha=(0.15, 0.3))
    keep_outline(c, inside)
    return c


def dragon(seed):
    rng = random.Random(seed)
    c = Canvas(FIGURE_W, FIGURE_H, alpha=0)
    scale, belly = (180, 50, 40), (240, 170, 90)
    c.polygon([(20, 200), (HEAD_X - 40, 300), (HEAD_X - 60, 460), (0, 380)], shade(scale, 0.7))
    c.polygon([(FIGURE_W - 20, 200), (HEAD_X + 40, 300), (HEAD_X + 60, 460), (FIGURE_W, 380)], shade(scale, 0.7))
    c.ellipse(HEAD_X, 470, 120, 240, scale)
    c.ellipse(HEAD_X, 500, 70, 200, belly)
    for k in range(8):
        c.line(HEAD_X - 60, 360 + k * 40, HEAD_X + 60, 360 + k * 40, 3, shade(belly, 0.8))
    c.polygon([(HEAD_X - 40, 250), (HEAD_X + 40, 250), (HEAD_X + 30, 180), (HEAD_X - 30, 180)], scale)
    c.ellipse(HEAD_X, 130, 74, 60, scale)
    c.ellipse(HEAD_X, 168, 50, 30, shade(scale, 1.1))
    c.polygon([(HEAD_X - 50, 90), (HEAD_X - 80, 20), (HEAD_X - 30, 80)], (240, 230, 200))
    c.polygon([(HEAD_X + 50, 90), (HEAD_X + 80, 20), (HEAD_X + 30, 80)], (240, 230, 200))
    for dx in (-30, 30):
        c.ellipse(HEAD_X + dx, 118, 16, 12, (255, 220, 60))
        c.ellipse(HEAD_X + dx, 118, 4, 11, (30, 20, 10))
    c.ellipse(HEAD_X - 14, 176, 5, 4, (60, 20, 20))
    c.ellipse(HEAD_X + 14, 176, 5, 4, (60, 20, 20))
    inside = bytes(c.px[3::4])
    c.dabs(rng, 220, (HEAD_X - 120, 60, HEAD_X + 120, FIGURE_H), [shade(scale, 1.2), shade(scale, 0.8)], size=(4, 10), alpha=(0.15, 0.3))
    keep_outline(c, inside)
    return c


# ---------------------------------------------------------------- faces

INK = (64, 34, 34)


def face(mood, skin):
    """Brows and mouth for the mood on a transparent square; a skin patch hides the figure's own mouth."""
    c = Canvas(FACE, FACE, alpha=0)
    m = FACE / 2
    c.ellipse(m, m + 42, 26, 12, skin)
    brows = {"Standart": 0, "Passion": -8, "Thoughtfulness": 6, "Disappointment": 10, "Dissatisfaction": -12,
             "Sadness": 12, "Other": 0}[mood]
    lift = {"Passion": -6, "Other": -10}.get(mood, 0)
    for side in (-1, 1):
        inner_y = m - 30 + lift + (brows if side < 0 else brows) * 0.5
        outer_y = m - 30 + lift - brows * 0.5
        c.line(m + side * 12, inner_y, m + side * 40, outer_y, 5, INK)
    if mood == "Thoughtfulness":
        c.line(m - 10, m + 42, m + 16, m + 38, 4, INK)
        c.ellipse(m + 56, m - 56, 7, 7, (150, 150, 190), 0.8)
        c.ellipse(m + 66, m - 70, 4, 4, (150, 150, 190), 0.8)
    elif mood == "Other":
        c.ellipse(m, m + 42, 9, 11, INK)
    else:
        curve = {"Standart": 3, "Passion": 10, "Disappointment": -6, "Dissatisfaction": -3, "Sadness": -9}[mood]
        for k in range(-9, 10):
            t = k / 9
            c.ellipse(m + t * 20, m + 42 + curve * (1 - t * t) - curve * 0.3, 2.4, 2.4, INK, soft=1)
    if mood == "Passion":
        for side in (-1, 1):
            c.ellipse(m + side * 40, m + 18, 14, 8, (236, 120, 120), 0.45)
    if mood == "Sadness":
        c.ellipse(m + 30, m + 14, 4, 7, (120, 180, 240), 0.9)
    return c


def eyes(iris):
    c = Canvas(FACE, FACE, alpha=0)
    m = FACE / 2
    for side in (-1, 1):
        x = m + side * 26
        c.ellipse(x, m - 8, 15, 11, (252, 252, 250))
        c.ellipse(x, m - 8, 8, 9, iris)
        c.ellipse(x, m - 8, 4, 4, (20, 20, 26))
        c.ellipse(x + 3, m - 11, 2, 2, (255, 255, 255))
        c.line(x - 15, m - 17, x + 15, m - 17, 2, INK, 0.8)
    return c
