/*
 * Posts a made-up credential as JSON to the sign-in address and keeps the user id and token of the
 * answer; a failure status throws before the body is read.
 */
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json.Serialization;

namespace Storyloom.SystemBench;

/// <summary>A user signed in at the identity service with a fresh random credential, as a new install would.</summary>
public sealed record BenchUser(string UserId, string Token)
{
    public static async Task<BenchUser> SignInAsync(HttpClient client, string signInUrl)
    {
        // 24 random bytes make 48 hex digits, so separate calls practically never share a
        // credential.
        var credential = Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
        using var answer = await client.PostAsJsonAsync(signInUrl, new { credential });
        answer.EnsureSuccessStatusCode();
        var signedIn = await answer.Content.ReadFromJsonAsync<SignInAnswer>()
            ?? throw new InvalidOperationException("the identity service answered no body");
        return new BenchUser(signedIn.UserId, signedIn.Token);
    }

    sealed record SignInAnswer([property: JsonPropertyName("userId")] string UserId, [property: JsonPropertyName("token")] string Token);
}
