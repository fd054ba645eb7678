#!/usr/bin/env python3
"""Generates the sample book "The Lighthouse Letter" and its catalogue entry under content/.

Only the standard library is used. The output is deterministic (no timestamps, fixed identities),
so running it again over an unchanged script changes no file. Run from anywhere:

    python3 tools/content-gen/generate.py
"""
import json
import math
import os
import struct
import uuid
import zlib

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
BOOK_DIR = os.path.join(ROOT, "content", "books", "lighthouse-letter")
CATALOGUE_DIR = os.path.join(ROOT, "content", "catalogue")
BOOK_ID = 1
LANGS = ["EN", "RU", "SP", "PT", "DE"]

# ---------------------------------------------------------------- pictures


def write_png(path, width, height, pixel):
    """pixel(x, y) -> (r, g, b, a) with y = 0 at the top."""
    rows = bytearray()
    for y in range(height):
        rows.append(0)
        for x in range(width):
            rows.extend(pixel(x, y))
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n"
    png += chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(bytes(rows), 9))
    png += chunk(b"IEND", b"")
    write_bytes(path, png)


def mix(a, b, t):
    t = max(0.0, min(1.0, t))
    return tuple(int(round(a[i] + (b[i] - a[i]) * t)) for i in range(3))


def in_circle(x, y, cx, cy, r):
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def harbour(w, h):
    sky_top, sky_low, sea = (40, 48, 92), (236, 140, 92), (28, 60, 96)
    def px(x, y):
        horizon = h * 0.62
        if y < horizon:
            c = mix(sky_top, sky_low, y / horizon)
            if in_circle(x, y, w * 0.7, horizon - h * 0.04, w * 0.09):
                c = (250, 200, 120)
        else:
            c = mix(sea, (10, 24, 48), (y - horizon) / (h - horizon))
            if int(y) % 14 < 2 and (x + int(y) * 3) % 60 < 30:
                c = mix(c, (236, 140, 92), 0.35)
        # the pier
        if y > h * 0.78 and x < w * 0.45:
            c = (70, 50, 40)
        # the lighthouse far away
        if w * 0.18 < x < w * 0.22 and h * 0.40 < y < horizon:
            c = (230, 230, 225) if int(y / (h * 0.04)) % 2 == 0 else (200, 60, 60)
        return c + (255,)
    return px


def lighthouse_room(w, h):
    def px(x, y):
        c = mix((92, 70, 56), (48, 36, 30), y / h)
        # curved wall stones
        if (int(y / 40) + int(x / 90)) % 2 == 0 and int(y) % 40 > 2 and int(x) % 90 > 2:
            c = mix(c, (120, 96, 78), 0.25)
        # the great lamp
        if in_circle(x, y, w * 0.5, h * 0.32, w * 0.18):
            c = mix((210, 210, 190), (150, 150, 140), ((x - w * 0.5) ** 2 + (y - h * 0.32) ** 2) ** 0.5 / (w * 0.18))
        # the floor
        if y > h * 0.8:
            c = (60, 44, 36) if int(x / 60) % 2 == 0 else (66, 48, 40)
        return c + (255,)
    return px


def cliff_night(w, h):
    def px(x, y):
        c = mix((8, 12, 36), (30, 40, 80), y / h)
        if (x * 7919 + y * 104729) % 997 == 0:
            c = (240, 240, 255)
        cliff_edge = h * 0.7 + math.sin(x / w * math.pi * 2) * h * 0.03
        if y > cliff_edge:
            c = mix((40, 50, 44), (20, 26, 22), (y - cliff_edge) / (h - cliff_edge))
        # the beam of the light
        beam = abs((y - h * 0.35) - (x - w * 0.2) * 0.25)
        if x > w * 0.2 and beam < h * 0.02 + (x - w * 0.2) * 0.06 and y < cliff_edge:
            c = mix(c, (255, 240, 170), 0.55)
        return c + (255,)
    return px


def character(w, h, coat, hair):
    skin = (240, 200, 170)
    def px(x, y):
        cx = w / 2
        if in_circle(x, y, cx, h * 0.17, w * 0.22):
            if y < h * 0.12:
                return hair + (255,)
            return skin + (255,)
        if h * 0.3 < y < h * 0.98 and abs(x - cx) < w * (0.2 + 0.25 * (y - h * 0.3) / (h * 0.7)):
            return coat + (255,)
        return (0, 0, 0, 0)
    return px


def face(w, h, mood):
    """A transparent face overlay: brows and mouth drawn for the mood."""
    ink = (60, 30, 30, 255)
    def px(x, y):
        u, v = x / w, y / h
        # brows
        for side in (0.3, 0.7):
            tilt = {"Standart": 0, "Passion": -0.06, "Sadness": 0.08, "Thoughtfulness": 0.04}[mood]
            slope = tilt if side < 0.5 else -tilt
            if abs(u - side) < 0.12 and abs(v - (0.3 + slope * (u - side) / 0.12)) < 0.025:
                return ink
        # mouth
        curve = {"Standart": 0.0, "Passion": 0.12, "Sadness": -0.1, "Thoughtfulness": 0.0}[mood]
        if abs(u - 0.5) < 0.18:
            mouth_y = 0.75 + curve * (1 - ((u - 0.5) / 0.18) ** 2) - curve
            if abs(v - mouth_y) < 0.03:
                return ink
        if mood == "Thoughtfulness" and in_circle(u, v, 0.78, 0.12, 0.05):
            return (120, 120, 160, 255)
        return (0, 0, 0, 0)
    return px


def eyes(w, h):
    def px(x, y):
        for cx in (w * 0.3, w * 0.7):
            if in_circle(x, y, cx, h * 0.5, h * 0.28):
                return (30, 30, 40, 255) if in_circle(x, y, cx, h * 0.5, h * 0.14) else (255, 255, 255, 255)
        return (0, 0, 0, 0)
    return px


def scaled(px_of, w, h):
    return px_of(w, h)


# ---------------------------------------------------------------- sounds


def write_wav(path, seconds, notes, rate=11025):
    """notes: list of (frequency in Hz or 0 for a rest, duration in beats)."""
    total = int(seconds * rate)
    beats = sum(d for _, d in notes)
    samples = bytearray()
    timeline = []
    t = 0.0
    for f, d in notes:
        timeline.append((t, t + d / beats * seconds, f))
        t += d / beats * seconds
    for i in range(total):
        s = i / rate
        value = 0.0
        for start, end, f in timeline:
            if start <= s < end and f:
                local = s - start
                envelope = min(1.0, local * 40) * math.exp(-3 * local)
                value = 0.4 * envelope * (math.sin(2 * math.pi * f * s) + 0.3 * math.sin(4 * math.pi * f * s))
                break
        samples += struct.pack("<h", int(max(-1, min(1, value)) * 32000))
    header = b"RIFF" + struct.pack("<I", 36 + len(samples)) + b"WAVE"
    header += b"fmt " + struct.pack("<IHHIIHH", 16, 1, 1, rate, rate * 2, 2, 16)
    header += b"data" + struct.pack("<I", len(samples))
    write_bytes(path, header + bytes(samples))


# ---------------------------------------------------------------- texts

NAMES = [
    {"EN": "Mia", "RU": "Мия", "SP": "Mia", "PT": "Mia", "DE": "Mia"},
    {"EN": "Theo", "RU": "Тео", "SP": "Teo", "PT": "Téo", "DE": "Theo"},
]

CHAPTER_TEXTS = [
    [  # chapter position 0
        {"EN": "The ferry left Mia at the harbour as the sun went down.",
         "RU": "Паром высадил Мию в гавани на закате.",
         "SP": "El ferry dejó a Mia en el puerto mientras se ponía el sol.",
         "PT": "A balsa deixou Mia no porto enquanto o sol se punha.",
         "DE": "Die Fähre setzte Mia bei Sonnenuntergang am Hafen ab."},
        {"EN": "Somewhere up there is the lighthouse from the letter.",
         "RU": "Где-то там наверху маяк из письма.",
         "SP": "Allí arriba está el faro de la carta.",
         "PT": "Lá em cima está o farol da carta.",
         "DE": "Irgendwo dort oben steht der Leuchtturm aus dem Brief."},
        {"EN": "You must be the one who wrote to me. I am Theo, the keeper.",
         "RU": "Ты, должно быть, та, что мне писала. Я Тео, смотритель.",
         "SP": "Tú debes de ser quien me escribió. Soy Teo, el farero.",
         "PT": "Você deve ser quem me escreveu. Sou Téo, o faroleiro.",
         "DE": "Du musst die sein, die mir geschrieben hat. Ich bin Theo, der Wärter."},
        {"EN": "The letter said the light has gone out. Can I help?",
         "RU": "В письме сказано, что свет погас. Я могу помочь?",
         "SP": "La carta decía que la luz se apagó. ¿Puedo ayudar?",
         "PT": "A carta dizia que a luz se apagou. Posso ajudar?",
         "DE": "Im Brief stand, das Licht sei erloschen. Kann ich helfen?"},
        {"EN": "Then choose how we climb.",
         "RU": "Тогда выбирай, как поднимемся.",
         "SP": "Entonces elige cómo subimos.",
         "PT": "Então escolha como subimos.",
         "DE": "Dann wähle, wie wir hinaufsteigen."},
        {"EN": "Take the stairs.",
         "RU": "По лестнице.",
         "SP": "Por la escalera.",
         "PT": "Pela escada.",
         "DE": "Die Treppe nehmen."},
        {"EN": "Take the old lift.",
         "RU": "На старом лифте.",
         "SP": "En el viejo ascensor.",
         "PT": "No velho elevador.",
         "DE": "Den alten Aufzug nehmen."},
        {"EN": "Three hundred steps... but we made it.",
         "RU": "Триста ступенек... но мы дошли.",
         "SP": "Trescientos escalones... pero lo logramos.",
         "PT": "Trezentos degraus... mas conseguimos.",
         "DE": "Dreihundert Stufen ... aber wir haben es geschafft."},
        {"EN": "The lift creaks, but it carries us to the top.",
         "RU": "Лифт скрипит, но довозит нас до самого верха.",
         "SP": "El ascensor cruje, pero nos lleva hasta arriba.",
         "PT": "O elevador range, mas nos leva até o topo.",
         "DE": "Der Aufzug knarrt, aber er bringt uns nach oben."},
        {"EN": "At the top, the great lamp is cold and dark.",
         "RU": "Наверху большая лампа холодна и темна.",
         "SP": "Arriba, la gran lámpara está fría y oscura.",
         "PT": "No alto, a grande lâmpada está fria e escura.",
         "DE": "Oben ist die große Lampe kalt und dunkel."},
    ],
    [  # chapter position 1
        {"EN": "Theo opens a drawer full of old letters.",
         "RU": "Тео открывает ящик, полный старых писем.",
         "SP": "Teo abre un cajón lleno de cartas viejas.",
         "PT": "Téo abre uma gaveta cheia de cartas antigas.",
         "DE": "Theo öffnet eine Schublade voller alter Briefe."},
        {"EN": "Every one of them is from your grandmother.",
         "RU": "Все они от твоей бабушки.",
         "SP": "Todas son de tu abuela.",
         "PT": "Todas são da sua avó.",
         "DE": "Jeder einzelne ist von deiner Großmutter."},
        {"EN": "She never told me she lived here.",
         "RU": "Она никогда не говорила, что жила здесь.",
         "SP": "Nunca me dijo que vivió aquí.",
         "PT": "Ela nunca me contou que morou aqui.",
         "DE": "Sie hat mir nie erzählt, dass sie hier gelebt hat."},
        {"EN": "She kept the light burning for forty years. Will you?",
         "RU": "Она сорок лет поддерживала этот свет. А ты?",
         "SP": "Mantuvo la luz encendida cuarenta años. ¿Y tú?",
         "PT": "Ela manteve a luz acesa por quarenta anos. E você?",
         "DE": "Sie hielt das Licht vierzig Jahre lang am Brennen. Und du?"},
        {"EN": "I will light it tonight.",
         "RU": "Я зажгу его сегодня.",
         "SP": "La encenderé esta noche.",
         "PT": "Vou acendê-la esta noite.",
         "DE": "Ich zünde es heute Nacht an."},
        {"EN": "I need time to think.",
         "RU": "Мне нужно подумать.",
         "SP": "Necesito tiempo para pensar.",
         "PT": "Preciso de tempo para pensar.",
         "DE": "Ich brauche Zeit zum Nachdenken."},
        {"EN": "The lamp flares, and its beam sweeps across the sea.",
         "RU": "Лампа вспыхивает, и луч скользит по морю.",
         "SP": "La lámpara se enciende y su haz barre el mar.",
         "PT": "A lâmpada acende e seu facho varre o mar.",
         "DE": "Die Lampe flammt auf, ihr Strahl streicht über das Meer."},
        {"EN": "I walk along the cliff, the letters in my pocket.",
         "RU": "Я иду вдоль обрыва, письма у меня в кармане.",
         "SP": "Camino por el acantilado con las cartas en el bolsillo.",
         "PT": "Caminho pelo penhasco com as cartas no bolso.",
         "DE": "Ich gehe die Klippe entlang, die Briefe in der Tasche."},
        {"EN": "Behind her, for the first time in years, the light comes on.",
         "RU": "За её спиной впервые за много лет загорается свет.",
         "SP": "Detrás de ella, por primera vez en años, la luz se enciende.",
         "PT": "Atrás dela, pela primeira vez em anos, a luz se acende.",
         "DE": "Hinter ihr geht zum ersten Mal seit Jahren das Licht an."},
    ],
]

BOOK_TEXTS = [
    {"EN": "The Lighthouse Letter", "RU": "Письмо с маяка", "SP": "La carta del faro",
     "PT": "A carta do farol", "DE": "Der Brief vom Leuchtturm"},
    {"EN": "A letter calls Mia to a dark lighthouse and to a family secret.",
     "RU": "Письмо зовёт Мию к тёмному маяку и к семейной тайне.",
     "SP": "Una carta lleva a Mia a un faro apagado y a un secreto de familia.",
     "PT": "Uma carta leva Mia a um farol apagado e a um segredo de família.",
     "DE": "Ein Brief ruft Mia zu einem dunklen Leuchtturm und einem Familiengeheimnis."},
]

CHAPTER_NAMES = ["The Harbour", "The Letters"]

# ---------------------------------------------------------------- chapters

CENTER, LEFT, RIGHT = 2, 0, 1
MOODS = {"Standart": 0, "Passion": 1, "Thoughtfulness": 2, "Sadness": 5}
MIA, THEO = 0, 1


def block(number, text, goto, background, speaker=MIA, side=LEFT, mood="Standart", variants=()):
    kind = 1 | (0 if side == CENTER else 2) | (4 if variants else 0)
    return {
        "id": number, "blockName": "Block " + str(number), "type": kind, "background": background,
        "music": 0, "textID": text, "interlocutorID": speaker, "interlocutorLuxuryID": speaker,
        "mood": MOODS[mood], "gotoID": goto, "side": side,
        "variants": [{"id": vid, "textID": vt, "gotoID": vg, "cost": cost, "lastPosition": None}
                     for vid, vt, vg, cost in variants],
        "lastPosition": None,
    }


CHAPTERS = [
    [
        block(1, 0, 2, 0, side=CENTER),
        block(2, 1, 3, 0),
        block(3, 2, 4, 0, speaker=THEO, side=RIGHT),
        block(4, 3, 5, 0, mood="Passion"),
        block(5, 4, 0, 0, speaker=THEO, side=RIGHT, variants=[(1, 5, 6, 0), (2, 6, 7, 5)]),
        block(6, 7, 8, 1, mood="Thoughtfulness"),
        block(7, 8, 8, 1, mood="Passion"),
        block(8, 9, -1, 1, side=CENTER),
    ],
    [
        block(1, 0, 2, 1, side=CENTER),
        block(2, 1, 3, 1, speaker=THEO, side=RIGHT),
        block(3, 2, 4, 1, mood="Sadness"),
        block(4, 3, 0, 1, speaker=THEO, side=RIGHT, variants=[(1, 4, 5, 0), (2, 5, 6, 0)]),
        block(5, 6, -1, 2, mood="Passion"),
        block(6, 7, 7, 2, mood="Thoughtfulness"),
        block(7, 8, -1, 2, side=CENTER),
    ],
]

# ---------------------------------------------------------------- writing


def write_bytes(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    if os.path.exists(path):
        with open(path, "rb") as f:
            if f.read() == data:
                return
    with open(path, "wb") as f:
        f.write(data)


def write_json(path, value, indent=2):
    text = json.dumps(value, ensure_ascii=False, indent=indent) + "\n"
    write_bytes(path, text.encode("utf-8"))


def text_entry(number, texts):
    return {"textContainers": [{"language": lang, "text": texts[lang]} for lang in LANGS], "id": number}


def table(entries):
    return {"stringData": [text_entry(i, t) for i, t in enumerate(entries)]}


def main():
    book = lambda *parts: os.path.join(BOOK_DIR, *parts)
    write_png(book("art", "backgrounds", "harbour.png"), 540, 960, harbour(540, 960))
    write_png(book("art", "backgrounds", "lighthouse-room.png"), 540, 960, lighthouse_room(540, 960))
    write_png(book("art", "backgrounds", "cliff-night.png"), 540, 960, cliff_night(540, 960))
    write_png(book("art", "avatars", "mia.png"), 360, 720, character(360, 720, (70, 110, 170), (120, 70, 40)))
    write_png(book("art", "avatars", "theo.png"), 360, 720, character(360, 720, (60, 80, 60), (200, 200, 200)))
    for mood in MOODS:
        write_png(book("art", "faces", "mia-" + mood.lower() + ".png"), 160, 160, face(160, 160, mood))
    write_png(book("art", "faces", "mia-eyes.png"), 160, 60, eyes(160, 60))
    write_wav(book("music", "chapter-1.wav"), 3.0, [(392, 1), (440, 1), (494, 1), (587, 2), (0, 1)])
    write_wav(book("music", "chapter-2.wav"), 3.0, [(330, 1), (294, 1), (262, 1), (220, 2), (0, 1)])
    write_wav(book("sounds", "bell.wav"), 0.6, [(880, 1)])

    for position, blocks in enumerate(CHAPTERS):
        identity = str(uuid.uuid5(uuid.NAMESPACE_URL, "storyloom:lighthouse-letter:%d" % position))
        chapter = {"chapterIndex": position, "chapterName": CHAPTER_NAMES[position], "textID": 0,
                   "mainBlockIndex": 1, "blocks": blocks, "lastPosition": None, "ID": identity}
        write_json(book("chapters", "chapter-%d.json" % (position + 1)), chapter)

    mia_faces = [{"name": mood, "moodStates": mood, "sprite": "art/faces/mia-" + mood.lower() + ".png"} for mood in MOODS]
    container = {
        "gameContent": {
            "artData": {
                "backgrounds": [
                    {"sprite": "art/backgrounds/harbour.png", "id": 0},
                    {"sprite": "art/backgrounds/lighthouse-room.png", "id": 1},
                    {"sprite": "art/backgrounds/cliff-night.png", "id": 2},
                ],
                "moods": [], "hairs": [], "clothes": [],
            },
            "musicData": {
                "musics": [{"audioSource": "music/chapter-1.wav", "id": 1},
                           {"audioSource": "music/chapter-2.wav", "id": 2}],
                "sounds": [{"audioSource": "sounds/bell.wav", "id": 100}],
            },
            "characterNames": table(NAMES),
            "textData": [table(texts) for texts in CHAPTER_TEXTS],
            "avatars": [
                {"name": "Mia", "avatarId": 0, "sprite": "art/avatars/mia.png", "moodStates": mia_faces,
                 "faceTransform": {"anchoredPosition": [0, 238], "localScale": [1, 1, 1], "sizeDelta": [160, 160]},
                 "eyesSprite": "art/faces/mia-eyes.png"},
                {"name": "Theo", "avatarId": 1, "sprite": "art/avatars/theo.png", "moodStates": [],
                 "faceTransform": {"anchoredPosition": [0, 238], "localScale": [1, 1, 1], "sizeDelta": [160, 160]},
                 "eyesSprite": None},
            ],
        },
        "bookContent": {
            "bookData": {
                "chapterData": {"chapterPaths": [
                    {"chapterIndex": position + 1, "chapterName": CHAPTER_NAMES[position],
                     "chapterFile": "chapters/chapter-%d.json" % (position + 1)}
                    for position in range(len(CHAPTERS))]},
                "Id": BOOK_ID, "IsLuxuryChoose": False, "NormalAvatarIndex": 0, "LuxuryAvatarIndex": 0,
                "LuxuryPrice": 0,
            }
        },
    }
    write_json(book("BookDataContainer.asset"), container)

    art = lambda name: "art/lighthouse-letter/" + name
    cat = lambda *parts: os.path.join(CATALOGUE_DIR, *parts)
    write_png(cat("art", "lighthouse-letter", "mini.png"), 270, 360, harbour(270, 360))
    write_png(cat("art", "lighthouse-letter", "long.png"), 900, 360, cliff_night(900, 360))
    write_png(cat("art", "lighthouse-letter", "cover.png"), 540, 720, harbour(540, 720))
    catalogue = {"booksShortInfo": [{
        "name": BOOK_TEXTS[0]["EN"], "id": BOOK_ID, "bookPlace": "MainPlace",
        "localization": table(BOOK_TEXTS),
        "MiniBackground": art("mini.png"), "LongBackgroundID": art("long.png"), "BigCover": art("cover.png"),
        "IsShowInNewBooks": True, "IsComingSoon": False,
        "chapterShortData": {"ChapterShortPaths": [
            {"chapterIndex": 1, "chapterPrice": 0, "ComingSoon": False},
            {"chapterIndex": 2, "chapterPrice": 1, "ComingSoon": False}]},
        "Price": 0,
    }]}
    write_json(cat("RemoteShortInfo.asset"), catalogue)


if __name__ == "__main__":
    main()
