/*
 * Checks how analytics events reach a file and the log, how an open-chapter request is parsed, and
 * that such a request opens a book in the player. The two analytics tests each start a fresh
 * engine, collect log lines through a sink, and remove the sink and their temporary folder in a
 * finally block. The chapter-opening test instead takes its engine, log capture and cleanup from a
 * PlayerRig.
 */
using System.Text.Json;
using Global.DialogueScene;
using Global.Platform;
using Global.Platform.StandIns;
using Storyloom.Engine;
using Storyloom.Tests.Content;

namespace Storyloom.Tests.Player;

public sealed class PlayerPlatformTests
{
    [Fact]
    public void The_analytics_stand_in_writes_one_json_line_per_event_and_logs_it()
    {
        // An engine of its own: the default one's log also gets the lines of every flow without one, on their threads.
        TestEngine.Fresh();
        var folder = SamplePackages.TempFolder();
        var lines = new List<string>();
        void Sink(LogLevel level, string text) => lines.Add(text);
        Log.AddSink(Sink);
        try
        {
            var analytics = new FileAnalytics(Path.Combine(folder, FileAnalytics.FileName));
            // The quotes and Cyrillic text exercise JSON escaping; the values are compared after
            // parsing, so escaped and literal letters both pass.
            analytics.LogEvent("Chapter_Start", new Dictionary<string, string> { ["Book_name"] = "Дом", ["Chapter_name"] = "One \"1\"" });
            analytics.LogEvent("Chapter_End", new Dictionary<string, string>());

            var written = File.ReadAllLines(analytics.Path);
            // Two lines show that the second event was appended rather than replacing the first,
            // even with no parameters.
            Assert.Equal(2, written.Length);
            using var first = JsonDocument.Parse(written[0]);
            Assert.Equal("Chapter_Start", first.RootElement.GetProperty("event").GetString());
            Assert.Equal("Дом", first.RootElement.GetProperty("parameters").GetProperty("Book_name").GetString());
            Assert.Equal("One \"1\"", first.RootElement.GetProperty("parameters").GetProperty("Chapter_name").GetString());
            Assert.Contains(lines, l => l.StartsWith("Analytics event: ") && l.Contains("Chapter_End"));
        }
        finally
        {
            // This conversion of Sink equals the delegate added above, having the same method and
            // captured variables.
            Log.RemoveSink(Sink);
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void An_unwritable_analytics_file_loses_the_line_not_the_run()
    {
        TestEngine.Fresh();
        var folder = SamplePackages.TempFolder();
        var lines = new List<(LogLevel Level, string Text)>();
        void Sink(LogLevel level, string text) => lines.Add((level, text));
        Log.AddSink(Sink);
        try
        {
            // Opening a directory as a file fails, so both writes below take the failure path
            // without throwing into the test.
            var analytics = new FileAnalytics(folder); // a folder, not a file
            analytics.LogEvent("Chapter_Start", new Dictionary<string, string>());
            analytics.LogEvent("Chapter_End", new Dictionary<string, string>());

            // Both events still reach the log, and each failed write says so once.
            Assert.Equal(2, lines.Count(l => l.Text.StartsWith("Analytics event: ")));
            Assert.Equal(2, lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("analytics event not written to " + folder)));
            Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            Log.RemoveSink(Sink);
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Numbers are taken from the end and default to 1, while a drive colon stays in the folder:
    /// "C:/books/a:2:5" gives "C:/books/a", key 2, block 5.
    /// </summary>
    [Theory]
    [InlineData("content/books/a", "content/books/a", 1, 1)]
    [InlineData("content/books/a:3", "content/books/a", 3, 1)]
    [InlineData("content/books/a:3:12", "content/books/a", 3, 12)]
    [InlineData("C:/books/a:2:5", "C:/books/a", 2, 5)]
    [InlineData("C:/books/a", "C:/books/a", 1, 1)]
    public void The_open_chapter_switch_names_a_folder_and_optionally_a_chapter_key_and_block(string request, string folder, int key, int block) =>
        Assert.Equal((folder, key, block), DebugChapterOpener.Parse(request));

    [Fact]
    public void The_open_chapter_switch_opens_a_book_from_its_source_folder()
    {
        // The rig sets OpenChapterAtStart to null, so only the explicit call below opens a
        // chapter.
        using var rig = new PlayerRig();
        Assert.True(DebugChapterOpener.Open(rig.Dialogue, SamplePackages.BookFolder + ":1:1"));
        rig.Settle();
        Assert.True(rig.Dialogue.IsOpen);
        // Requested block 1 stands for the chapter's main block, so the expected id comes from
        // mainBlockIndex.
        Assert.Equal(rig.Dialogue.CurrentChapter!.mainBlockIndex, rig.Dialogue.CurrentBlock!.id);
        Assert.False(string.IsNullOrEmpty(rig.ShownPhrase));

        // A missing folder must give false and a warning, not an exception.
        Assert.False(DebugChapterOpener.Open(rig.Dialogue, Path.Combine(SamplePackages.RepoRoot, "no-such-book")));
        Assert.Contains(rig.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("STORYLOOM_OPEN_CHAPTER: no book could be read"));
    }
}
