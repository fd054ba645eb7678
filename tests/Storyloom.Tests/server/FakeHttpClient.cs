/*
 * Answers HTTP requests in memory: Send works out the response through Answer at once but posts it
 * to the main-thread queue, so the caller holds its handle before its callback fires. Sent and
 * Handles grow together, so the request and the handle of one call share an index.
 */
using Global.Platform;
using Storyloom.Engine;

namespace Storyloom.Tests.server;

/// <summary>Records every request and answers it on the next main-thread turn, as a real client would.</summary>
sealed class FakeHttpClient : IHttpClient
{
    public Func<WebRequest, WebResponse> Answer { get; set; } =
        _ => new WebResponse { StatusCode = 200, Data = "OK"u8.ToArray() };

    public List<WebRequest> Sent { get; } = new();
    public List<Handle> Handles { get; } = new();

    public IWebRequestHandle Send(WebRequest request, Action<WebResponse> onComplete)
    {
        Sent.Add(request);
        var handle = new Handle();
        Handles.Add(handle);
        var response = Answer(request);
        // IsDone is set before the callback, which therefore sees a finished request.
        MainThread.Post(() =>
        {
            handle.IsDone = true;
            onComplete(response);
        });
        return handle;
    }

    public sealed class Handle : IWebRequestHandle
    {
        public float DownloadProgress => IsDone ? 1 : 0;
        public long DownloadedBytes => 0;
        public bool IsDone { get; set; }
        public bool Disposed { get; private set; }
        public void Abort() { }
        public void Dispose() => Disposed = true;
    }
}
