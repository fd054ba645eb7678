namespace Storyloom.Backend.Storage;

/// <summary>
/// A queue between request threads and the stores' own threads. Those threads block on it, and an item put in wakes
/// one of them directly: a channel's waiter is woken through a thread pool item instead, which waits behind every
/// request the pool has queued, and at 64 connections that wait was longer than a commit.
/// </summary>
internal sealed class Handoff<T>
{
    private readonly object gate = new();
    private readonly List<T> items = [];
    private bool completed;

    /// <summary>Queues the item; false once the queue was completed.</summary>
    public bool TryAdd(T item)
    {
        lock (gate)
        {
            if (completed) return false;
            items.Add(item);
            if (items.Count == 1) Monitor.Pulse(gate);
        }

        return true;
    }

    /// <summary>Takes no more items; takers still get what is queued, then false.</summary>
    public void Complete()
    {
        lock (gate)
        {
            completed = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Blocks until something is queued, then moves up to <paramref name="max"/> items, oldest first, into
    /// <paramref name="into"/>; false once the queue is completed and empty.</summary>
    public bool TakeInto(List<T> into, int max)
    {
        lock (gate)
        {
            while (items.Count == 0)
            {
                if (completed) return false;
                Monitor.Wait(gate);
            }

            var count = Math.Min(max, items.Count);
            if (count == items.Count)
            {
                into.AddRange(items);
                items.Clear();
            }
            else
            {
                into.AddRange(items.GetRange(0, count));
                items.RemoveRange(0, count);
            }

            // Others blocked behind this taker may take what is left.
            if (items.Count > 0) Monitor.Pulse(gate);
            return true;
        }
    }
}
