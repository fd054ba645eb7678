using System.Globalization;
using Global.DataStructures;
using Global.DataStructures.Instances;
using Global.DataStructures.Structures;
using Global.Managers.Datas;

namespace _project.Managers.Server.Uploader;

/// <summary>
/// Checks that a book container holds everything its chapters point at, so that nothing the player looks up
/// while reading can be missing: chapter keys 1, 2, 3... in order with their JSON, music and text table; every
/// chapter parses; block and choice numbers are unique; every gotoID other than 0 and -1 names a block; every
/// background, text, avatar, face and character name referred to exists; every text has all five languages.
/// </summary>
public static class BookValidator
{
    static readonly LanguageEnum[] languages = Enum.GetValues<LanguageEnum>();

    /// <summary>The problems of <paramref name="book"/>, named <paramref name="bookName"/> in messages; empty when it is sound.</summary>
    public static List<ValidationProblem> Validate(string bookName, BookDataContainer book)
    {
        var problems = new List<ValidationProblem>();
        void Book(string field, string message) => problems.Add(new ValidationProblem(bookName, null, null, field, message));

        var content = book.gameContent;
        var data = book.bookContent?.bookData;
        if (content == null || data == null)
        {
            Book(content == null ? "gameContent" : "bookContent.bookData", "is missing");
            return problems;
        }

        var chapters = data.ChapterData?.chapterPaths ?? [];
        if (chapters.Length == 0) Book("chapterData.chapterPaths", "the book has no chapters");
        var backgrounds = content.artData?.backgrounds ?? [];
        for (var i = 0; i < backgrounds.Length; i++)
            if (backgrounds[i]?.Content == null) Book($"artData.backgrounds[{i}]", "has no picture");
        var avatars = content.avatars ?? [];
        for (var i = 0; i < avatars.Length; i++) CheckAvatar(avatars[i], i, Book);
        foreach (var (list, field) in new[] { (content.musicData?.musics, "musicData.musics"), (content.musicData?.sounds, "musicData.sounds") })
            for (var i = 0; i < (list?.Length ?? 0); i++)
                if (list![i]?.Content == null) Book($"{field}[{i}]", "has no sound file");
        CheckTable(content.characterNames, "characterNames", Book);
        if (data.IsLuxuryChoose)
        {
            if (data.LuxuryPrice <= 0) Book("LuxuryPrice", "a book offering the luxury style needs a price above 0");
            foreach (var (field, index) in new[] { ("NormalAvatarIndex", data.NormalAvatarIndex), ("LuxuryAvatarIndex", data.LuxuryAvatarIndex) })
                if (index < 0 || index >= avatars.Length || avatars[index]?.sprite == null)
                    Book(field, $"names avatar {index}, which has no picture");
        }

        for (var position = 0; position < chapters.Length; position++)
        {
            var path = chapters[position];
            var label = path == null ? (position + 1).ToString(CultureInfo.InvariantCulture) : $"{path.chapterIndex} \"{path.chapterName}\"";
            void Chapter(string field, string message) => problems.Add(new ValidationProblem(bookName, label, null, field, message));
            if (path == null) { Chapter("chapterPaths", $"entry {position} is empty"); continue; }
            if (path.chapterIndex != position + 1)
                Chapter("chapterIndex", $"is {path.chapterIndex} at position {position}; chapter keys run 1, 2, 3... in order");
            if (content.musicData?.GetContent(path.chapterIndex)?.Content == null)
                Chapter("musicData.musics", $"has no music with id {path.chapterIndex} (the chapter key)");
            var table = content.textData != null && position < content.textData.Length ? content.textData[position] : null;
            if (table == null) Chapter("textData", $"has no text table at position {position}");
            else CheckTable(table, $"textData[{position}]", Chapter);

            Chapter? chapter;
            try
            {
                chapter = ChapterJson.Read(path.chapterJson);
            }
            catch (ChapterJsonException e)
            {
                Chapter("chapterJson", "does not parse: " + e.Message);
                continue;
            }
            if (chapter == null) { Chapter("chapterJson", "is empty"); continue; }
            if (chapter.chapterIndex != position)
                Chapter("chapterJson.chapterIndex", $"is {chapter.chapterIndex}; the chapter at position {position} must say {position}");
            new ChapterCheck(bookName, label, chapter, table, content, data, problems).Run();
        }
        return problems;
    }

    static void CheckAvatar(Avatar? avatar, int index, Action<string, string> report)
    {
        var field = $"avatars[{index}]";
        if (avatar == null) { report(field, "is empty"); return; }
        if (avatar.sprite == null) report(field + ".sprite", "has no picture");
        var moods = avatar.moodStates ?? [];
        if (moods.Length == 0) return;
        if (avatar.eyesSprite == null) report(field + ".eyesSprite", "a character with face moods needs an eyes overlay");
        for (var i = 0; i < moods.Length; i++)
            if (moods[i]?.sprite == null) report($"{field}.moodStates[{i}]", "has no picture");
        bool Has(params MoodType[] wanted) => moods.Any(m => m != null && m.sprite != null && wanted.Contains(m.moodStates));
        if (!Has(MoodType.Passion)) report(field + ".moodStates", "has no Passion face");
        if (!Has(MoodType.Thoughtfulness, MoodType.Dissatisfaction)) report(field + ".moodStates", "has no Thoughtfulness or Dissatisfaction face");
        if (!Has(MoodType.Sadness)) report(field + ".moodStates", "has no Sadness face");
    }

    static void CheckTable(TextData? table, string field, Action<string, string> report)
    {
        if (table?.stringData == null) { report(field, "is missing"); return; }
        for (var i = 0; i < table.stringData.Length; i++)
            foreach (var missing in MissingLanguages(table.stringData[i]))
                report($"{field}[{i}]", $"has no {missing} text");
    }

    /// <summary>The languages <paramref name="text"/> has no (or only blank) text for; all of them for a missing entry.</summary>
    public static IEnumerable<LanguageEnum> MissingLanguages(Text? text) =>
        languages.Where(l => string.IsNullOrWhiteSpace(text?.TextIn(l)));

    /// <summary>The checks of one parsed chapter, block by block.</summary>
    sealed class ChapterCheck(string bookName, string label, Chapter chapter, TextData? table, GameContent content, BookData data, List<ValidationProblem> problems)
    {
        public void Run()
        {
            var blocks = chapter.blocks ?? [];
            if (blocks.Count == 0) { Report(null, "blocks", "the chapter has no blocks"); return; }
            if (chapter.GetMainBlock() == null) Report(null, "mainBlockIndex", $"names block {chapter.mainBlockIndex}, which the chapter does not have");
            var numbers = new HashSet<int>();
            var variantNumbers = new HashSet<int>();
            foreach (var block in blocks)
            {
                if (block == null) { Report(null, "blocks", "holds an empty entry"); continue; }
                if (block.id is 0 or -1) Report(block.id, "id", "0 and -1 are never looked up as targets; number blocks from 1");
                if (!numbers.Add(block.id)) Report(block.id, "id", "is used by two blocks");
                CheckBlock(block, variantNumbers);
            }
        }

        void CheckBlock(Block block, HashSet<int> variantNumbers)
        {
            var backgrounds = content.artData?.backgrounds ?? [];
            if (block.background < 0 || block.background >= backgrounds.Length)
                Report(block.id, "background", $"is {block.background}; the book has {backgrounds.Length} backgrounds");
            CheckText(block.id, "textID", block.textID);
            CheckTarget(block.id, "gotoID", block.gotoID);
            if (!Enum.IsDefined(block.side)) Report(block.id, "side", $"is {(int)block.side}, which is no side");
            if (!Enum.IsDefined(block.mood)) Report(block.id, "mood", $"is {(int)block.mood}, which is no mood");
            if (block.side != BlockPosition.Center) CheckSpeaker(block);

            var variants = block.variants ?? [];
            if (block.gotoID == 0 && !variants.Any(v => v != null && HasText(v.textID)))
                Report(block.id, "gotoID", "is 0 (wait for a choice) but the block offers no choice with a text");
            for (var i = 0; i < variants.Count; i++)
            {
                var variant = variants[i];
                var field = $"variants[{i}]";
                if (variant == null) { Report(block.id, field, "is empty"); continue; }
                if (!variantNumbers.Add(variant.id)) Report(block.id, field + ".id", $"choice number {variant.id} is used twice in the chapter");
                CheckText(block.id, field + ".textID", variant.textID);
                if (variant.gotoID == 0) Report(block.id, field + ".gotoID", "is 0, so the choice leads nowhere");
                else CheckTarget(block.id, field + ".gotoID", variant.gotoID);
                if (variant.cost < 0) Report(block.id, field + ".cost", "is below 0");
            }
        }

        void CheckSpeaker(Block block)
        {
            var avatars = content.avatars ?? [];
            if (block.interlocutorID < 0 || block.interlocutorID >= avatars.Length || avatars[block.interlocutorID] == null)
            {
                Report(block.id, "interlocutorID", $"names avatar {block.interlocutorID}; the book has {avatars.Length}");
                return;
            }
            var names = content.characterNames;
            var name = names != null && block.interlocutorID < names.Count ? names.stringData[block.interlocutorID] : null;
            if (name == null) Report(block.id, "interlocutorID", $"avatar {block.interlocutorID} has no entry in characterNames");
            else if (MissingLanguages(name).ToList() is { Count: > 0 } missing)
                Report(block.id, "interlocutorID", $"the name of avatar {block.interlocutorID} has no {string.Join(", ", missing)} text");
            var avatar = avatars[block.interlocutorID];
            if (avatar.moodStates is { Length: > 0 } moods && block.mood != MoodType.Other && block.mood != MoodType.Disappointment
                && !moods.Any(m => m != null && m.moodStates == block.mood && m.sprite != null))
                Report(block.id, "mood", $"{block.mood}: avatar {block.interlocutorID} has no face for it");
            if (data.IsLuxuryChoose && (block.interlocutorLuxuryID < 0 || block.interlocutorLuxuryID >= avatars.Length || avatars[block.interlocutorLuxuryID]?.sprite == null))
                Report(block.id, "interlocutorLuxuryID", $"names avatar {block.interlocutorLuxuryID}, which has no picture");
        }

        void CheckText(int block, string field, int textId)
        {
            if (table == null) return;
            var text = textId >= 0 && textId < table.Count ? table.stringData[textId] : null;
            if (text == null) { Report(block, field, $"names text {textId}; the chapter's table has {table.Count}"); return; }
            var missing = MissingLanguages(text).ToList();
            if (missing.Count > 0) Report(block, field, $"text {textId} has no {string.Join(", ", missing)} text");
        }

        bool HasText(int textId) => table != null && textId >= 0 && textId < table.Count && !string.IsNullOrWhiteSpace(table.stringData[textId]?.ContentENG);

        void CheckTarget(int block, string field, int target)
        {
            if (target is 0 or -1) return;
            if (chapter.GetBlockByIndex(target) == null) Report(block, field, $"names block {target}, which the chapter does not have");
        }

        void Report(int? block, string field, string message) => problems.Add(new ValidationProblem(bookName, label, block, field, message));
    }
}
