using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using _project.Managers.Server;
using Global.Platform;
using Storyloom.Engine;
using WebRequest = Global.Platform.WebRequest;
using WebResponse = Global.Platform.WebResponse;

namespace Storyloom.Hosting.Http;

/// <summary>
/// <see cref="IHttpClient"/> over System.Net.Http, for every host (the reader and the command line). Each request
/// runs on the thread pool; its completion is posted to <see cref="MainThread"/> exactly once, whatever happened.
/// No answer at all (refused, unreachable, reset, timed out, aborted, malformed address or header, a scheme other
/// than http or https) is a network error; an answer with status 400 or more is an HTTP error whose body is kept.
/// Bodies are read in chunks so the download can be followed every frame, and request bodies are written in chunks
/// so the handle also tells how much has gone out (<see cref="IUploadProgress"/>).
/// </summary>
public sealed class HostHttpClient : IHttpClient, IDisposable
{
    // Uploads and bodies of unknown length go in 64 KB pieces (a buffer that size stays off the large-object heap);
    // a body of known length is read straight into its array, a quarter of a megabyte a read.
    const int ChunkBytes = 64 * 1024;
    const int KnownLengthReadBytes = 256 * 1024;
    const int ExpectContinueBytes = 64 * 1024;

    readonly HttpClient client;

    public HostHttpClient(HttpMessageHandler? handler = null)
    {
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(15),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.None,
        };
        // Time-outs are per request (WebRequest.TimeoutSeconds), so the client's own is switched off.
        client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public IWebRequestHandle Send(WebRequest request, Action<WebResponse> onComplete)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onComplete);
        if (TakePrefetched(request) is { } early)
        {
            early.Take(onComplete);
            return early.Handle;
        }
        var handle = new Handle();
        _ = Task.Run(() => RunAsync(request, handle, onComplete));
        return handle;
    }

    async Task RunAsync(WebRequest request, Handle handle, Action<WebResponse> onComplete, Action<WebResponse>? onArrival = null)
    {
        WebResponse response;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(handle.Token);
        if (request.TimeoutSeconds > 0) timeout.CancelAfter(TimeSpan.FromSeconds(request.TimeoutSeconds));
        try
        {
            using var message = BuildMessage(request, handle);
            using var answer = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var data = await ReadBodyAsync(answer, handle, request.OnBodyPiece, timeout.Token).ConfigureAwait(false);
            var status = (int)answer.StatusCode;
            var isHttpError = status >= 400;
            response = new WebResponse
            {
                StatusCode = status,
                IsHttpError = isHttpError,
                Data = data,
                Error = isHttpError ? $"HTTP/{answer.Version} {status} {answer.ReasonPhrase}".TrimEnd() : "",
            };
        }
        catch (OperationCanceledException) when (handle.Aborted)
        {
            response = NetworkError("Request aborted");
        }
        catch (OperationCanceledException)
        {
            response = NetworkError("Request timeout");
        }
        catch (HttpRequestException e)
        {
            response = NetworkError(Describe(e));
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidOperationException or UriFormatException
                                      or ArgumentException or NotSupportedException or FormatException)
        {
            response = NetworkError(e.Message);
        }
        Arrived(request, handle, response, onComplete, onArrival);
    }

    static void Arrived(WebRequest request, Handle handle, WebResponse response, Action<WebResponse> onComplete, Action<WebResponse>? onArrival)
    {
        handle.Complete();
        if (onArrival != null)
        {
            // What the host does with an early answer must not keep it from its taker.
            try { onArrival(response); }
            catch (Exception e) { Log.Warning($"early answer of {request.Url} not looked at: {e.Message}"); }
        }
        if (request.CompleteOnArrival)
        {
            try { onComplete(response); }
            catch (Exception e) { Log.Error($"completion of {request.Url} failed: {e.Message}"); }
        }
        else MainThread.Post(() => onComplete(response));
    }

    /// <summary>
    /// Sends a GET of <paramref name="url"/> now, before anyone asks for it: the next <see cref="Send"/> of a plain GET
    /// of the same address takes this request (its handle and, once there, its answer, delivered as any other,
    /// except that a taker in a frame gets an answer already there within its Send), and a later one goes to the
    /// network again. The answer is handed out once and never kept beyond that, so it is no cache: the host uses it
    /// for the catalogue the loading screen fetches first, so the fetch is on its way (and the request path compiled
    /// on both sides) while the scenes are still being built. Answers the request's handle, the same one the taker
    /// gets. <paramref name="onArrival"/> sees the answer on the pool thread it arrives on, before the taker gets it,
    /// so the host can start on what the answer names.
    /// </summary>
    public IWebRequestHandle Prefetch(string url, Action<WebResponse>? onArrival = null)
    {
        var early = Reserve(url);
        _ = Task.Run(() => RunAsync(WebRequest.Get(url), early.Handle, early.Complete, onArrival));
        return early.Handle;
    }

    /// <summary>
    /// The same as <see cref="Prefetch"/> for a server that runs in this process: its answer is what
    /// <paramref name="read"/> finds (the bytes that server would send, as a 200), read without a request;
    /// when it finds nothing or fails, the GET goes to the network as usual, so its real answer (a 404, say)
    /// is what the taker gets.
    /// </summary>
    public IWebRequestHandle PrefetchFrom(string url, Func<Task<byte[]?>> read, Action<WebResponse>? onArrival = null)
    {
        var early = Reserve(url);
        _ = Task.Run(async () =>
        {
            byte[]? data = null;
            try { data = await read().ConfigureAwait(false); }
            catch (Exception e) { Log.Warning($"{url} not read in process, so it is requested: {e.Message}"); }
            if (data == null)
            {
                await RunAsync(WebRequest.Get(url), early.Handle, early.Complete, onArrival).ConfigureAwait(false);
                return;
            }
            early.Handle.Total = data.Length;
            early.Handle.AddDownloaded(data.Length);
            Arrived(WebRequest.Get(url), early.Handle, new WebResponse { StatusCode = 200, Data = data }, early.Complete, onArrival);
        });
        return early.Handle;
    }

    readonly Dictionary<string, Prefetched> prefetched = new(StringComparer.Ordinal);

    /// <summary>The prefetched request the next plain GET of <paramref name="url"/> takes.</summary>
    Prefetched Reserve(string url)
    {
        var early = new Prefetched(new Handle());
        lock (prefetched) prefetched[url] = early;
        return early;
    }

    /// <summary>
    /// Sends one request through this client to a listener of its own on the loopback, which answers a fixed short
    /// reply, and drops the answer. The first request of a process spends tens of milliseconds compiling the
    /// client's path (connection, request, headers, body); the host does this while its services are still
    /// starting, so the prefetched catalogue does not. Never fails: whatever goes wrong only leaves that cost.
    /// </summary>
    public Task WarmUpAsync() => Task.Run(async () =>
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        try
        {
            listener.Start();
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            var answering = AnswerOnceAsync(listener, limit.Token);
            using (var answer = await client.GetAsync($"http://127.0.0.1:{port}/", HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false))
            {
                await using var body = await answer.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
                await body.CopyToAsync(Stream.Null, limit.Token).ConfigureAwait(false);
            }
            await answering.ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or IOException or HttpRequestException or OperationCanceledException or InvalidOperationException)
        {
        }
        finally
        {
            listener.Stop();
        }
    });

    static async Task AnswerOnceAsync(TcpListener listener, CancellationToken token)
    {
        using var connection = await listener.AcceptTcpClientAsync(token).ConfigureAwait(false);
        var stream = connection.GetStream();
        var request = new byte[4096];
        // The request is small and its end does not matter: the reply only has to follow it.
        _ = await stream.ReadAsync(request, token).ConfigureAwait(false);
        await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"u8.ToArray(), token).ConfigureAwait(false);
    }

    /// <summary>The prefetched request for <paramref name="request"/>, taken out so no other request gets it.</summary>
    Prefetched? TakePrefetched(WebRequest request)
    {
        if (request.Method != "GET" || request.Body != null || request.Form != null || request.Headers.Count > 0 || request.OnBodyPiece != null) return null;
        lock (prefetched) return prefetched.Remove(request.Url, out var early) ? early : null;
    }

    /// <summary>A prefetched request: its answer waits (on the main thread) for the one caller that takes it.</summary>
    sealed class Prefetched(Handle handle)
    {
        readonly Lock gate = new();
        WebResponse? answer;
        Action<WebResponse>? taker;

        public Handle Handle => handle;

        // Both run on the main thread: the answer arrives through the main-thread queue, and the taker is set by
        // a Send made there; the lock covers a Send made from elsewhere.
        public void Complete(WebResponse response)
        {
            Action<WebResponse>? waiting;
            lock (gate)
            {
                answer = response;
                waiting = taker;
            }
            waiting?.Invoke(response);
        }

        public void Take(Action<WebResponse> onComplete)
        {
            WebResponse? ready;
            lock (gate)
            {
                ready = answer;
                if (ready == null) taker = onComplete;
            }
            if (ready == null) return;
            // Taken in a frame, an answer already there is handed over in the call: the taker goes on in this frame.
            if (MainThread.IsInFrame) onComplete(ready);
            else MainThread.Post(() => onComplete(ready));
        }
    }

    static HttpRequestMessage BuildMessage(WebRequest request, Handle handle)
    {
        var uri = new Uri(request.Url, UriKind.Absolute);
        if (uri.Scheme is not ("http" or "https")) throw new NotSupportedException($"only http and https addresses are requested, not '{uri.Scheme}'");
        var message = new HttpRequestMessage(new HttpMethod(request.Method), uri);
        if (request.Form != null)
        {
            var form = new MultipartFormDataContent();
            foreach (var part in request.Form)
            {
                // File parts are what an upload bar measures; the small fields beside them are not counted.
                HttpContent content = part.FileName != null ? new CountingContent(part.Data, handle) : new ByteArrayContent(part.Data);
                content.Headers.ContentType = MediaTypeHeaderValue.Parse(part.ContentType);
                if (part.FileName != null) form.Add(content, part.Name, part.FileName);
                else form.Add(content, part.Name);
            }
            message.Content = form;
        }
        else if (request.Body != null) message.Content = new CountingContent(request.Body, handle);
        // A large body first asks the server whether it wants it: a refusal (413) then arrives as an answer
        // instead of a connection reset while the body is still being sent.
        if (message.Content != null && (request.Body?.Length > ExpectContinueBytes || request.Form != null)) message.Headers.ExpectContinue = true;

        foreach (var (name, value) in request.Headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content headers (Content-Type, ...) belong to the body; without a body there is nothing to describe.
            if (message.Content == null) continue;
            message.Content.Headers.Remove(name);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    static async Task<byte[]> ReadBodyAsync(HttpResponseMessage answer, Handle handle, Action<ReadOnlyMemory<byte>>? onPiece, CancellationToken token)
    {
        handle.Total = answer.Content.Headers.ContentLength ?? 0;
        await using var stream = await answer.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        if (handle.Total > 0 && handle.Total <= Array.MaxLength)
        {
            // The length is known: the body goes straight into its final array, without a copy of the whole.
            var body = new byte[handle.Total];
            var filled = 0;
            int got;
            while (filled < body.Length && (got = await stream.ReadAsync(body.AsMemory(filled, Math.Min(KnownLengthReadBytes, body.Length - filled)), token).ConfigureAwait(false)) > 0)
            {
                onPiece?.Invoke(body.AsMemory(filled, got));
                filled += got;
                handle.AddDownloaded(got);
            }
            if (filled < body.Length) throw new IOException("Connection closed before the answer ended");
            return body;
        }
        var buffer = new MemoryStream();
        var chunk = new byte[ChunkBytes];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, read);
            // The chunk buffer is reused: the piece handed out is a copy of it.
            onPiece?.Invoke(chunk.AsMemory(0, read).ToArray());
            handle.AddDownloaded(read);
        }
        return buffer.ToArray();
    }

    static string Describe(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.ConnectionError => "Cannot connect to destination host",
        HttpRequestError.NameResolutionError => "Cannot resolve destination host",
        HttpRequestError.ResponseEnded => "Connection closed before the answer ended",
        _ => e.Message,
    };

    static WebResponse NetworkError(string error) => new() { IsNetworkError = true, Error = error };

    public void Dispose() => client.Dispose();

    /// <summary>One request in flight, read by the main thread while the pool thread fills it.</summary>
    sealed class Handle : IWebRequestHandle, IUploadProgress
    {
        readonly CancellationTokenSource abort = new();
        long downloaded;
        long uploaded;
        long total;
        volatile bool done;
        volatile bool aborted;

        public CancellationToken Token => abort.Token;
        public bool Aborted => aborted;
        public long Total { get => Interlocked.Read(ref total); set => Interlocked.Exchange(ref total, value); }

        public long DownloadedBytes => Interlocked.Read(ref downloaded);

        public long UploadedBytes => Interlocked.Read(ref uploaded);

        public float DownloadProgress
        {
            get
            {
                if (done) return 1f;
                var t = Total;
                return t > 0 ? Math.Clamp((float)DownloadedBytes / t, 0f, 1f) : 0f;
            }
        }

        public bool IsDone => done;

        public void AddDownloaded(int bytes) => Interlocked.Add(ref downloaded, bytes);

        public void AddUploaded(int bytes) => Interlocked.Add(ref uploaded, bytes);

        public void Complete() => done = true;

        public void Abort()
        {
            if (done) return;
            aborted = true;
            try { abort.Cancel(); }
            catch (ObjectDisposedException) { }
        }

        public void Dispose() => Abort();
    }

    /// <summary>A byte body written in chunks, counting on its handle what has gone out.</summary>
    sealed class CountingContent(byte[] data, Handle handle) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
            SerializeToStreamAsync(stream, context, CancellationToken.None);

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
        {
            for (var offset = 0; offset < data.Length; offset += ChunkBytes)
            {
                var count = Math.Min(ChunkBytes, data.Length - offset);
                await stream.WriteAsync(data.AsMemory(offset, count), cancellationToken).ConfigureAwait(false);
                handle.AddUploaded(count);
            }
        }

        protected override bool TryComputeLength(out long length)
        {
            length = data.LongLength;
            return true;
        }
    }
}
