/*
 * Gathers the problems of a chapter in one pass over its blocks, then appends the path problems
 * that ChapterGraph finds. Check settles which text table applies and builds a Run, which holds
 * the inputs and the growing list for that single check, so no findings carry over between
 * chapters. A null book or table is accepted and switches off the rules that need it. Within the
 * pass CheckBlock hands texts, targets and the speaker to small helpers, which report a fault and
 * let the check go on instead of throwing.
 */
using Global.DataStructures.Instances;
using Global.DataStructures.Structures;
using Global.Managers.Datas;

namespace Global.DataStructures.Lint;

/// <summary>
/// The one rule set for a chapter document, run by the chapter editor on the chapter being laid out and by
/// the content build on every chapter of the library. Graph rules need only the document; content rules
/// (texts, pictures, music, languages) run when the book is known. Problems come in document order: the
/// chapter's own, then block by block, then the graph's.
/// </summary>
public static class ChapterLinter
{
    static readonly LanguageEnum[] languages = Enum.GetValues<LanguageEnum>();

    /// <summary>
    /// The problems of <paramref name="chapter"/>. <paramref name="book"/> is the book it belongs to, or null
    /// for a chapter without one (the content rules are then skipped); the chapter's text table is the
    /// book's table at the chapter's position (<see cref="Chapter.chapterIndex"/>) unless
    /// <paramref name="table"/> is given.
    /// </summary>
    public static List<ChapterProblem> Check(Chapter chapter, BookDataContainer? book, TextData? table = null)
    {
        var content = book?.gameContent;
        // The index is tested against the array first because it comes from the document: with 3
        // tables, index 3 or -1 leaves the table null, which is reported below instead of
        // throwing.
        if (content != null && table == null && content.textData != null && chapter.chapterIndex >= 0 && chapter.chapterIndex < content.textData.Length)
            table = content.textData[chapter.chapterIndex];
        var run = new Run(chapter, content, table, book?.bookContent?.bookData);
        // Added before CheckAll so that it heads the list. This one problem stands in for the text
        // checks, which are skipped while the table is null.
        if (content != null && table == null)
            run.Problems.Add(new ChapterProblem(LintRule.MissingContent, null, "chapterIndex", $"the book has no text table at position {chapter.chapterIndex}, so none of the chapter's texts can be checked"));
        run.CheckAll();
        return run.Problems;
    }

    /// <summary>The languages <paramref name="text"/> has no (or only blank) text for; all of them for a missing entry.</summary>
    public static IEnumerable<LanguageEnum> MissingLanguages(Text? text) =>
        languages.Where(l => string.IsNullOrWhiteSpace(text?.TextIn(l)));

    /// <summary>
    /// The state of one check. Content, table and data may each be null, and every rule that uses
    /// one tests for that first.
    /// </summary>
    sealed class Run(Chapter chapter, GameContent? content, TextData? table, BookData? data)
    {
        public List<ChapterProblem> Problems { get; } = new();

        public void CheckAll()
        {
            var blocks = chapter.blocks ?? [];
            if (blocks.Count == 0) { Report(LintRule.BadValue, null, "blocks", "the chapter has no blocks"); return; }
            // The pass goes on, since the block rules need no main block; ChapterGraph then
            // returns an empty list, as it has nowhere to start walking.
            if (chapter.GetMainBlock() == null)
                Report(LintRule.DanglingTarget, null, "mainBlockIndex", $"names block {chapter.mainBlockIndex}, which the chapter does not have");
            var numbers = new HashSet<int>();
            // Shared by all blocks, unlike a set made per block, because choice numbers must be
            // unique across the whole chapter.
            var variantNumbers = new HashSet<int>();
            foreach (var block in blocks)
            {
                if (block == null) { Report(LintRule.BadValue, null, "blocks", "holds an empty entry"); continue; }
                if (block.id is 0 or -1) Report(LintRule.BadValue, block.id, "id", "0 and -1 are never looked up as targets; number blocks from 1");
                // Add answers false from the second use on, so three blocks numbered 7 give two
                // problems. The repeated block still has its own fields checked.
                if (!numbers.Add(block.id)) Report(LintRule.BadValue, block.id, "id", "is used by two blocks");
                CheckBlock(block, variantNumbers);
            }
            // Runs last because its findings concern the chapter as a whole; it tolerates the
            // empty entries and repeated numbers reported above.
            foreach (var problem in ChapterGraph.Check(chapter)) Problems.Add(problem);
        }

        void CheckBlock(Block block, HashSet<int> variantNumbers)
        {
            if (content != null)
            {
                // Missing art counts as zero backgrounds, so any number is then reported. With 4
                // backgrounds, 0 to 3 are valid.
                var backgrounds = content.artData?.backgrounds ?? [];
                if (block.background < 0 || block.background >= backgrounds.Length)
                    Report(LintRule.MissingContent, block.id, "background", $"is {block.background}; the book has {backgrounds.Length} backgrounds");
                // 0 is the field's default: the block asks for no music of its own.
                if (block.music != 0 && content.musicData?.GetContent(block.music) == null)
                    Report(LintRule.MissingContent, block.id, "music", $"names music {block.music}, which the book does not have");
            }
            CheckText(block.id, "textID", block.textID);
            CheckTarget(block.id, "gotoID", block.gotoID);
            if (!Enum.IsDefined(block.side)) Report(LintRule.BadValue, block.id, "side", $"is {(int)block.side}, which is no side");
            if (!Enum.IsDefined(block.mood)) Report(LintRule.BadValue, block.id, "mood", $"is {(int)block.mood}, which is no mood");
            // A block placed in the center is exempt from the avatar, name and face rules.
            if (block.side != BlockPosition.Center) CheckSpeaker(block);

            var variants = block.variants ?? [];
            // The chain yields at most one NoChoices problem per block. Target 0 without choices
            // hits the first case; target 0 with choices whose English texts are all blank hits
            // the second, which needs a table; target 5 with the Choices flag but no choices hits
            // the third.
            if (block.gotoID == 0 && variants.Count == 0)
                Report(LintRule.NoChoices, block.id, "gotoID", "is 0 (wait for a choice) but the block offers no choice");
            else if (block.gotoID == 0 && table != null && !variants.Any(v => v != null && HasText(v.textID)))
                Report(LintRule.NoChoices, block.id, "gotoID", "is 0 (wait for a choice) but the block offers no choice with a text");
            else if (block.gotoID != 0 && variants.Count == 0 && block.type.IsSet(BlockType.Choices))
                Report(LintRule.NoChoices, block.id, "type", "says Choices but the block offers no choice");
            for (var i = 0; i < variants.Count; i++)
            {
                var variant = variants[i];
                var field = $"variants[{i}]";
                if (variant == null) { Report(LintRule.BadValue, block.id, field, "is empty"); continue; }
                if (!variantNumbers.Add(variant.id)) Report(LintRule.BadValue, block.id, field + ".id", $"choice number {variant.id} is used twice in the chapter");
                CheckText(block.id, field + ".textID", variant.textID);
                // Zero is tested here because CheckTarget lets it pass: on a block it means
                // waiting for a choice, but on a choice it is a fault.
                if (variant.gotoID == 0) Report(LintRule.ChoiceWithoutTarget, block.id, field + ".gotoID", "is 0, so the choice leads nowhere");
                else CheckTarget(block.id, field + ".gotoID", variant.gotoID);
                if (variant.cost < 0) Report(LintRule.BadValue, block.id, field + ".cost", "is below 0");
            }
        }

        void CheckSpeaker(Block block)
        {
            if (content == null) return;
            var avatars = content.avatars ?? [];
            // Returning after this report keeps the indexing of avatars further down within range
            // and off a null entry.
            if (block.interlocutorID < 0 || block.interlocutorID >= avatars.Length || avatars[block.interlocutorID] == null)
            {
                Report(LintRule.MissingContent, block.id, "interlocutorID", $"names avatar {block.interlocutorID}; the book has {avatars.Length}");
                return;
            }
            var names = content.characterNames;
            // The name list may be shorter than the avatar list, so the avatar's number is checked
            // against it separately; a number past its end gives null and is reported as a missing
            // entry.
            var name = names != null && block.interlocutorID < names.Count ? names.stringData[block.interlocutorID] : null;
            if (name == null) Report(LintRule.MissingContent, block.id, "interlocutorID", $"avatar {block.interlocutorID} has no entry in characterNames");
            else if (MissingLanguages(name).ToList() is { Count: > 0 } missing)
                Report(LintRule.MissingTranslation, block.id, "interlocutorID", $"the name of avatar {block.interlocutorID} has no {string.Join(", ", missing)} text");
            var avatar = avatars[block.interlocutorID];
            // An avatar that lists no moods is not held to this rule, and neither are the moods
            // Other and Disappointment. A listed mood counts only if it has a sprite.
            if (avatar.moodStates is { Length: > 0 } moods && block.mood != MoodType.Other && block.mood != MoodType.Disappointment
                && !moods.Any(m => m != null && m.moodStates == block.mood && m.sprite != null))
                Report(LintRule.MissingContent, block.id, "mood", $"{block.mood}: avatar {block.interlocutorID} has no face for it");
            // Applies only when the book data turns on IsLuxuryChoose; the second avatar number
            // must then be in range and have a sprite.
            if (data is { IsLuxuryChoose: true } && (block.interlocutorLuxuryID < 0 || block.interlocutorLuxuryID >= avatars.Length || avatars[block.interlocutorLuxuryID]?.sprite == null))
                Report(LintRule.MissingContent, block.id, "interlocutorLuxuryID", $"names avatar {block.interlocutorLuxuryID}, which has no picture");
        }

        void CheckText(int block, string field, int textId)
        {
            if (table == null) return;
            // An index out of range and an empty entry both become null, so they share one report
            // and the language check is skipped.
            var text = textId >= 0 && textId < table.Count ? table.stringData[textId] : null;
            if (text == null) { Report(LintRule.MissingContent, block, field, $"names text {textId}; the chapter's table has {table.Count}"); return; }
            var missing = MissingLanguages(text).ToList();
            if (missing.Count > 0) Report(LintRule.MissingTranslation, block, field, $"text {textId} has no {string.Join(", ", missing)} text");
        }

        /// <summary>
        /// Looks at the English text alone, so a choice lacking only other languages still counts
        /// as offered; CheckText reports those gaps.
        /// </summary>
        bool HasText(int textId) => table != null && textId >= 0 && textId < table.Count && !string.IsNullOrWhiteSpace(table.stringData[textId]?.ContentENG);

        void CheckTarget(int block, string field, int target)
        {
            // Both values are legal without a matching block: 0 waits for a choice and -1 ends the
            // chapter.
            if (target is 0 or -1) return;
            // Built at the first real target and kept for the rest of the run, which relies on the
            // blocks not changing during the check.
            blockNumbers ??= new HashSet<int>((chapter.blocks ?? []).Where(b => b != null).Select(b => b.id));
            if (!blockNumbers.Contains(target)) Report(LintRule.DanglingTarget, block, field, $"names block {target}, which the chapter does not have");
        }

        // The numbers of the chapter's blocks, for the targets (a search of the list per target is quadratic).
        HashSet<int>? blockNumbers;

        void Report(LintRule rule, int? block, string field, string message) => Problems.Add(new ChapterProblem(rule, block, field, message));
    }
}
