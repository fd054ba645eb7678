using System.Diagnostics;
using System.Threading.Channels;

namespace Storyloom.Backend.Storage;

/// <summary>
/// Group commit for the save stores: uploads queue up, writer threads take everything queued meanwhile
/// (up to <c>maxBatch</c>) and hand it to <c>commit</c> as one durable transaction. Every upload of a batch
/// is answered only after <c>commit</c> returned, and every upload of a batch that threw gets the failure;
/// the writer then goes on with the next batch.
/// </summary>
internal sealed class SaveBatchWriter
{
    private readonly Channel<PendingSave> pending = Channel.CreateUnbounded<PendingSave>(new UnboundedChannelOptions { SingleReader = false });
    private readonly Action<IReadOnlyList<PendingSave>> commit;
    private readonly int maxBatch;
    private readonly Thread[] writers;
    private long commits;
    private long saves;
    private long commitTicks;

    /// <param name="commit">Writes the batch in one transaction and returns once it is durable; throws when it is not.</param>
    /// <param name="writerCount">Commits that may run at once: 1 for a store with a single writer lock.</param>
    public SaveBatchWriter(string name, int maxBatch, int writerCount, Action<IReadOnlyList<PendingSave>> commit)
    {
        this.commit = commit;
        this.maxBatch = maxBatch;
        writers = new Thread[writerCount];
        for (var i = 0; i < writerCount; i++)
        {
            writers[i] = new Thread(WriteLoop) { IsBackground = true, Name = writerCount == 1 ? name : $"{name} {i + 1}" };
            writers[i].Start();
        }
    }

    /// <summary>Commits made so far, the saves they held (their quotient is the mean batch) and the time spent in them.</summary>
    public (long Commits, long Saves, TimeSpan InCommit) Counts =>
        (Interlocked.Read(ref commits), Interlocked.Read(ref saves), Stopwatch.GetElapsedTime(0, Interlocked.Read(ref commitTicks)));

    /// <summary>Completes once the commit holding this save is durable; fails when that commit failed.</summary>
    public Task WriteAsync(PendingSave save, CancellationToken cancellationToken)
    {
        if (!pending.Writer.TryWrite(save))
        {
            throw new ObjectDisposedException(nameof(SaveBatchWriter), "the save store is closed");
        }

        // A caller that goes away stops waiting; its save still lands or fails with the rest of its commit.
        return save.Done.Task.WaitAsync(cancellationToken);
    }

    /// <summary>Takes no more uploads, and returns once every queued one has been committed or failed.</summary>
    public void Complete()
    {
        pending.Writer.TryComplete();
        foreach (var writer in writers)
        {
            writer.Join();
        }
    }

    private void WriteLoop()
    {
        var batch = new List<PendingSave>(maxBatch);
        while (pending.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            batch.Clear();
            while (batch.Count < maxBatch && pending.Reader.TryRead(out var save))
            {
                batch.Add(save);
            }

            if (batch.Count == 0)
            {
                continue;
            }

            try
            {
                var started = Stopwatch.GetTimestamp();
                commit(batch);
                Interlocked.Add(ref commitTicks, Stopwatch.GetTimestamp() - started);
                Interlocked.Increment(ref commits);
                Interlocked.Add(ref saves, batch.Count);
                foreach (var save in batch)
                {
                    save.Done.TrySetResult();
                }
            }
            catch (Exception e)
            {
                // Whatever went wrong, every upload of the batch gets its answer, and the writer goes on.
                foreach (var save in batch)
                {
                    save.Done.TrySetException(e);
                }
            }
        }
    }
}
