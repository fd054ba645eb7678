/*
 * Sends requests over real HTTP: Send starts a pool task that turns the answer, or an exception,
 * into one WebResponse and posts it to the main-thread queue. The caller must therefore keep
 * stepping the engine to get its callback. The returned handle carries the cancellation token of
 * its request.
 */
using Global.Platform;
using Storyloom.Engine;

namespace Storyloom.Tests.server;

/// <summary>
/// A minimal <see cref="IHttpClient"/> over <see cref="HttpClient"/> for tests against the real services on
/// 127.0.0.1: sends off the main thread, completes through the main-thread queue, records what it sent.
/// </summary>
sealed class LoopbackHttpClient : IHttpClient, IDisposable
{
    readonly HttpClient http = new();

    /// <summary>
    /// Pool tasks add to this while the test thread may read it. An address is entered before
    /// sending, so a request that fails to connect is listed too.
    /// </summary>
    public System.Collections.Concurrent.ConcurrentQueue<Uri> SentUris { get; } = new();

    public IWebRequestHandle Send(WebRequest request, Action<WebResponse> onComplete)
    {
        var handle = new Handle();
        _ = Task.Run(async () =>
        {
            WebResponse response;
            try
            {
                using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
                SentUris.Enqueue(message.RequestUri!);
                using var answer = await http.SendAsync(message, handle.Token);
                var status = (int)answer.StatusCode;
                response = new WebResponse
                {
                    StatusCode = status,
                    IsHttpError = status >= 400,
                    Data = await answer.Content.ReadAsByteArrayAsync(handle.Token),
                    Error = status >= 400 ? $"HTTP/1.1 {status} {answer.ReasonPhrase}" : "",
                };
            }
            catch (Exception e)
            {
                // Cancelling through the handle ends here as well, so an aborted request still
                // completes, as a network error.
                response = new WebResponse { IsNetworkError = true, Error = e.Message };
            }
            MainThread.Post(() =>
            {
                handle.IsDone = true;
                onComplete(response);
            });
        });
        return handle;
    }

    public void Dispose() => http.Dispose();

    sealed class Handle : IWebRequestHandle
    {
        readonly CancellationTokenSource cancel = new();
        public CancellationToken Token => cancel.Token;
        public float DownloadProgress => IsDone ? 1 : 0;
        public long DownloadedBytes => 0;
        public bool IsDone { get; set; }
        public void Abort() => cancel.Cancel();
        /// <summary>
        /// The source is cancelled but not disposed, because the task may still read Token, which
        /// throws on a disposed source.
        /// </summary>
        public void Dispose() => cancel.Cancel();
    }
}
