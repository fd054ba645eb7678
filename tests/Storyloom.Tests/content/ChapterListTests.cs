/*
 * Checks how the full chapter list and the short price list answer lookups by chapter key and by
 * array position. Two small builders turn a row of keys into entries, so a test can leave gaps or
 * an empty list. Key lookups and position lookups differ in what they return on a miss, which is
 * null, an empty string, zero or the first entry. Where a warning is part of the answer, the test
 * opens its own DataHarness and searches its captured log.
 */
using Global.DataStructures;
using Storyloom.Engine;
using Storyloom.Tests.Data;

namespace Storyloom.Tests.Content;

public class ChapterListTests
{
    /// <summary>
    /// The json text repeats the key, so Chapters(1, 3) puts "json3" at position 1 and a mix-up of
    /// key and position shows in the result.
    /// </summary>
    static ChapterData Chapters(params int[] keys) =>
        new(keys.Select(k => new ChapterPath { chapterIndex = k, chapterName = "Chapter " + k, chapterJson = "json" + k }).ToArray());

    static ChapterShortData Short(params int[] keys) =>
        new(keys.Select(k => new ChapterShortPath { chapterIndex = k, chapterPrice = k * 10 }).ToArray());

    /// <summary>
    /// The spelling "then" belongs to the text searched for; changing it here alone would make the
    /// expected warnings go unfound.
    /// </summary>
    static bool WarnedTooShort(DataHarness h, int key) => h.Logged(LogLevel.Warning, $"Current length of chapters smaller then {key}");

    /// <summary>
    /// With three entries, key 4 exceeds the count and gives an empty string with a warning, while
    /// key 0 is within it, matches nothing and gives null silently.
    /// </summary>
    [Theory]
    [InlineData(1, "json1", false)]
    [InlineData(3, "json3", false)]
    [InlineData(4, "", true)]
    [InlineData(0, null, false)]
    public void Chapter_json_by_key_searches_only_up_to_the_entry_count(int key, string? expected, bool warns)
    {
        using var h = new DataHarness();
        Assert.Equal(expected, Chapters(1, 2, 3).GetChapterJsonByIndex(key));
        Assert.Equal(warns, WarnedTooShort(h, key));
    }

    /// <summary>
    /// Keys 1 and 3 make two entries, so key 3 exceeds the count and answers 0 with a warning
    /// although an entry has that key.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 1, 0, false)]
    [InlineData(new[] { 1, 2, 3 }, 3, 2, false)]
    [InlineData(new[] { 1, 2, 3 }, 4, 0, true)]
    [InlineData(new[] { 1, 2, 3 }, 0, 0, true)]
    [InlineData(new[] { 1, 3 }, 3, 0, true)]
    [InlineData(new int[0], 1, 0, true)]
    public void Array_position_by_key_answers_zero_with_a_warning_when_not_found(int[] keys, int key, int position, bool warns)
    {
        using var h = new DataHarness();
        Assert.Equal(position, Chapters(keys).GetChapterArrayByIndexName(key));
        Assert.Equal(warns, WarnedTooShort(h, key));

        // Without clearing, a warning from the full list would also satisfy the check on the short
        // list.
        h.Lines.Clear();
        Assert.Equal(position, Short(keys).GetChapterArrayByIndexName(key));
        Assert.Equal(warns, WarnedTooShort(h, key));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void Entry_by_position_is_null_from_the_entry_count_on(int position, int? key)
    {
        Assert.Equal(key, Chapters(1, 2, 3).GetChapterByIndex(position)?.chapterIndex);
        Assert.Equal(key, Short(1, 2, 3).GetChapterByIndex(position)?.chapterIndex);
    }

    [Fact]
    public void Entry_by_key_finds_the_first_match_and_the_short_list_falls_back_to_its_first_entry()
    {
        var chapters = new ChapterData(
            new ChapterPath { chapterIndex = 2, chapterJson = "early" },
            new ChapterPath { chapterIndex = 2, chapterJson = "late" });
        Assert.Equal("early", chapters.GetChapterByIndexName(2)?.chapterJson);
        Assert.Null(chapters.GetChapterByIndexName(9));

        var prices = Short(1, 2, 3);
        Assert.Equal(20, prices.GetChapterByIndexName(2)?.chapterPrice);
        Assert.Same(prices.ChapterShortPaths[0], prices.GetChapterByIndexName(9));
        // An empty short list has no first entry to fall back to, so the answer is null.
        Assert.Null(Short().GetChapterByIndexName(1));
        Assert.Equal(3, prices.GetChapterLengs());
    }
}
