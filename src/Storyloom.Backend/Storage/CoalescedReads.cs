using System.Threading.Channels;

namespace Storyloom.Backend.Storage;

/// <summary>
/// Fetches that share database round trips: each read loop takes every fetch queued meanwhile (up to
/// <c>maxBatch</c>) and looks all their users up with one query, then answers each fetch with its own user's
/// row. A fetch is only ever answered by a query sent after it was queued, so it sees every save that was
/// acknowledged (by this node or any other) before it arrived: nothing is kept between queries.
/// </summary>
internal sealed class CoalescedReads
{
    /// <summary>Looks up the given distinct user ids in one query: the container of each user that has one.</summary>
    public delegate Task<Dictionary<string, byte[]>> Fetch(string[] userIds, CancellationToken cancellationToken);

    private readonly Channel<PendingRead> pending = Channel.CreateUnbounded<PendingRead>(new UnboundedChannelOptions { SingleReader = false });
    private readonly Fetch fetch;
    private readonly int maxBatch;
    private readonly Task[] loops;
    private long queries;
    private long reads;

    /// <param name="loopCount">Queries in flight at once: while one is out, the next batch gathers behind it.</param>
    public CoalescedReads(int maxBatch, int loopCount, Fetch fetch)
    {
        this.fetch = fetch;
        this.maxBatch = maxBatch;
        loops = Enumerable.Range(0, loopCount).Select(_ => Task.Run(ReadLoopAsync)).ToArray();
    }

    /// <summary>Queries sent so far and the fetches they answered.</summary>
    public (long Queries, long Reads) Counts => (Interlocked.Read(ref queries), Interlocked.Read(ref reads));

    /// <summary>The user's container as UTF-8, or null for a user never stored; fails when the query holding it failed.</summary>
    public Task<byte[]?> FindAsync(string userId, CancellationToken cancellationToken)
    {
        var read = new PendingRead(userId);
        if (!pending.Writer.TryWrite(read))
        {
            throw new ObjectDisposedException(nameof(CoalescedReads), "the save store is closed");
        }

        // A caller that goes away stops waiting; the query it joined goes on for the others.
        return read.Done.Task.WaitAsync(cancellationToken);
    }

    /// <summary>Takes no more fetches, and completes once every queued one has been answered.</summary>
    public Task CompleteAsync()
    {
        pending.Writer.TryComplete();
        return Task.WhenAll(loops);
    }

    private async Task ReadLoopAsync()
    {
        var batch = new List<PendingRead>(maxBatch);
        var users = new HashSet<string>(StringComparer.Ordinal);
        while (await pending.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            users.Clear();
            while (batch.Count < maxBatch && pending.Reader.TryRead(out var read))
            {
                batch.Add(read);
                users.Add(read.UserId);
            }

            if (batch.Count == 0)
            {
                continue;
            }

            try
            {
                var found = await fetch([.. users], CancellationToken.None).ConfigureAwait(false);
                Interlocked.Increment(ref queries);
                Interlocked.Add(ref reads, batch.Count);
                foreach (var read in batch)
                {
                    read.Done.TrySetResult(found.GetValueOrDefault(read.UserId));
                }
            }
            catch (Exception e)
            {
                // Every fetch of the batch gets its answer, and the loop goes on with the next one.
                foreach (var read in batch)
                {
                    read.Done.TrySetException(e);
                }
            }
        }
    }

    private sealed class PendingRead(string userId)
    {
        public string UserId { get; } = userId;

        // Answers run on the pool, never in the read loop, so a slow caller cannot hold up the next query.
        public TaskCompletionSource<byte[]?> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
