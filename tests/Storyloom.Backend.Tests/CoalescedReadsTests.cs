/*
 * Checks how CoalescedReads groups single-user fetches into shared queries. Each test passes in
 * its own query delegate and holds the first call on an event, so that later fetches pile up
 * behind it. Releasing the event lets the next query run, and the test then compares what each
 * fetch received with what the delegate saw.
 */
using System.Text;
using Storyloom.Backend.Storage;

namespace Storyloom.Backend.Tests;

public sealed class CoalescedReadsTests
{
    private static byte[] Row(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// The first query is held, so the fetches behind it share the second one: each must get its own user's row
    /// (or null), duplicates included, and the query must have asked for each user once.
    /// </summary>
    [Fact]
    public async Task FetchesQueuedTogetherShareOneQueryAndEachGetsItsOwnRow()
    {
        using var firstMayEnd = new ManualResetEventSlim();
        var asked = new List<string[]>();
        var rows = new Dictionary<string, byte[]> { ["a"] = Row("{\"a\":1}"), ["b"] = Row("{\"b\":2}"), ["c"] = Row("{\"c\":3}") };
        var reads = new CoalescedReads(64, 1, async (users, _) =>
        {
            lock (asked) asked.Add(users);
            // The count already includes this call, so only the first query waits and the second
            // finds 2. Task.Run moves the blocking wait to a pool thread, so the delegate hands
            // back a pending task.
            if (asked.Count == 1) await Task.Run(firstMayEnd.Wait);
            // A user without a row is left out of the result, and the fetch for "nobody" must turn
            // that absence into null.
            return users.Where(rows.ContainsKey).ToDictionary(u => u, u => rows[u]);
        });

        var first = reads.FindAsync("a", CancellationToken.None);
        // Without this wait the fetches below could join the first query, and there would be no
        // second one to examine.
        await WaitUntil(() => asked.Count == 1);
        // Five fetches for four users: "c" comes twice, and "a" is asked for again although the
        // held query is already reading it.
        string[] wanted = ["c", "a", "nobody", "b", "c"];
        var behind = wanted.Select(user => reads.FindAsync(user, CancellationToken.None)).ToArray();
        firstMayEnd.Set();

        Assert.Equal("{\"a\":1}", Encoding.UTF8.GetString((await first)!));
        var answers = await Task.WhenAll(behind);
        Assert.Equal(["{\"c\":3}", "{\"a\":1}", null, "{\"b\":2}", "{\"c\":3}"], answers.Select(a => a is null ? null : Encoding.UTF8.GetString(a)));
        Assert.Equal(2, asked.Count);
        // Sorted first, because the order of users inside a query is not part of the check.
        Assert.Equal(["a", "b", "c", "nobody"], asked[1].Order(StringComparer.Ordinal));
        await reads.CompleteAsync();
    }

    /// <summary>A fetch queued while a query is out must not be answered by it: that query may predate a save acknowledged meanwhile.</summary>
    [Fact]
    public async Task AFetchIsAnsweredOnlyByAQuerySentAfterItWasQueued()
    {
        using var firstMayEnd = new ManualResetEventSlim();
        var version = 0;
        var queries = 0;
        var reads = new CoalescedReads(64, 1, async (users, _) =>
        {
            // What the database holds when the query starts is what it answers.
            var seen = Volatile.Read(ref version);
            // The version was read before this wait, so the first query still answers 0 although
            // the test sets it to 1 before releasing it.
            if (Interlocked.Increment(ref queries) == 1) await Task.Run(firstMayEnd.Wait);
            return users.ToDictionary(u => u, _ => Row(seen.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        });

        var before = reads.FindAsync("u", CancellationToken.None);
        await WaitUntil(() => Volatile.Read(ref queries) == 1);
        Volatile.Write(ref version, 1); // a save acknowledged while the first query is out
        var after = reads.FindAsync("u", CancellationToken.None);
        firstMayEnd.Set();

        Assert.Equal("0", Encoding.UTF8.GetString((await before)!));
        Assert.Equal("1", Encoding.UTF8.GetString((await after)!));
        await reads.CompleteAsync();
    }

    /// <summary>
    /// Query 1 is held and succeeds, query 2 carries the four waiting fetches and throws, and query
    /// 3 answers "later". A failure must therefore reach all its callers without stopping the
    /// reader.
    /// </summary>
    [Fact]
    public async Task EveryFetchOfAFailedQueryGetsTheFailureAndTheNextQueryAnswers()
    {
        using var firstMayEnd = new ManualResetEventSlim();
        var queries = 0;
        var reads = new CoalescedReads(64, 1, async (users, _) =>
        {
            var number = Interlocked.Increment(ref queries);
            if (number == 1) await Task.Run(firstMayEnd.Wait);
            if (number == 2) throw new IOException("connection reset");
            return users.ToDictionary(u => u, u => Row(u));
        });

        var first = reads.FindAsync("first", CancellationToken.None);
        await WaitUntil(() => Volatile.Read(ref queries) == 1);
        var failed = Enumerable.Range(0, 4).Select(i => reads.FindAsync("user" + i, CancellationToken.None)).ToList();
        firstMayEnd.Set();
        await first;
        foreach (var fetch in failed)
        {
            var error = await Assert.ThrowsAsync<IOException>(() => fetch);
            Assert.Equal("connection reset", error.Message);
        }

        Assert.Equal("later", Encoding.UTF8.GetString((await reads.FindAsync("later", CancellationToken.None))!));
        await reads.CompleteAsync();
    }

    /// <summary>
    /// Polls up to 500 times, 10 ms apart, so about five seconds at least. The closing assert makes
    /// a timeout fail here instead of letting the test go on.
    /// </summary>
    private static async Task WaitUntil(Func<bool> condition)
    {
        for (var i = 0; i < 500 && !condition(); i++)
        {
            await Task.Delay(10);
        }

        Assert.True(condition());
    }
}
