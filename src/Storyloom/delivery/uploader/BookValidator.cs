/*
 * Gathers the problems of one loaded book into a list and keeps going after most of them, so one
 * run shows as much as possible. Validate first checks what the whole book shares (pictures,
 * sounds, character names, luxury settings), then walks the chapters by position and passes each
 * one that parses to ChapterLinter with its text table. CheckAvatar and CheckTable report through
 * a delegate, so the same table check files its findings under the book or under a single chapter.
 * LibraryBuilder zips a book only when the list is empty.
 */
using System.Globalization;
using Global.DataStructures;
using Global.DataStructures.Instances;
using Global.DataStructures.Lint;
using Global.DataStructures.Structures;
using Global.Managers.Datas;

namespace _project.Managers.Server.Uploader;

/// <summary>
/// Checks that a book container holds everything its chapters point at, so that nothing the player looks up
/// while reading can be missing: chapter keys 1, 2, 3... in order with their JSON, music and text table; every
/// chapter parses and passes the chapter rules (<see cref="ChapterLinter"/>); every picture, sound and text of
/// the catalogues is there in all five languages.
/// </summary>
public static class BookValidator
{
    /// <summary>The problems of <paramref name="book"/>, named <paramref name="bookName"/> in messages; empty when it is sound.</summary>
    public static List<ValidationProblem> Validate(string bookName, BookDataContainer book)
    {
        var problems = new List<ValidationProblem>();
        // The two nulls leave chapter and block unset, which marks a problem of the book as a
        // whole.
        void Book(string field, string message) => problems.Add(new ValidationProblem(bookName, null, null, field, message));

        var content = book.gameContent;
        var data = book.bookContent?.bookData;
        if (content == null || data == null)
        {
            // Everything below reads both halves, so the check ends here with a single problem;
            // when both are missing, only gameContent is named.
            Book(content == null ? "gameContent" : "bookContent.bookData", "is missing");
            return problems;
        }

        var chapters = data.ChapterData?.chapterPaths ?? [];
        if (chapters.Length == 0) Book("chapterData.chapterPaths", "the book has no chapters");
        var backgrounds = content.artData?.backgrounds ?? [];
        for (var i = 0; i < backgrounds.Length; i++)
            if (backgrounds[i]?.Content == null) Book($"artData.backgrounds[{i}]", "has no picture");
        // A missing list counts as empty here, so the luxury check below can use its length
        // without a null test.
        var avatars = content.avatars ?? [];
        for (var i = 0; i < avatars.Length; i++) CheckAvatar(avatars[i], i, Book);
        foreach (var (list, field) in new[] { (content.musicData?.musics, "musicData.musics"), (content.musicData?.sounds, "musicData.sounds") })
            for (var i = 0; i < (list?.Length ?? 0); i++)
                if (list![i]?.Content == null) Book($"{field}[{i}]", "has no sound file");
        CheckTable(content.characterNames, "characterNames", Book);
        if (data.IsLuxuryChoose)
        {
            if (data.LuxuryPrice <= 0) Book("LuxuryPrice", "a book offering the luxury style needs a price above 0");
            // The indexes are zero-based: with 5 avatars, 0 to 4 pass and 5 is reported. The range
            // tests must come before the array access, which would otherwise throw.
            foreach (var (field, index) in new[] { ("NormalAvatarIndex", data.NormalAvatarIndex), ("LuxuryAvatarIndex", data.LuxuryAvatarIndex) })
                if (index < 0 || index >= avatars.Length || avatars[index]?.sprite == null)
                    Book(field, $"names avatar {index}, which has no picture");
        }

        // Three numberings meet here. At position 2 the chapter key must be 3, the text table is
        // textData[2], and the chapterIndex inside the JSON must be 2.
        for (var position = 0; position < chapters.Length; position++)
        {
            var path = chapters[position];
            var label = path == null ? (position + 1).ToString(CultureInfo.InvariantCulture) : $"{path.chapterIndex} \"{path.chapterName}\"";
            // Declared inside the loop so that it captures this chapter's label.
            void Chapter(string field, string message) => problems.Add(new ValidationProblem(bookName, label, null, field, message));
            if (path == null) { Chapter("chapterPaths", $"entry {position} is empty"); continue; }
            if (path.chapterIndex != position + 1)
                Chapter("chapterIndex", $"is {path.chapterIndex} at position {position}; chapter keys run 1, 2, 3... in order");
            // Looked up by the key the entry states, not by position, so a wrong key can also
            // bring a music problem.
            if (content.musicData?.GetContent(path.chapterIndex)?.Content == null)
                Chapter("musicData.musics", $"has no music with id {path.chapterIndex} (the chapter key)");
            // A textData list shorter than the chapter list gives null, which is reported; the
            // linter further down still runs and receives that null.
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
                // A parse failure ends the check of this chapter only; the following chapters are
                // still examined.
                Chapter("chapterJson", "does not parse: " + e.Message);
                continue;
            }
            if (chapter == null) { Chapter("chapterJson", "is empty"); continue; }
            if (chapter.chapterIndex != position)
                Chapter("chapterJson.chapterIndex", $"is {chapter.chapterIndex}; the chapter at position {position} must say {position}");
            // The linter's findings carry block, field and message; book name and chapter label
            // are added here.
            foreach (var problem in ChapterLinter.Check(chapter, book, table))
                problems.Add(new ValidationProblem(bookName, label, problem.Block, problem.Field, problem.Message));
        }
        return problems;
    }

    static void CheckAvatar(Avatar? avatar, int index, Action<string, string> report)
    {
        var field = $"avatars[{index}]";
        if (avatar == null) { report(field, "is empty"); return; }
        if (avatar.sprite == null) report(field + ".sprite", "has no picture");
        var moods = avatar.moodStates ?? [];
        // An avatar without moods is complete with its sprite alone; the eyes overlay and the
        // faces below are required once there is at least one mood.
        if (moods.Length == 0) return;
        if (avatar.eyesSprite == null) report(field + ".eyesSprite", "a character with face moods needs an eyes overlay");
        for (var i = 0; i < moods.Length; i++)
            if (moods[i]?.sprite == null) report($"{field}.moodStates[{i}]", "has no picture");
        // A mood counts only if it has a picture, so a lone Passion entry without a sprite is
        // reported twice: for the missing picture and for the missing Passion face.
        bool Has(params MoodType[] wanted) => moods.Any(m => m != null && m.sprite != null && wanted.Contains(m.moodStates));
        if (!Has(MoodType.Passion)) report(field + ".moodStates", "has no Passion face");
        if (!Has(MoodType.Thoughtfulness, MoodType.Dissatisfaction)) report(field + ".moodStates", "has no Thoughtfulness or Dissatisfaction face");
        if (!Has(MoodType.Sadness)) report(field + ".moodStates", "has no Sadness face");
    }

    static void CheckTable(TextData? table, string field, Action<string, string> report)
    {
        // A missing table gives one problem, while a table with zero entries passes. Each entry
        // then gives one problem per missing language.
        if (table?.stringData == null) { report(field, "is missing"); return; }
        for (var i = 0; i < table.stringData.Length; i++)
            foreach (var missing in MissingLanguages(table.stringData[i]))
                report($"{field}[{i}]", $"has no {missing} text");
    }

    /// <summary>The languages <paramref name="text"/> has no (or only blank) text for; all of them for a missing entry.</summary>
    public static IEnumerable<LanguageEnum> MissingLanguages(Text? text) => ChapterLinter.MissingLanguages(text);
}
