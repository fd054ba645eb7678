using System.Collections.Concurrent;

namespace Storyloom.Engine;

/// <summary>
/// The one way back to the loop thread: work finished on another thread (HTTP, files, the service
/// stand-ins) posts its continuation here, and the frame loop runs it at the start of the next frame.
/// The queue is the current engine's; the execution context carries the engine to the pool threads a
/// flow starts, so a continuation posts to the engine whose code began the work.
/// Application code takes no locks.
/// </summary>
public static class MainThread
{
    static ConcurrentQueue<Action> queue { get => Engine.Current.MainThreadQueue; set => Engine.Current.MainThreadQueue = value; }

    public static void Post(Action action) => queue.Enqueue(action);

    public static int Pending => queue.Count;

    /// <summary>
    /// True while the calling thread runs a frame of the current engine: code there is on the loop thread already,
    /// so it may finish at once what it would otherwise post for the next frame.
    /// </summary>
    public static bool IsInFrame
    {
        get
        {
            var loop = Engine.Current.Loop;
            return loop.InFrame && loop.frameThread == Environment.CurrentManagedThreadId;
        }
    }

    internal static void Drain()
    {
        // Only what was queued before draining began runs now; work posted by these actions waits a frame.
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) when (!EngineLoop.RethrowErrors) { Log.Error($"main-thread callback failed: {e}"); }
        }
    }

    internal static void Reset() => queue = new ConcurrentQueue<Action>();
}
