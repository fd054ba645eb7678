using System.Collections.Concurrent;
using Global.Platform;
using Storyloom.Engine;

namespace Storyloom.Tests.e2e;

/// <summary>
/// Wraps the real client: records each request with the game time it was sent at, and lets the frame driver
/// wait (in real time) for an answer before the next frame, so every exchange over loopback takes no game
/// time and waits in seconds of game time mean the same as in a window.
/// </summary>
public sealed class SettlingHttpClient(IHttpClient inner, PendingWork pending) : IHttpClient
{
    public ConcurrentQueue<(WebRequest Request, float SentAt)> Sent { get; } = new();

    public List<(WebRequest Request, WebResponse Response)> Answered { get; } = new();

    public IEnumerable<WebRequest> To(string path) => Sent.Select(s => s.Request).Where(r => r.Url.EndsWith(path, StringComparison.Ordinal));

    public IEnumerable<string> Paths => Sent.Select(s => new Uri(s.Request.Url).AbsolutePath);

    public IWebRequestHandle Send(WebRequest request, Action<WebResponse> onComplete)
    {
        pending.Begin();
        Sent.Enqueue((request, Time.GameTime));
        return inner.Send(request, response =>
        {
            pending.End();
            Answered.Add((request, response));
            onComplete(response);
        });
    }
}
