/*
 * Answers signed save requests without a network. Send works out the answer at once through Answer
 * and defers only its delivery, so containers and counters have already changed when the caller's
 * callback runs. Tests steer the server through Now and Containers, and read Uploads and Fetches
 * to see what reached it.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Global.Platform;
using Storyloom.Engine;

namespace Storyloom.Tests.Monetisation;

/// <summary>
/// The save server's three commands in memory, reached as the application's HTTP client: checks each
/// signature, keeps one container per "x-user" and tells its clock. Answers arrive on the next main-thread turn.
/// </summary>
public sealed class InMemorySaveServer(string signingKey) : IHttpClient
{
    public Dictionary<string, string> Containers { get; } = new();

    /// <summary>The server clock, Unix milliseconds.</summary>
    public long Now { get; set; }

    /// <summary>Bodies of the uploads that were stored, in order.</summary>
    public List<string> Uploads { get; } = new();

    /// <summary>
    /// Counts correctly signed get requests, including those answered with 404 because the user has
    /// no container.
    /// </summary>
    public int Fetches { get; private set; }

    public IWebRequestHandle Send(WebRequest request, Action<WebResponse> onComplete)
    {
        var handle = new Handle();
        var response = Answer(request);
        MainThread.Post(() =>
        {
            // Set before the callback, so code that looks at the handle from inside it finds the
            // request finished.
            handle.IsDone = true;
            onComplete(response);
        });
        return handle;
    }

    /// <summary>
    /// The signature is the Base64 HMAC-SHA1 of the raw body bytes, with a missing body signed as
    /// zero bytes. It is checked before the path, so a request that fails it changes no state.
    /// </summary>
    WebResponse Answer(WebRequest request)
    {
        var body = request.Body ?? Array.Empty<byte>();
        var expected = Convert.ToBase64String(HMACSHA1.HashData(Encoding.UTF8.GetBytes(signingKey), body));
        if (request.Headers.GetValueOrDefault("sha1-signature") != expected) return Http(401, "{\"error\":\"Bad signature\"}");
        var user = request.Headers.GetValueOrDefault("x-user") ?? "";
        switch (new Uri(request.Url).AbsolutePath)
        {
            case "/api/time":
                return Ok("{\"ts\":" + Now + "}");
            case "/api/user/get":
                Fetches++;
                // The container is spliced in as raw JSON, so what a test puts into Containers
                // must be JSON text.
                return Containers.TryGetValue(user, out var stored)
                    ? Ok("{\"saveContainer\":" + stored + "}")
                    : Http(404, "{\"error\":\"Not found User\"}");
            case "/api/user/set":
                var text = Encoding.UTF8.GetString(body);
                Uploads.Add(text);
                // Only the saveContainer part replaces the user's earlier one, whereas Uploads
                // keeps the entire body.
                Containers[user] = JsonDocument.Parse(text).RootElement.GetProperty("saveContainer").GetRawText();
                return Ok("{\"time\":\"" + Now + "\"}");
            default:
                return Http(404, "{\"error\":\"Not found\"}");
        }
    }

    static WebResponse Ok(string text) => new() { StatusCode = 200, Data = Encoding.UTF8.GetBytes(text) };

    static WebResponse Http(int status, string text) => new()
    {
        StatusCode = status,
        IsHttpError = true,
        Data = Encoding.UTF8.GetBytes(text),
        Error = $"HTTP/1.1 {status}",
    };

    /// <summary>
    /// Progress jumps from 0 to 1 on delivery, and Abort leaves the posted answer in place.
    /// </summary>
    sealed class Handle : IWebRequestHandle
    {
        public float DownloadProgress => IsDone ? 1 : 0;
        public long DownloadedBytes => 0;
        public bool IsDone { get; set; }
        public void Abort() { }
        public void Dispose() { }
    }
}
