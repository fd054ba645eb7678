#!/usr/bin/env python3
"""Generates the sample library under content/: every book package (container, chapters, pictures,
music), the book catalogue with its tiles and covers, and the interface text table.

Only the standard library is used, and the output is deterministic (seeded randomness, fixed chapter
identities, no time stamps), so running it again over unchanged sources changes no file. Files of a
package that the generator no longer makes are removed. Run from anywhere:

    python3 tools/content-gen/generate.py            # everything
    python3 tools/content-gen/generate.py --no-art   # texts and chapters only (fast)
"""
import json
import os
import sys
import uuid
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import art  # noqa: E402
import music  # noqa: E402
import people  # noqa: E402
import scenes  # noqa: E402
from books import clockwork_garden, dragon_peak, grand_meridian, lighthouse_letter, starlight_station  # noqa: E402
from interface_texts import INTERFACE_TEXTS  # noqa: E402
from story import LANGS  # noqa: E402

ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
CONTENT = os.path.join(ROOT, "content")
BACKGROUND_SIZE = (540, 960)
WITH_ART = "--no-art" not in sys.argv


def seed(*parts):
    return zlib.crc32("/".join(str(p) for p in parts).encode("utf-8"))


class Package:
    """One folder of content; remembers what it wrote so that leftovers can be removed."""

    def __init__(self, folder):
        self.folder = folder
        self.written = set()

    def path(self, name):
        return os.path.join(self.folder, *name.split("/"))

    def write(self, name, data):
        path = self.path(name)
        self.written.add(os.path.normpath(path))
        os.makedirs(os.path.dirname(path), exist_ok=True)
        if os.path.exists(path):
            with open(path, "rb") as f:
                if f.read() == data:
                    return name
        with open(path, "wb") as f:
            f.write(data)
        return name

    def keep(self, name):
        """A file this run did not regenerate (pictures with --no-art) but still owns."""
        self.written.add(os.path.normpath(self.path(name)))
        return name

    def picture(self, name, make):
        if not WITH_ART and os.path.exists(self.path(name)):
            return self.keep(name)
        canvas = make()
        art.posterize(canvas, 32)
        return self.write(name, canvas.png())

    def sound(self, name, make):
        if not WITH_ART and os.path.exists(self.path(name)):
            return self.keep(name)
        return self.write(name, make())

    def json(self, name, value):
        return self.write(name, (json.dumps(value, ensure_ascii=False, indent=2) + "\n").encode("utf-8"))

    def remove_leftovers(self):
        for folder, _, files in os.walk(self.folder):
            for f in files:
                path = os.path.normpath(os.path.join(folder, f))
                if path not in self.written:
                    os.remove(path)
        for folder, dirs, files in sorted(os.walk(self.folder), reverse=True):
            if folder != self.folder and not os.listdir(folder):
                os.rmdir(folder)


def text_entry(number, texts):
    if isinstance(texts, (tuple, list)):
        texts = dict(zip(LANGS, texts))
    return {"textContainers": [{"language": lang, "text": texts[lang]} for lang in LANGS], "id": number}


def table(entries):
    return {"stringData": [text_entry(i, t) for i, t in enumerate(entries)]}


def background(name, size, salt=0):
    return lambda: scenes.paint(name, size[0], size[1], seed(name, size, salt))


def avatar_picture(person, luxury=False):
    if person.kind == "robot":
        return lambda: people.robot(seed(person.key))
    if person.kind == "dragon":
        return lambda: people.dragon(seed(person.key))
    look = person.luxury_look if luxury else person.look
    return lambda: people.figure(look, seed(person.key, luxury))


def face_rect():
    return {"anchoredPosition": [0, people.FACE_OFFSET], "localScale": [1, 1, 1], "sizeDelta": [people.FACE, people.FACE]}


def write_book(book):
    pkg = Package(os.path.join(CONTENT, "books", book.slug))
    backgrounds = [{"sprite": pkg.picture("art/backgrounds/%s.png" % name, background(name, BACKGROUND_SIZE)), "id": i}
                   for i, name in enumerate(book.backgrounds)]

    avatars, names = [], []
    for person in book.cast:
        sprite = pkg.picture("art/avatars/%s.png" % person.key, avatar_picture(person))
        moods, eyes = [], None
        if person.faces:
            skin = person.look.skin
            for mood in people.MOODS:
                picture = pkg.picture("art/faces/%s-%s.png" % (person.key, mood.lower()), lambda m=mood: people.face(m, skin))
                moods.append({"name": mood, "moodStates": mood, "sprite": picture})
            eyes = pkg.picture("art/faces/%s-eyes.png" % person.key, lambda: people.eyes(person.iris))
        avatars.append({"name": person.names[0], "avatarId": person.index, "sprite": sprite, "moodStates": moods,
                        "faceTransform": face_rect(), "eyesSprite": eyes})
        names.append(person.names)
    for person in book.cast:
        if person.luxury_look is None:
            continue
        sprite = pkg.picture("art/avatars/%s-luxury.png" % person.key, avatar_picture(person, luxury=True))
        avatars.append({"name": person.names[0] + " (luxury)", "avatarId": person.luxury_index, "sprite": sprite,
                        "moodStates": [], "faceTransform": face_rect(), "eyesSprite": None})
        names.append(person.names)

    musics, paths, tables = [], [], []
    for position, chapter in enumerate(book.chapters):
        key = position + 1
        settings = book.music[position]
        clip = pkg.sound("music/chapter-%d.wav" % key, lambda s=settings, k=key: music.loop(seed(book.slug, k), **s))
        musics.append({"audioSource": clip, "id": key})
        identity = str(uuid.uuid5(uuid.NAMESPACE_URL, "storyloom:%s:%d" % (book.slug, position)))
        pkg.json("chapters/chapter-%d.json" % key, chapter.document(position, identity))
        paths.append({"chapterIndex": key, "chapterName": chapter.name, "chapterFile": "chapters/chapter-%d.json" % key})
        tables.append(table(chapter.texts))
    chime = pkg.sound("sounds/chime.wav", lambda: music.chime([3, 7, 10, 15]))

    style = book.style_avatars or (0, 0)
    container = {
        "gameContent": {
            "artData": {"backgrounds": backgrounds, "moods": [], "hairs": [], "clothes": []},
            "musicData": {"musics": musics, "sounds": [{"audioSource": chime, "id": 100}]},
            "characterNames": table(names),
            "textData": tables,
            "avatars": avatars,
        },
        "bookContent": {"bookData": {
            "chapterData": {"chapterPaths": paths},
            "Id": book.id, "IsLuxuryChoose": book.luxury,
            "NormalAvatarIndex": style[0], "LuxuryAvatarIndex": style[1], "LuxuryPrice": book.luxury_price,
        }},
    }
    pkg.json("BookDataContainer.asset", container)
    pkg.remove_leftovers()
    print("%-20s %d chapters, %s blocks" % (book.slug, len(book.chapters), [len(c.blocks) for c in book.chapters]))


def write_catalogue(books):
    pkg = Package(os.path.join(CONTENT, "catalogue"))
    entries = []
    for book in books:
        art_of = lambda name: "art/%s/%s" % (book.slug, name)
        mini = pkg.picture(art_of("mini.png"), background(book.tile, (270, 360), "mini"))
        long = pkg.picture(art_of("long.png"), background(book.banner, (900, 360), "long"))
        cover = pkg.picture(art_of("cover.png"), background(book.cover, (540, 720), "cover"))
        chapters = [{"chapterIndex": i + 1, "chapterPrice": c.price, "ComingSoon": False} for i, c in enumerate(book.chapters)]
        for k in range(book.coming_soon_chapters):
            chapters.append({"chapterIndex": len(chapters) + 1, "chapterPrice": 2, "ComingSoon": True})
        entries.append({
            "name": book.names[0], "id": book.id, "bookPlace": book.place,
            "localization": table([book.names, book.descriptions]),
            "MiniBackground": mini, "LongBackgroundID": long, "BigCover": cover,
            "IsShowInNewBooks": book.new, "IsComingSoon": book.coming_soon,
            "chapterShortData": {"ChapterShortPaths": chapters},
            "Price": book.price,
        })
    pkg.json("RemoteShortInfo.asset", {"booksShortInfo": entries})
    pkg.remove_leftovers()


def write_interface():
    pkg = Package(os.path.join(CONTENT, "interface"))
    ids = sorted(INTERFACE_TEXTS)
    if ids != list(range(len(ids))):
        raise ValueError("interface text ids must run 0, 1, 2... without gaps")
    pkg.json("LocalizationUI.asset", table([INTERFACE_TEXTS[i] for i in ids]))
    lines = ["# Interface texts", "", "`LocalizationUI.asset` is the interface text table: entry *id* is the label the",
             "screens look up with that id. Generated by `tools/content-gen/generate.py` from",
             "`tools/content-gen/interface_texts.py`.", "", "| id | English |", "|---|---|"]
    lines += ["| %d | %s |" % (i, INTERFACE_TEXTS[i][0].replace("|", "\\|")) for i in ids]
    pkg.write("README.md", ("\n".join(lines) + "\n").encode("utf-8"))
    pkg.remove_leftovers()


def main():
    readable = [lighthouse_letter.build(), clockwork_garden.build(), grand_meridian.build(), dragon_peak.build()]
    for book in readable:
        write_book(book)
    write_catalogue(readable + [starlight_station.build()])
    write_interface()


if __name__ == "__main__":
    main()
