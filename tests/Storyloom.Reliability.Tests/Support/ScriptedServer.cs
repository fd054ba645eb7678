/*
 * Send calls the test's answer function at once, on the caller's thread, and only the delivery
 * waits in MainThread.Post, so Requests already counts an exchange whose callback has not run yet.
 */
using System.Text;
using Global.Platform;
using Storyloom.Engine;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>An HTTP client whose answers a test writes, delivered on the main thread at the next frame as the real one's are.</summary>
public sealed class ScriptedServer(Func<WebRequest, WebResponse> answer) : IHttpClient
{
    public int Requests { get; private set; }

    public IWebRequestHandle Send(WebRequest request, Action<WebResponse> onComplete)
    {
        Requests++;
        var response = answer(request);
        var handle = new Handle();
        // IsDone is set before onComplete, so a callback that looks at its handle sees it
        // finished. Abort does not withdraw this post.
        MainThread.Post(() =>
        {
            handle.IsDone = true;
            onComplete(response);
        });
        return handle;
    }

    /// <summary>
    /// 404 gives IsHttpError true and the error "HTTP/1.1 404"; 399 gives false and an empty error.
    /// </summary>
    public static WebResponse Answer(int status, string body) => new()
    {
        StatusCode = status,
        IsHttpError = status >= 400,
        Data = Encoding.UTF8.GetBytes(body),
        Error = status >= 400 ? $"HTTP/1.1 {status}" : "",
    };

    sealed class Handle : IWebRequestHandle
    {
        public float DownloadProgress => IsDone ? 1 : 0;
        public long DownloadedBytes => 0;
        public bool IsDone { get; set; }
        public void Abort() { }
        public void Dispose() { }
    }
}
