/*
 * Drives the sign-in and save endpoints of the running services over HTTP. A caller signs in
 * first, then passes the returned user id and token to the sending methods. GetSaveAsync and
 * SetSaveAsync go through the general SendAsync, which signs the body, adds the headers and posts
 * it; its parameters let a caller leave out or falsify a single part.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Storyloom.Backend.Hosting;

namespace Storyloom.Backend.Tests.Support;

/// <summary>Sends save commands the way the game client does: signed body, "x-user" and the identity token.</summary>
public sealed class SaveClient(HttpClient http, RunningServices services, string signingKey)
{
    public const string Get = "api/user/get";
    public const string Time = "api/time";
    public const string Set = "api/user/set";

    /// <summary>The signature computed here independently of the server code, as the client computes it.</summary>
    public string Sign(string body) =>
        Convert.ToBase64String(HMACSHA1.HashData(Encoding.UTF8.GetBytes(signingKey), Encoding.UTF8.GetBytes(body)));

    /// <summary>
    /// 32 random bytes make a clash with an earlier credential practically impossible, so tests
    /// sharing one store do not meet each other's saves.
    /// </summary>
    public static string NewCredential() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    public async Task<SignedInUser> SignInAsync(string? credential = null)
    {
        using var response = await PostSignInAsync(JsonSerializer.Serialize(new { credential = credential ?? NewCredential() }));
        // A refused sign-in throws here; call PostSignInAsync directly to inspect the refusal or
        // to send a malformed body.
        response.EnsureSuccessStatusCode();
        var answer = await response.Content.ReadFromJsonAsync<JsonElement>();
        return new SignedInUser(
            answer.GetProperty("userId").GetString()!,
            answer.GetProperty("token").GetString()!,
            answer.GetProperty("expiresAt").GetInt64());
    }

    public Task<HttpResponseMessage> PostSignInAsync(string body) =>
        http.PostAsync(services.IdentitySignInUrl, new StringContent(body, Encoding.UTF8, "application/json"));

    /// <summary>Sends one command; null headers are left out, and <paramref name="signature"/> overrides the real one.</summary>
    public Task<HttpResponseMessage> SendAsync(
        string command, string body, string? userId, string? token, string? signature = null, bool chunked = false)
    {
        // Both forms carry the same UTF-8 bytes that Sign hashes, so the signature holds whichever
        // way the body travels.
        HttpContent content = chunked
            ? new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(body)))
            : new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (chunked)
        {
            // The length of a memory stream is known and would be declared; clearing it leaves the
            // server to find the body's size while reading.
            content.Headers.ContentLength = null;
        }

        // The parts are simply joined and the command has no leading slash, so the location must
        // end with one.
        var request = new HttpRequestMessage(HttpMethod.Post, services.SaveServerLocation + command) { Content = content };

        // Waiting for "100 Continue" lets a refusal arrive before the body is sent, instead of racing a reset.
        request.Headers.ExpectContinue = true;
        // Added without validation so that a deliberately malformed signature still reaches the
        // server instead of throwing here.
        request.Headers.TryAddWithoutValidation("sha1-signature", signature ?? Sign(body));
        if (chunked)
        {
            request.Headers.TransferEncodingChunked = true;
        }

        if (userId is not null)
        {
            request.Headers.TryAddWithoutValidation("x-user", userId);
        }

        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        // The response is handed over undisposed; the caller owns it.
        return http.SendAsync(request);
    }

    public Task<HttpResponseMessage> SendAsync(string command, string body, SignedInUser user) =>
        SendAsync(command, body, user.UserId, user.Token);

    /// <summary>
    /// Returns the status with the raw text and does not throw on an error status, so a 404 can be
    /// asserted like any other answer.
    /// </summary>
    public async Task<(int Status, string Body)> GetSaveAsync(SignedInUser user)
    {
        using var response = await SendAsync(Get, "{}", user);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<(int Status, string Body)> SetSaveAsync(SignedInUser user, string container)
    {
        using var response = await SendAsync(Set, SaveBodies.SetBody(container), user);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
