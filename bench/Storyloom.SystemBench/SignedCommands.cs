using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;

namespace Storyloom.SystemBench;

/// <summary>Builds the save server's commands as the client sends them: HMAC-SHA1 over the exact body, user and token headers.</summary>
public sealed class SignedCommands(string serverLocation, string signingKey)
{
    static readonly byte[] EmptyBody = "{}"u8.ToArray();
    static readonly MediaTypeHeaderValue Json = new("application/json");

    readonly byte[] key = Encoding.UTF8.GetBytes(signingKey);

    public string ServerLocation { get; } = serverLocation;

    public HttpRequestMessage Time(BenchUser user) => Build("api/time", EmptyBody, user);

    public HttpRequestMessage Get(BenchUser user) => Build("api/user/get", EmptyBody, user);

    public HttpRequestMessage Set(BenchUser user, byte[] body) => Build("api/user/set", body, user);

    /// <summary>The same command as raw parts, for a load generator of its own (its path relative to the server's root).</summary>
    public WrkLoad.Request Raw(string path, byte[] body, BenchUser user)
    {
        var headers = new Dictionary<string, string>(Headers(body, user)) { ["Content-Type"] = "application/json" };
        return new WrkLoad.Request(new Uri(ServerLocation + path).AbsolutePath, body, headers);
    }

    HttpRequestMessage Build(string path, byte[] body, BenchUser? user)
    {
        var message = new HttpRequestMessage(HttpMethod.Post, ServerLocation + path)
        {
            Content = new ByteArrayContent(body),
        };
        message.Content.Headers.ContentType = Json;
        foreach (var (name, value) in Headers(body, user)) message.Headers.TryAddWithoutValidation(name, value);
        return message;
    }

    IEnumerable<KeyValuePair<string, string>> Headers(byte[] body, BenchUser? user)
    {
        yield return new("sha1-signature", Convert.ToBase64String(HMACSHA1.HashData(key, body)));
        if (user == null) yield break;
        yield return new("x-user", user.UserId);
        yield return new("Authorization", "Bearer " + user.Token);
    }
}
