using Global.Platform;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// Passes requests to the real client, except one chosen request that is held back before it is sent
/// (<see cref="HoldNextRequest"/>) or whose answer is held back once it came (<see cref="HoldNextAnswer"/>),
/// until the test releases it. That puts two exchanges in the order a slow network could give them.
/// </summary>
public sealed class GatedHttpClient(IHttpClient inner) : IHttpClient
{
    readonly List<Action> heldRequests = new();
    readonly List<Action> heldAnswers = new();
    Func<WebRequest, bool>? holdRequest;
    Func<WebRequest, bool>? holdAnswer;

    public int HeldRequests => heldRequests.Count;
    public int HeldAnswers => heldAnswers.Count;

    public void HoldNextRequest(string path) => holdRequest = r => r.Url.EndsWith(path, StringComparison.Ordinal);
    public void HoldNextAnswer(string path) => holdAnswer = r => r.Url.EndsWith(path, StringComparison.Ordinal);

    public IWebRequestHandle Send(WebRequest request, Action<WebResponse> onComplete)
    {
        if (holdRequest?.Invoke(request) == true)
        {
            holdRequest = null;
            var later = new LaterHandle();
            heldRequests.Add(() => later.Inner = inner.Send(request, onComplete));
            return later;
        }
        if (holdAnswer?.Invoke(request) == true)
        {
            holdAnswer = null;
            return inner.Send(request, response => heldAnswers.Add(() => onComplete(response)));
        }
        return inner.Send(request, onComplete);
    }

    /// <summary>Sends the held request now.</summary>
    public void ReleaseRequest() => Release(heldRequests);

    /// <summary>Hands the held answer to the client now (on the main thread, as the test runs there).</summary>
    public void ReleaseAnswer() => Release(heldAnswers);

    static void Release(List<Action> held)
    {
        if (held.Count == 0) throw new InvalidOperationException("nothing is held");
        var next = held[0];
        held.RemoveAt(0);
        next();
    }

    sealed class LaterHandle : IWebRequestHandle
    {
        public IWebRequestHandle? Inner { get; set; }
        public float DownloadProgress => Inner?.DownloadProgress ?? 0f;
        public long DownloadedBytes => Inner?.DownloadedBytes ?? 0;
        public bool IsDone => Inner?.IsDone ?? false;
        public void Abort() => Inner?.Abort();
        public void Dispose() => Inner?.Dispose();
    }
}
