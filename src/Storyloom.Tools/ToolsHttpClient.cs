/*
 * Sends each request on a worker task and reports its outcome as one WebResponse, whether the
 * server answered, the time ran out or the request was aborted. Send returns a Handle at once,
 * through which the caller can follow or abort the request. Meanwhile RunAsync builds the message,
 * awaits the answer and turns the listed exceptions into network errors. CountingContent adds to
 * the handle's upload count while the body is being written.
 */
using System.Net;
using System.Net.Http.Headers;
using _project.Managers.Server;
using Global.Platform;
using Storyloom.Engine;
using WebRequest = Global.Platform.WebRequest;
using WebResponse = Global.Platform.WebResponse;

namespace Storyloom.Tools;

/// <summary>
/// <see cref="IHttpClient"/> of the command line over System.Net.Http. Completions are posted to
/// <see cref="MainThread"/> like every platform client, and the handles also count the bytes of the request
/// body already sent (<see cref="IUploadProgress"/>), which the upload progress bars show. No answer is a
/// network error; a status of 400 or more is an HTTP error with its body kept.
/// </summary>
public sealed class ToolsHttpClient : IHttpClient, IDisposable
{
    /// <summary>
    /// The client's own timeout is off because RunAsync applies the one each request carries.
    /// Without decompression, Data and the downloaded count are the bytes as the server sent them.
    /// </summary>
    readonly HttpClient client = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None }) { Timeout = Timeout.InfiniteTimeSpan };

    public IWebRequestHandle Send(WebRequest request, Action<WebResponse> onComplete)
    {
        var handle = new Handle();
        _ = Task.Run(async () =>
        {
            var response = await RunAsync(request, handle).ConfigureAwait(false);
            // Set before the completion is posted, so a callback that reads IsDone finds it true.
            handle.Done = true;
            MainThread.Post(() => onComplete(response));
        });
        return handle;
    }

    async Task<WebResponse> RunAsync(WebRequest request, Handle handle)
    {
        // Linking gives one token that ends the request on either an abort or the timeout. A
        // TimeoutSeconds of zero or less sets no limit.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(handle.Token);
        if (request.TimeoutSeconds > 0) timeout.CancelAfter(TimeSpan.FromSeconds(request.TimeoutSeconds));
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(request.Method), new Uri(request.Url, UriKind.Absolute));
            if (request.Form != null)
            {
                var form = new MultipartFormDataContent();
                foreach (var part in request.Form)
                {
                    // Only parts with a file name are counted, so UploadedBytes measures file data
                    // and leaves out plain form fields and the multipart framing.
                    HttpContent content = part.FileName != null ? new CountingContent(part.Data, handle) : new ByteArrayContent(part.Data);
                    content.Headers.ContentType = MediaTypeHeaderValue.Parse(part.ContentType);
                    if (part.FileName != null) form.Add(content, part.Name, part.FileName);
                    else form.Add(content, part.Name);
                }
                message.Content = form;
            }
            else if (request.Body != null) message.Content = new CountingContent(request.Body, handle);
            foreach (var (name, value) in request.Headers) message.Headers.TryAddWithoutValidation(name, value);

            using var answer = await client.SendAsync(message, timeout.Token).ConfigureAwait(false);
            var data = await answer.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            handle.Downloaded = data.LongLength;
            var status = (int)answer.StatusCode;
            // An error status is still a normal return with its body. A 404 gives an Error like
            // "HTTP/1.1 404 Not Found"; TrimEnd drops the space left by an empty reason.
            return new WebResponse
            {
                StatusCode = status,
                IsHttpError = status >= 400,
                Data = data,
                Error = status >= 400 ? $"HTTP/{answer.Version} {status} {answer.ReasonPhrase}".TrimEnd() : "",
            };
        }
        catch (OperationCanceledException)
        {
            // Abort and timeout both cancel the linked token, so the handle's own token tells them
            // apart: only an abort sets it.
            return new WebResponse { IsNetworkError = true, Error = handle.Token.IsCancellationRequested ? "Request aborted" : "Request timeout" };
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UriFormatException or InvalidOperationException or FormatException)
        {
            // A malformed URL or content type also ends here, so the caller still gets its
            // completion instead of a lost task exception.
            return new WebResponse { IsNetworkError = true, Error = e.Message };
        }
    }

    public void Dispose() => client.Dispose();

    sealed class Handle : IWebRequestHandle, IUploadProgress
    {
        readonly CancellationTokenSource abort = new();
        long uploaded;

        public CancellationToken Token => abort.Token;
        /// <summary>
        /// Jumps from 0 to 1, since the body is read in one call that reports nothing in between.
        /// </summary>
        public float DownloadProgress => Done ? 1f : 0f;
        public long DownloadedBytes => Interlocked.Read(ref Downloaded);
        public long Downloaded;
        public long UploadedBytes => Interlocked.Read(ref uploaded);
        public bool IsDone => Done;
        /// <summary>
        /// Written by the worker and read by the caller's thread; volatile makes the change visible
        /// there without a lock.
        /// </summary>
        public volatile bool Done;

        public void Add(int count) => Interlocked.Add(ref uploaded, count);

        public void Abort() => abort.Cancel();

        public void Dispose() => abort.Dispose();
    }

    /// <summary>A byte body written in chunks, counting what has gone out.</summary>
    sealed class CountingContent(byte[] data, Handle handle) : HttpContent
    {
        const int Chunk = 64 * 1024;

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            // A body of 150000 bytes goes out as 65536, 65536 and 18928. Counting after each write
            // keeps the figure from running ahead of what the stream has accepted.
            for (var offset = 0; offset < data.Length; offset += Chunk)
            {
                var count = Math.Min(Chunk, data.Length - offset);
                await stream.WriteAsync(data.AsMemory(offset, count)).ConfigureAwait(false);
                handle.Add(count);
            }
        }

        /// <summary>
        /// Knowing the length lets HttpClient send a Content-Length header instead of chunked
        /// encoding.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = data.LongLength;
            return true;
        }
    }
}
