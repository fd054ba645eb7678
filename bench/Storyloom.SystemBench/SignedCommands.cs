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

    HttpRequestMessage Build(string path, byte[] body, BenchUser? user)
    {
        var message = new HttpRequestMessage(HttpMethod.Post, ServerLocation + path)
        {
            Content = new ByteArrayContent(body),
        };
        message.Content.Headers.ContentType = Json;
        message.Headers.TryAddWithoutValidation("sha1-signature", Convert.ToBase64String(HMACSHA1.HashData(key, body)));
        if (user != null)
        {
            message.Headers.TryAddWithoutValidation("x-user", user.UserId);
            message.Headers.TryAddWithoutValidation("Authorization", "Bearer " + user.Token);
        }
        return message;
    }
}
