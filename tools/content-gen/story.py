"""The small authoring language the sample chapters are written in.

A chapter is written top to bottom: each line becomes a block, and a block leads to the next one
unless it says otherwise. `ask` makes a block that waits for a choice; each option names a label (or
END) to go to. `label` names the next block, `goto` sends the last block to a label, `end` ends the
chapter there. Texts are given in the five languages in the order EN, RU, SP, PT, DE, and every text
becomes one entry of the chapter's text table, in the order it is met."""

LANGS = ["EN", "RU", "SP", "PT", "DE"]
MOODS = {"Standart": 0, "Passion": 1, "Thoughtfulness": 2, "Disappointment": 3, "Dissatisfaction": 4,
         "Sadness": 5, "Other": 100}
LEFT, RIGHT, CENTER = 0, 1, 2
END = "END"


class Character:
    def __init__(self, key, names, side, look=None, kind="human", faces=True, luxury_look=None, iris=(70, 110, 150)):
        self.key, self.names, self.side = key, names, side
        self.look, self.kind, self.faces, self.luxury_look, self.iris = look, kind, faces, luxury_look, iris
        self.index = None          # position in the book's avatar list
        self.luxury_index = None   # position of the luxury picture, when the book has one


class Chapter:
    def __init__(self, book, name, price=0):
        self.book, self.name, self.price = book, name, price
        self.blocks, self.texts, self.labels = [], [], {}
        self.background = None
        self.pending_label = None
        self.variant_count = 0

    # ------------------------------------------------------------ writing

    def bg(self, name):
        self.background = self.book.background_index(name)
        return self

    def n(self, *texts):
        return self._block(None, "Standart", texts, CENTER)

    def say(self, who, mood, *texts, side=None):
        return self._block(who, mood, texts, who.side if side is None else side)

    def ask(self, who, mood, prompt, options, side=None):
        """options: (target label or END, cost in diamonds, texts)."""
        block = self._block(who, mood, prompt, CENTER if who is None else (who.side if side is None else side))
        block["goto"] = 0
        for target, cost, texts in options:
            self.variant_count += 1
            block["variants"].append({"id": self.variant_count, "textID": self._text(texts), "target": target, "cost": cost})
        return self

    def label(self, name):
        self.pending_label = name
        return self

    def goto(self, name):
        self.blocks[-1]["goto"] = name
        return self

    def end(self):
        self.blocks[-1]["goto"] = -1
        return self

    # ------------------------------------------------------------ building

    def _text(self, texts):
        if len(texts) != len(LANGS) or any(not t for t in texts):
            raise ValueError("%s: every text needs %d languages, got %r" % (self.name, len(LANGS), texts))
        self.texts.append(dict(zip(LANGS, texts)))
        return len(self.texts) - 1

    def _block(self, who, mood, texts, side):
        if self.background is None:
            raise ValueError("%s: set a background before the first block" % self.name)
        number = len(self.blocks) + 1
        if self.blocks and self.blocks[-1]["goto"] is None:
            self.blocks[-1]["goto"] = number
        speaker = who.index if who is not None else 0
        luxury = who.luxury_index if who is not None and who.luxury_index is not None else speaker
        block = {"id": number, "who": who, "mood": MOODS[mood], "side": side, "background": self.background,
                 "textID": self._text(texts), "speaker": speaker, "luxury": luxury, "goto": None, "variants": []}
        if self.pending_label:
            self.labels[self.pending_label] = number
            self.pending_label = None
        self.blocks.append(block)
        return block

    def resolve(self, target):
        if target == END or target == -1:
            return -1
        if isinstance(target, int):
            return target
        if target not in self.labels:
            raise ValueError("%s: no label %r" % (self.name, target))
        return self.labels[target]

    def document(self, position, identity):
        if self.blocks[-1]["goto"] is None:
            raise ValueError("%s: the last block must end the chapter or go somewhere" % self.name)
        blocks = []
        for b in self.blocks:
            kind = 1 | (0 if b["side"] == CENTER else 2) | (4 if b["variants"] else 0)
            blocks.append({
                "id": b["id"], "blockName": "Block %d" % b["id"], "type": kind, "background": b["background"],
                "music": 0, "textID": b["textID"], "interlocutorID": b["speaker"],
                "interlocutorLuxuryID": b["luxury"], "mood": b["mood"], "gotoID": self.resolve(b["goto"]),
                "side": b["side"],
                "variants": [{"id": v["id"], "textID": v["textID"], "gotoID": self.resolve(v["target"]),
                              "cost": v["cost"], "lastPosition": None} for v in b["variants"]],
                # No stored position: the chapter editor lays unplaced blocks out on its own grid.
                "lastPosition": None,
            })
        return {"chapterIndex": position, "chapterName": self.name, "textID": 0, "mainBlockIndex": 1,
                "blocks": blocks, "lastPosition": None, "ID": identity}


class Book:
    """One book: its id, folder, cast, backgrounds and chapters, and its catalogue entry's settings."""

    def __init__(self, slug, book_id, names, descriptions, cast, backgrounds, music, place="MainPlace",
                 price=0, new=False, coming_soon=False, luxury_price=0, style_avatars=None,
                 coming_soon_chapters=0, cover="harbour", tile="harbour", banner="harbour"):
        self.slug, self.id = slug, book_id
        self.names, self.descriptions = names, descriptions
        self.cast, self.backgrounds, self.music = cast, backgrounds, music
        self.place, self.price, self.new, self.coming_soon = place, price, new, coming_soon
        self.luxury_price, self.style_avatars = luxury_price, style_avatars
        self.coming_soon_chapters = coming_soon_chapters
        self.cover, self.tile, self.banner = cover, tile, banner
        self.chapters = []
        index = 0
        for person in cast:
            person.index = index
            index += 1
        for person in cast:
            if person.luxury_look is not None:
                person.luxury_index = index
                index += 1

    @property
    def luxury(self):
        return any(p.luxury_look is not None for p in self.cast)

    def background_index(self, name):
        return self.backgrounds.index(name)

    def chapter(self, name, price=0):
        c = Chapter(self, name, price)
        self.chapters.append(c)
        return c
