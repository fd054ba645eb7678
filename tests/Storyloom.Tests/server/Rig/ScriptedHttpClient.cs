using System.Text;
using Global.Platform;
using Storyloom.Engine;

namespace Storyloom.Tests.Rig;

/// <summary>
/// An HTTP client that answers from a handler, through the main-thread queue like the real one (so an answer
/// arrives at the next frame). A handler answering null holds the request until <see cref="Release"/>.
/// </summary>
public sealed class ScriptedHttpClient : IHttpClient
{
    readonly List<(WebRequest Request, Action<WebResponse> Complete, Handle Handle)> held = new();

    public ScriptedHttpClient(Func<WebRequest, WebResponse?>? answer = null) => Answer = answer ?? (_ => Ok("{}"));

    public Func<WebRequest, WebResponse?> Answer { get; set; }

    public List<WebRequest> Requests { get; } = new();

    public int HeldCount => held.Count;

    public IEnumerable<WebRequest> To(string path) => Requests.Where(r => r.Url.EndsWith(path, StringComparison.Ordinal));

    public IWebRequestHandle Send(WebRequest request, Action<WebResponse> onComplete)
    {
        Requests.Add(request);
        var handle = new Handle();
        var response = Answer(request);
        if (response == null) held.Add((request, onComplete, handle));
        else Post(onComplete, handle, response);
        return handle;
    }

    /// <summary>Answers the oldest held request (or the one accepted by <paramref name="which"/>) with the handler or <paramref name="response"/>.</summary>
    public void Release(WebResponse? response = null, Func<WebRequest, bool>? which = null)
    {
        var index = which == null ? 0 : held.FindIndex(h => which(h.Request));
        if (index < 0 || index >= held.Count) throw new InvalidOperationException("no held request to release");
        var (request, complete, handle) = held[index];
        held.RemoveAt(index);
        Post(complete, handle, response ?? Answer(request) ?? Ok("{}"));
    }

    static void Post(Action<WebResponse> complete, Handle handle, WebResponse response)
    {
        MainThread.Post(() =>
        {
            handle.IsDone = true;
            complete(response);
        });
    }

    public static WebResponse Ok(string text) => new() { StatusCode = 200, Data = Encoding.UTF8.GetBytes(text) };

    public static WebResponse Http(int status, string text) => new()
    {
        StatusCode = status,
        IsHttpError = true,
        Data = Encoding.UTF8.GetBytes(text),
        Error = $"HTTP/1.1 {status}",
    };

    public static WebResponse Network() => new() { IsNetworkError = true, Error = "Cannot connect to destination host" };

    sealed class Handle : IWebRequestHandle
    {
        public float DownloadProgress => IsDone ? 1 : 0;
        public long DownloadedBytes => 0;
        public bool IsDone { get; set; }
        public void Abort() { }
        public void Dispose() { }
    }
}
