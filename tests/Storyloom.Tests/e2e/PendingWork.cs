using Storyloom.Engine;

namespace Storyloom.Tests.e2e;

/// <summary>
/// Counts work running off the main thread (HTTP exchanges, profile reads) whose answer the frame driver
/// waits for before it runs the next frame.
/// </summary>
public sealed class PendingWork
{
    int count;

    public int Count => Volatile.Read(ref count);

    public void Begin() => Interlocked.Increment(ref count);

    /// <summary>Called on the main thread when the answer is handled.</summary>
    public void End() => Interlocked.Decrement(ref count);

    /// <summary>Blocks while work is running and none of its answers is queued for the main thread yet.</summary>
    public void Settle(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (Count > 0 && MainThread.Pending == 0)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"{Count} answer(s) still missing after {limit.TotalSeconds} s");
            Thread.Sleep(1);
        }
    }
}
