/*
 * Checks how a starting application either becomes the running instance or passes its link to the
 * one already there. Each test calls Start several times on one runtime folder, which is how the
 * starts find each other. Links are delivered through actions queued in mainThread, and nothing
 * reaches received until the test calls RunMainThread, so the tests control when delivery happens.
 * Dispose stops the remaining instances and removes the folder.
 */
using System.Collections.Concurrent;
using Storyloom.Desktop.Platform.DeepLinks;

namespace Storyloom.Desktop.Tests.DeepLinks;

/// <summary>Two "starts" of the application in one process, sharing a temporary runtime folder.</summary>
public sealed class DeepLinkInstanceGateTests : IDisposable
{
    /// <summary>
    /// A unique folder keeps parallel tests from finding each other's instance. The name is cut to
    /// 12 hex digits because Unix limits socket paths to roughly a hundred bytes.
    /// </summary>
    readonly string runtimeFolder = Path.Combine(Path.GetTempPath(), "sl-dl-" + Guid.NewGuid().ToString("N")[..12]);
    readonly ConcurrentQueue<Action> mainThread = new();
    readonly List<string> received = new();
    readonly List<IDisposable> running = new();

    public void Dispose()
    {
        // Instances are stopped before the folder is deleted, because they listen in it.
        foreach (var service in running) service.Dispose();
        if (Directory.Exists(runtimeFolder)) Directory.Delete(runtimeFolder, recursive: true);
    }

    /// <summary>
    /// Drains until the queue is empty, so actions queued by a running action are executed in the
    /// same call.
    /// </summary>
    void RunMainThread()
    {
        while (mainThread.TryDequeue(out var action)) action();
    }

    /// <summary>
    /// False means this start is the running instance and has a service; true means another
    /// instance took over and the service is null. Services are recorded so that Dispose can stop
    /// them even when an assertion fails.
    /// </summary>
    bool Start(string? link, out DesktopDeepLinkService? service)
    {
        var handedOver = DeepLinkInstanceGate.TryHandOver(link, runtimeFolder, mainThread.Enqueue, out service);
        if (service != null) running.Add(service);
        return handedOver;
    }

    [Fact]
    public void A_second_start_hands_its_link_to_the_running_instance_which_delivers_both_in_order_once_subscribed()
    {
        Assert.False(Start("storyloom://invite?clickid=first&pid=1", out var first));
        Assert.True(Start("storyloom://invite?clickid=abc&pid=7", out var second));
        Assert.Null(second);
        RunMainThread();
        // Without a subscriber both links must be held back, not dropped, even though the main
        // thread has run.
        Assert.Empty(received);

        first!.DynamicLinkReceived += (_, e) => received.Add(e.Link);
        RunMainThread();
        // The first drain already empties the queue; another one would expose a link delivered
        // twice.
        RunMainThread();

        Assert.Equal(new[] { "storyloom://invite?clickid=first&pid=1", "storyloom://invite?clickid=abc&pid=7" }, received);
    }

    [Fact]
    public void A_link_handed_over_to_a_subscribed_instance_arrives_on_its_main_thread()
    {
        Assert.False(Start(null, out var first));
        first!.DynamicLinkReceived += (_, e) => received.Add(e.Link);

        Assert.True(Start("storyloom://invite?clickid=abc&pid=7", out _));
        // The handover alone must not raise the event on the calling thread. The drain follows
        // without any waiting, so the delivery must already be queued when TryHandOver returns.
        Assert.Empty(received);
        RunMainThread();

        Assert.Equal(new[] { "storyloom://invite?clickid=abc&pid=7" }, received);
    }

    [Fact]
    public void A_second_start_without_a_link_defers_to_the_running_instance_and_delivers_nothing()
    {
        Assert.False(Start(null, out var first));
        first!.DynamicLinkReceived += (_, e) => received.Add(e.Link);

        // Even with no link to pass on, the second start must yield, or two instances would run at
        // once.
        Assert.True(Start(null, out _));
        RunMainThread();

        Assert.Empty(received);
    }

    [Fact]
    public void After_the_running_instance_exits_the_next_start_runs_and_listens_in_its_place()
    {
        Assert.False(Start(null, out var first));
        // The service stays in the running list and is disposed again at the end, so its Dispose
        // must tolerate a second call.
        first!.Dispose();

        Assert.False(Start(null, out var next));
        // Proves that the successor really listens, and not merely that it started: it accepts a
        // link before anyone has subscribed and keeps it.
        Assert.True(Start("storyloom://invite?clickid=abc&pid=7", out _));
        next!.DynamicLinkReceived += (_, e) => received.Add(e.Link);
        RunMainThread();

        Assert.Equal(new[] { "storyloom://invite?clickid=abc&pid=7" }, received);
    }

    [Fact]
    public void A_socket_left_behind_by_a_crashed_instance_does_not_block_the_next_start()
    {
        // A killed process leaves its socket file behind (a clean exit unlinks it); any file there blocks a bind alike.
        Directory.CreateDirectory(runtimeFolder);
        File.WriteAllText(Path.Combine(runtimeFolder, "deeplink.sock"), "");

        // False shows that the leftover file was not taken for a live instance; the handover that
        // follows shows that the new one could bind in its place.
        Assert.False(Start(null, out var first));
        Assert.True(Start("storyloom://invite?clickid=abc&pid=7", out _));
        first!.DynamicLinkReceived += (_, e) => received.Add(e.Link);
        RunMainThread();

        Assert.Equal(new[] { "storyloom://invite?clickid=abc&pid=7" }, received);
    }

    [Fact]
    public void The_runtime_folder_is_closed_to_other_users()
    {
        // Unix file modes do not exist on Windows, where reading them throws.
        if (OperatingSystem.IsWindows()) return;
        Assert.False(Start(null, out _));

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(runtimeFolder));
    }
}
