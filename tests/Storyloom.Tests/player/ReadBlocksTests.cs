/*
 * Checks that the store of read blocks keeps its marks in a file and survives a file it cannot
 * parse. A test writes through one ReadBlocks and reads through a second one on the same path, so
 * the answers come from disk. xUnit builds a new instance per case, which gives each its own
 * temporary folder.
 */
using Global.DialogueScene;
using Storyloom.Engine;

namespace Storyloom.Tests.Player;

public sealed class ReadBlocksTests : IDisposable
{
    public ReadBlocksTests() => TestEngine.Fresh();

    readonly string folder = Directory.CreateTempSubdirectory("storyloom-read-blocks-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    string StoreFile => Path.Combine(folder, ReadBlocks.FileName);

    [Fact]
    public void Blocks_are_kept_per_book_and_chapter_across_stores()
    {
        var store = new ReadBlocks(StoreFile);
        store.MarkRead(7, 1, 3);
        // The repeated mark must not count twice: CountRead(7, 1) below is 1.
        store.MarkRead(7, 1, 3);
        store.MarkRead(7, 2, 3);
        store.MarkRead(8, 1, 4);

        var again = new ReadBlocks(StoreFile);
        Assert.True(again.IsRead(7, 1, 3));
        Assert.True(again.IsRead(7, 2, 3));
        Assert.False(again.IsRead(7, 1, 4));
        Assert.True(again.IsRead(8, 1, 4));
        Assert.Equal(1, again.CountRead(7, 1));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"7:1\": \"three\"}")]
    [InlineData("")]
    public void An_unreadable_file_counts_as_nothing_read_and_is_replaced_on_the_next_change(string text)
    {
        File.WriteAllText(StoreFile, text);
        var lines = new List<string>();
        Action<LogLevel, string> sink = (_, line) => lines.Add(line);
        Log.AddSink(sink);
        try
        {
            var store = new ReadBlocks(StoreFile);
            Assert.False(store.IsRead(7, 1, 1));
            store.MarkRead(7, 1, 1);
            Assert.True(new ReadBlocks(StoreFile).IsRead(7, 1, 1));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        // The empty file is left out here: it must read as nothing read, but no log line is
        // required for it.
        if (text.Length > 0) Assert.Contains(lines, l => l.Contains("cannot be read"));
    }
}
