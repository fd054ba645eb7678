/*
 * Checks how SaveBatchWriter groups waiting saves into commits and passes each commit's outcome to
 * its uploads. The commit delegate belongs to the test and waits on an event, so the test decides
 * when a commit ends and which uploads queue up behind it.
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
            commitMayEnd.Wait();
            lock (committed) committed.AddRange(batch.Select(save => save.UserId));
        });

        var uploads = Enumerable.Range(0, 5).Select(i => writer.WriteAsync(new PendingSave("user" + i, "{}", i), CancellationToken.None)).ToList();
        await Task.Delay(200);
        // The delay gives an upload that is wrongly answered before its commit the time to show.
        Assert.All(uploads, upload => Assert.False(upload.IsCompleted));

        commitMayEnd.Set();
        await Task.WhenAll(uploads);
        // Order counts too: saves must commit as they were queued, however they were split into
        // batches.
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
            var number = Interlocked.Increment(ref batches);
            if (number == 1) firstMayEnd.Wait();
            if (number == 2) throw new IOException("disk full");
        });

        // The first commit holds the writer, so the four uploads behind it form the second batch, which fails.
        var first = writer.WriteAsync(new PendingSave("first", "{}", 0), CancellationToken.None);
        // Without this pause the four uploads could join the first batch, which succeeds.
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
        // Three batches were tried, but the counts leave out the failed one: two commits of one
        // save each.
        Assert.Equal(3, batches);
        Assert.Equal((2L, 2L), (writer.Counts.Commits, writer.Counts.Saves));
        writer.Complete();
    }
}
