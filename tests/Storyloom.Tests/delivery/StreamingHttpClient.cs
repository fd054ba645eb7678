using System.Collections.Concurrent;
using Global.Platform;
using Storyloom.Engine;

namespace Storyloom.Tests.Delivery;

/// <summary>
/// An <see cref="IHttpClient"/> over <see cref="HttpClient"/> for loopback tests: bodies are read in chunks so
/// progress and byte counts move while a transfer runs, completions go through the main-thread queue, and
/// every request is recorded with the body bytes it received. Raw bodies and headers are sent; forms are not.
/// </summary>
sealed class StreamingHttpClient : IHttpClient, IDisposable
{
    readonly HttpClient http = new() { Timeout = Timeout.InfiniteTimeSpan };

    public ConcurrentQueue<Transfer> Transfers { get; } = new();

    /// <summary>Hands each received chunk (a copy) to the request's piece handler, as the desktop client does.</summary>
    public bool HandsPieces { get; init; }

    /// <summary>Body bytes received for requests whose path ends with <paramref name="pathEnd"/>.</summary>
    public long BytesFor(string pathEnd) => Transfers.Where(t => t.Path.EndsWith(pathEnd, StringComparison.Ordinal)).Sum(t => t.Bytes);

    public int RequestsFor(string pathEnd) => Transfers.Count(t => t.Path.EndsWith(pathEnd, StringComparison.Ordinal));

    public IWebRequestHandle Send(WebRequest request, Action<WebResponse> onComplete)
    {
        var handle = new Handle();
        var transfer = new Transfer(new Uri(request.Url).AbsolutePath);
        Transfers.Enqueue(transfer);
        _ = Task.Run(async () =>
        {
            WebResponse response;
            try
            {
                using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
                if (request.Body != null) message.Content = new ByteArrayContent(request.Body);
                foreach (var (name, value) in request.Headers)
                    if (!message.Headers.TryAddWithoutValidation(name, value) && message.Content != null)
                    {
                        message.Content.Headers.Remove(name);
                        message.Content.Headers.TryAddWithoutValidation(name, value);
                    }
                using var answer = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, handle.Token);
                handle.Total = answer.Content.Headers.ContentLength ?? 0;
                await using var stream = await answer.Content.ReadAsStreamAsync(handle.Token);
                var body = new MemoryStream();
                var chunk = new byte[4096];
                int read;
                while ((read = await stream.ReadAsync(chunk, handle.Token)) > 0)
                {
                    body.Write(chunk, 0, read);
                    if (HandsPieces) request.OnBodyPiece?.Invoke(chunk.AsMemory(0, read).ToArray());
                    Interlocked.Add(ref handle.Downloaded, read);
                    Interlocked.Add(ref transfer.Bytes, read);
                }
                var status = (int)answer.StatusCode;
                response = new WebResponse
                {
                    StatusCode = status,
                    IsHttpError = status >= 400,
                    Data = body.ToArray(),
                    Error = status >= 400 ? $"HTTP/1.1 {status} {answer.ReasonPhrase}" : "",
                };
            }
            catch (Exception e)
            {
                response = new WebResponse { IsNetworkError = true, Error = e.Message };
            }
            handle.Done = true;
            // As the desktop client does: a request that asks for it is completed on the transfer's thread.
            if (HandsPieces && request.CompleteOnArrival) onComplete(response);
            else MainThread.Post(() => onComplete(response));
        });
        return handle;
    }

    public void Dispose() => http.Dispose();

    public sealed class Transfer(string path)
    {
        public string Path { get; } = path;
        public long Bytes;
    }

    sealed class Handle : IWebRequestHandle
    {
        readonly CancellationTokenSource cancel = new();
        public long Downloaded;
        public long Total;
        public volatile bool Done;

        public CancellationToken Token => cancel.Token;
        public float DownloadProgress => Done ? 1f : Total > 0 ? Math.Min(1f, (float)Interlocked.Read(ref Downloaded) / Total) : 0f;
        public long DownloadedBytes => Interlocked.Read(ref Downloaded);
        public bool IsDone => Done;
        public void Abort() => cancel.Cancel();
        public void Dispose() => cancel.Cancel();
    }
}
