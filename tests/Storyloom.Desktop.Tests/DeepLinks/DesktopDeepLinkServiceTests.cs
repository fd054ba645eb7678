/*
 * Checks when the link service raises its event, without the instance gate or a socket. The
 * service gets mainThread.Enqueue as its way to post work, so a link appears in received only
 * after RunMainThread. The last test covers reading the link from the command line.
 */
using System.Collections.Concurrent;
using Storyloom.Desktop.Platform.DeepLinks;

namespace Storyloom.Desktop.Tests.DeepLinks;

public sealed class DesktopDeepLinkServiceTests
{
    readonly ConcurrentQueue<Action> mainThread = new();
    readonly List<string> received = new();

    void RunMainThread()
    {
        while (mainThread.TryDequeue(out var action)) action();
    }

    [Fact]
    public void The_start_link_is_delivered_once_after_the_first_subscription()
    {
        var service = new DesktopDeepLinkService("storyloom://invite?clickid=abc&pid=7", mainThread.Enqueue);
        RunMainThread();

        service.DynamicLinkReceived += (_, e) => received.Add(e.Link);
        // Subscribing only queues the delivery; the handler must not be called from inside the
        // subscription itself.
        Assert.Empty(received);
        RunMainThread();
        // A later subscriber must not trigger the start link again, which would give received a
        // second entry.
        service.DynamicLinkReceived += (_, _) => { };
        RunMainThread();

        Assert.Equal(new[] { "storyloom://invite?clickid=abc&pid=7" }, received);
    }

    [Fact]
    public void A_link_arriving_after_the_subscriber_left_waits_for_the_next_one()
    {
        var service = new DesktopDeepLinkService(null, mainThread.Enqueue);
        EventHandler<Global.Platform.DeepLinkEventArgs> first = (_, e) => received.Add("first " + e.Link);
        service.DynamicLinkReceived += first;
        // Removal works because the same delegate variable is used; a second lambda with equal
        // text would not match.
        service.DynamicLinkReceived -= first;

        service.Receive("storyloom://invite?clickid=abc&pid=7");
        // Draining with nobody subscribed must not use the link up, so the next subscriber still
        // gets it.
        RunMainThread();
        service.DynamicLinkReceived += (_, e) => received.Add("second " + e.Link);
        RunMainThread();

        Assert.Equal(new[] { "second storyloom://invite?clickid=abc&pid=7" }, received);
    }

    /// <summary>
    /// Both "--link value" and "--link=value" are read, after other switches too; a final "--link"
    /// without a value gives null instead of running past the end.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--link", "storyloom://invite?clickid=abc&pid=7" }, "storyloom://invite?clickid=abc&pid=7")]
    [InlineData(new[] { "--editor", "--link=storyloom://invite?clickid=abc&pid=7" }, "storyloom://invite?clickid=abc&pid=7")]
    [InlineData(new[] { "--link" }, null)]
    [InlineData(new[] { "--language", "RU" }, null)]
    public void The_link_is_read_from_the_command_line(string[] args, string? expected)
    {
        Assert.Equal(expected, DeepLinkInstanceGate.LinkFromArguments(args));
    }
}
