/*
 * Checks when SaveBatchWriter completes an upload's task, and with what result, using delegates in
 * place of a database: one commits a batch, an optional second one syncs the log. Events that
 * block inside those delegates hold the writer at a chosen point, so a test can look at the tasks
 * still pending before letting them go. Each test builds its own writer and ends by calling
 * Complete.
 */
using Storyloom.Backend.Storage;

namespace Storyloom.Backend.Tests;

public sealed class SaveBatchWriterTests
{
    [Fact]
    public async Task UploadsAreAnsweredOnlyOnceTheirCommitReturned()
    {
        using var commitMayEnd = new ManualResetEventSlim();
        var committed = new List<string>();
        var writer = new SaveBatchWriter("test writer", 16, 1, batch =>
        {
            // Blocks the commit itself, so any upload that completes before the event is set was
            // answered too early.
            commitMayEnd.Wait();
            lock (committed) committed.AddRange(batch.Select(save => save.UserId));
        });

        var uploads = Enumerable.Range(0, 5).Select(i => writer.WriteAsync(new PendingSave("user" + i, "{}", i), CancellationToken.None)).ToList();
        // Gives a wrongly early answer time to show; checking at once could pass merely because
        // the writer had not started.
        await Task.Delay(200);
        Assert.All(uploads, upload => Assert.False(upload.IsCompleted));

        commitMayEnd.Set();
        await Task.WhenAll(uploads);
        // Compares order as well as content: saves must be committed in the order of the
        // WriteAsync calls, however they were split into batches.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "user" + i), committed);
        writer.Complete();
    }

    [Fact]
    public async Task EveryUploadOfAFailedBatchGetsTheFailureAndTheNextBatchIsWritten()
    {
        using var firstMayEnd = new ManualResetEventSlim();
        var batches = 0;
        var writer = new SaveBatchWriter("test writer", 16, 1, batch =>
        {
            // The batch number picks the outcome: 1 waits and then succeeds, 2 throws, 3 succeeds.
            var number = Interlocked.Increment(ref batches);
            if (number == 1) firstMayEnd.Wait();
            if (number == 2) throw new IOException("disk full");
        });

        // The first commit holds the writer, so the four uploads behind it form the second batch, which fails.
        var first = writer.WriteAsync(new PendingSave("first", "{}", 0), CancellationToken.None);
        // Lets the writer take "first" alone into its commit. If the four uploads joined that
        // batch, they would succeed and the failure would hit "after" instead.
        await Task.Delay(100);
        var failed = Enumerable.Range(0, 4).Select(i => writer.WriteAsync(new PendingSave("user" + i, "{}", i), CancellationToken.None)).ToList();
        firstMayEnd.Set();
        await first;
        foreach (var upload in failed)
        {
            var error = await Assert.ThrowsAsync<IOException>(() => upload);
            Assert.Equal("disk full", error.Message);
        }

        await writer.WriteAsync(new PendingSave("after", "{}", 5), CancellationToken.None);
        Assert.Equal(3, batches);
        // The delegate ran three times, but the failed batch adds to neither count: batches 1 and
        // 3 held one save each, giving 2 commits and 2 saves.
        Assert.Equal((2L, 2L), (writer.Counts.Commits, writer.Counts.Saves));
        writer.Complete();
    }

    [Fact]
    public async Task WithTheLogSyncedApartAnUploadIsAnsweredOnlyAfterASyncThatStartedOnceItsCommitReturned()
    {
        using var syncMayEnd = new ManualResetEventSlim();
        var events = new List<string>();
        var writer = new SaveBatchWriter("test writer", 16, 1,
            batch => { lock (events) events.Add("commit " + string.Join(",", batch.Select(save => save.UserId))); },
            () =>
            {
                // Recorded before the wait, so the list shows that a sync has started even while
                // it is held.
                lock (events) events.Add("sync");
                syncMayEnd.Wait();
            });

        var first = writer.WriteAsync(new PendingSave("first", "{}", 0), CancellationToken.None);
        await Task.Delay(200);
        Assert.False(first.IsCompleted);

        // The sync is held, yet the writer goes on: the next upload is committed before the first is answered.
        var second = writer.WriteAsync(new PendingSave("second", "{}", 1), CancellationToken.None);
        await Task.Delay(200);
        Assert.False(first.IsCompleted);
        Assert.False(second.IsCompleted);
        // The second commit came after the running sync had started, so that sync cannot vouch for
        // it and another must follow.
        lock (events) Assert.Equal(["commit first", "sync", "commit second"], events);

        syncMayEnd.Set();
        await Task.WhenAll(first, second);
        lock (events) Assert.Equal(["commit first", "sync", "commit second", "sync"], events);
        Assert.Equal(2L, writer.Counts.Syncs);
        writer.Complete();
    }

    [Fact]
    public async Task AFailedSyncFailsTheUploadsItCoveredAndTheNextSyncStillAnswersTheRest()
    {
        var syncs = 0;
        var writer = new SaveBatchWriter("test writer", 16, 1, _ => { }, () =>
        {
            if (Interlocked.Increment(ref syncs) == 1) throw new IOException("the disk went away");
        });

        var error = await Assert.ThrowsAsync<IOException>(() => writer.WriteAsync(new PendingSave("lost", "{}", 0), CancellationToken.None));
        Assert.Equal("the disk went away", error.Message);

        await writer.WriteAsync(new PendingSave("kept", "{}", 1), CancellationToken.None);
        // Both commits returned, but only the second sync succeeded, hence 2 and 1. Awaiting
        // "lost" before writing "kept" keeps them under separate syncs.
        Assert.Equal((2L, 1L), (writer.Counts.Commits, writer.Counts.Syncs));
        writer.Complete();
    }
}
