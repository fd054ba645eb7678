using Global.Platform;
using Storyloom.Engine;

namespace Storyloom.Desktop.Platform.DeepLinks;

/// <summary>
/// Invitation links on the desktop: the one given with "--link" at start, and those handed over by later starts
/// of the application (<see cref="DeepLinkInstanceGate"/>). Links wait until someone subscribes, then each is
/// raised once, in arrival order, on the main thread. Disposing it closes the hand-over socket it owns.
/// </summary>
public sealed class DesktopDeepLinkService : IDeepLinkService, IDisposable
{
    // Touched on the main thread only: links from other threads come in through postToMainThread.
    readonly List<string> pending = new();
    readonly Action<Action> postToMainThread;
    EventHandler<DeepLinkEventArgs>? handlers;
    bool flushPosted;
    IDisposable? handOverListener;

    /// <param name="startLink">The link the application was started with; null or empty for none.</param>
    public DesktopDeepLinkService(string? startLink = null) : this(startLink, MainThread.Post) { }

    /// <param name="postToMainThread">Runs an action on the thread that raises the event (the engine's main-thread queue in the application).</param>
    public DesktopDeepLinkService(string? startLink, Action<Action> postToMainThread)
    {
        this.postToMainThread = postToMainThread;
        if (!string.IsNullOrEmpty(startLink)) pending.Add(startLink);
    }

    /// <summary>Subscribing (on the main thread) schedules the links that are already waiting for the next main-thread turn.</summary>
    public event EventHandler<DeepLinkEventArgs>? DynamicLinkReceived
    {
        add
        {
            handlers += value;
            SchedulePendingFlush();
        }
        remove => handlers -= value;
    }

    /// <summary>A link handed over by another start of the application; callable from any thread.</summary>
    public void Receive(string link)
    {
        if (string.IsNullOrEmpty(link)) return;
        postToMainThread(() =>
        {
            pending.Add(link);
            FlushPending();
        });
    }

    internal void AttachHandOverListener(IDisposable listener) => handOverListener = listener;

    public void Dispose()
    {
        handOverListener?.Dispose();
        handOverListener = null;
    }

    void SchedulePendingFlush()
    {
        if (pending.Count == 0 || flushPosted) return;
        flushPosted = true;
        postToMainThread(() =>
        {
            flushPosted = false;
            FlushPending();
        });
    }

    void FlushPending()
    {
        // A subscriber that throws leaves the links after it waiting rather than losing them.
        while (handlers != null && pending.Count > 0)
        {
            var link = pending[0];
            pending.RemoveAt(0);
            handlers.Invoke(this, new DeepLinkEventArgs(link));
        }
    }
}
