using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Global.Platform;

namespace Storyloom.Tests.Rig;

/// <summary>
/// The save server's protocol in memory, for flows that need a server but not a socket: checks the
/// signature of every command, keeps one container per "x-user", answers "Not found User" for an unknown
/// id and tells its clock. <see cref="Down"/> makes every command a network error.
/// </summary>
public sealed class FakeSaveServer(string signingKey)
{
    public Dictionary<string, string> Containers { get; } = new();

    /// <summary>The server clock, Unix milliseconds.</summary>
    public long Now { get; set; } = 1_700_000_000_000;

    public bool Down { get; set; }

    /// <summary>Bodies of the uploads that were stored, in order.</summary>
    public List<string> Uploads { get; } = new();

    public int Fetches { get; private set; }

    public WebResponse Handle(WebRequest request)
    {
        if (Down) return ScriptedHttpClient.Network();
        var body = request.Body ?? Array.Empty<byte>();
        var expected = Convert.ToBase64String(HMACSHA1.HashData(Encoding.UTF8.GetBytes(signingKey), body));
        if (request.Headers.GetValueOrDefault("sha1-signature") != expected) return ScriptedHttpClient.Http(401, "{\"error\":\"Bad signature\"}");
        var user = request.Headers.GetValueOrDefault("x-user") ?? "";
        var path = new Uri(request.Url).AbsolutePath;
        switch (path)
        {
            case "/api/time":
                return ScriptedHttpClient.Ok("{\"ts\":" + Now + "}");
            case "/api/user/get":
                Fetches++;
                return Containers.TryGetValue(user, out var stored)
                    ? ScriptedHttpClient.Ok("{\"saveContainer\":" + stored + "}")
                    : ScriptedHttpClient.Http(404, "{\"error\":\"Not found User\"}");
            case "/api/user/set":
                var text = Encoding.UTF8.GetString(body);
                Uploads.Add(text);
                Containers[user] = JsonDocument.Parse(text).RootElement.GetProperty("saveContainer").GetRawText();
                return ScriptedHttpClient.Ok("{\"time\":\"" + Now + "\"}");
            default:
                return ScriptedHttpClient.Http(404, "{\"error\":\"Not found\"}");
        }
    }
}
