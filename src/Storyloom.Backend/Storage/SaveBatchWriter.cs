using System.Diagnostics;

namespace Storyloom.Backend.Storage;

/// <summary>
/// Group commit for the save stores: uploads queue up, writer threads take everything queued meanwhile
/// (up to <c>maxBatch</c>) and hand it to <c>commit</c> as one transaction. Every upload of a batch is answered
/// only once that transaction is durable, and every upload of a batch that failed gets the failure; the writer
/// then goes on with the next batch.
/// <para>
/// A store whose commit only writes its log (no sync) passes <c>syncLog</c>: a sync thread then makes every commit
/// written so far durable with one sync and answers their uploads, while the writer already writes the next batch.
/// The sync always starts after the commits it answers returned, so none is acknowledged before it is on disk.
/// </para>
/// </summary>
internal sealed class SaveBatchWriter
{
    private readonly Handoff<PendingSave> pending = new();
    private readonly Handoff<List<PendingSave>>? written;
    private readonly Action<IReadOnlyList<PendingSave>> commit;
    private readonly Action? syncLog;
    private readonly int maxBatch;
    private readonly Thread[] writers;
    private readonly Thread? syncer;
    private long commits;
    private long saves;
    private long commitTicks;
    private long syncs;

    /// <param name="commit">Writes the batch in one transaction and returns once it is durable (or, with <paramref name="syncLog"/>, once it is written); throws when it is not.</param>
    /// <param name="writerCount">Commits that may run at once: 1 for a store with a single writer lock.</param>
    /// <param name="syncLog">Makes every commit that returned before the call durable; throws when it could not.</param>
    public SaveBatchWriter(string name, int maxBatch, int writerCount, Action<IReadOnlyList<PendingSave>> commit, Action? syncLog = null)
    {
        this.commit = commit;
        this.syncLog = syncLog;
        this.maxBatch = maxBatch;
        writers = new Thread[writerCount];
        for (var i = 0; i < writerCount; i++)
        {
            writers[i] = new Thread(WriteLoop) { IsBackground = true, Name = writerCount == 1 ? name : $"{name} {i + 1}" };
            writers[i].Start();
        }

        if (syncLog is not null)
        {
            // One sync thread: a second sync of the same file started while one is out did not finish sooner.
            written = new Handoff<List<PendingSave>>();
            syncer = new Thread(SyncLoop) { IsBackground = true, Name = $"{name} sync" };
            syncer.Start();
        }
    }

    /// <summary>
    /// Commits made so far, the saves they held (their quotient is the mean batch), the time spent in them, and the
    /// syncs that made them durable (the commits themselves, for a store that syncs in its commit).
    /// </summary>
    public (long Commits, long Saves, TimeSpan InCommit, long Syncs) Counts
    {
        get
        {
            var made = Interlocked.Read(ref commits);
            return (made, Interlocked.Read(ref saves), Stopwatch.GetElapsedTime(0, Interlocked.Read(ref commitTicks)),
                syncLog is null ? made : Interlocked.Read(ref syncs));
        }
    }

    /// <summary>Completes once the commit holding this save is durable; fails when that commit failed.</summary>
    public Task WriteAsync(PendingSave save, CancellationToken cancellationToken)
    {
        if (!pending.TryAdd(save))
        {
            throw new ObjectDisposedException(nameof(SaveBatchWriter), "the save store is closed");
        }

        // A caller that goes away stops waiting; its save still lands or fails with the rest of its commit.
        return save.Done.Task.WaitAsync(cancellationToken);
    }

    /// <summary>Takes no more uploads, and returns once every queued one has been made durable or failed.</summary>
    public void Complete()
    {
        pending.Complete();
        foreach (var writer in writers)
        {
            writer.Join();
        }

        written?.Complete();
        syncer?.Join();
    }

    private void WriteLoop()
    {
        var batch = new List<PendingSave>(maxBatch);
        while (pending.TakeInto(batch, maxBatch))
        {
            try
            {
                var started = Stopwatch.GetTimestamp();
                commit(batch);
                Interlocked.Add(ref commitTicks, Stopwatch.GetTimestamp() - started);
                Interlocked.Increment(ref commits);
                Interlocked.Add(ref saves, batch.Count);
                if (written is null)
                {
                    Answer(batch, failure: null);
                    batch.Clear();
                }
                else
                {
                    // Written, not yet durable: the sync thread answers it, and this thread writes the next batch.
                    written.TryAdd(batch);
                    batch = new List<PendingSave>(maxBatch);
                }
            }
            catch (Exception e)
            {
                // Whatever went wrong, every upload of the batch gets its answer, and the writer goes on.
                Answer(batch, e);
                batch.Clear();
            }
        }
    }

    private void SyncLoop()
    {
        var waiting = new List<List<PendingSave>>();
        while (written!.TakeInto(waiting, int.MaxValue))
        {
            Exception? failure = null;
            try
            {
                syncLog!();
                Interlocked.Increment(ref syncs);
            }
            catch (Exception e)
            {
                failure = e;
            }

            foreach (var batch in waiting)
            {
                Answer(batch, failure);
            }

            waiting.Clear();
        }
    }

    private static void Answer(List<PendingSave> batch, Exception? failure)
    {
        foreach (var save in batch)
        {
            if (failure is null)
            {
                save.Done.TrySetResult();
            }
            else
            {
                save.Done.TrySetException(failure);
            }
        }
    }
}
