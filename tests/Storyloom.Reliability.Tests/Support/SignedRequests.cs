/*
 * Builds signed save commands and multipart uploads as plain HttpRequestMessages, leaving each
 * header or part optional so a test can omit or spoil exactly one. Only SignInAsync sends
 * anything; the caller sends and disposes what the other methods return. A usual path is to sign
 * in, Sign the body, then pass the same body with the signature, user id and token to Command.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>Save commands and uploads made by hand, the way someone who is not our client would make them.</summary>
public static class SignedRequests
{
    public static string Sign(string body, string key = TestSecrets.SigningKey) => Sign(Encoding.UTF8.GetBytes(body), key);

    /// <summary>
    /// HMAC-SHA1 over the exact body bytes, in Base64: the 20-byte hash becomes 28 characters. One
    /// changed byte, even white space in the JSON, gives another signature.
    /// </summary>
    public static string Sign(byte[] body, string key = TestSecrets.SigningKey) =>
        Convert.ToBase64String(HMACSHA1.HashData(Encoding.UTF8.GetBytes(key), body));

    /// <summary>
    /// A refused sign-in throws here, so a test that expects a refusal has to post the credential
    /// itself.
    /// </summary>
    public static async Task<(string UserId, string Token)> SignInAsync(HttpClient http, string signInUrl, string credential)
    {
        using var answer = await http.PostAsJsonAsync(signInUrl, new { credential });
        answer.EnsureSuccessStatusCode();
        var json = await answer.Content.ReadFromJsonAsync<JsonElement>();
        return (json.GetProperty("userId").GetString()!, json.GetProperty("token").GetString()!);
    }

    public static HttpRequestMessage Command(string url, string body, string? signature, string? userId, string? token, bool chunked = false) =>
        Command(url, Encoding.UTF8.GetBytes(body), signature, userId, token, chunked);

    /// <summary>
    /// A null signature, user id or token leaves its header out altogether, which differs from
    /// sending it empty.
    /// </summary>
    public static HttpRequestMessage Command(string url, byte[] bytes, string? signature, string? userId, string? token, bool chunked = false)
    {
        HttpContent content = chunked ? new StreamContent(new MemoryStream(bytes)) : new ByteArrayContent(bytes);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        // Waiting for "100 Continue" lets a refusal arrive before a large body is sent, instead of racing a reset.
        request.Headers.ExpectContinue = true;
        // The memory stream's length can be computed, so without this flag the request would carry
        // a Content-Length instead of being chunked.
        if (chunked) request.Headers.TransferEncodingChunked = true;
        if (signature != null) request.Headers.TryAddWithoutValidation("sha1-signature", signature);
        if (userId != null) request.Headers.TryAddWithoutValidation("x-user", userId);
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    /// <summary>A multipart upload; <paramref name="disposition"/> replaces the file part's Content-Disposition when given.</summary>
    public static HttpRequestMessage Upload(string url, string? password, string fileName, byte[] data, string? disposition = null)
    {
        var form = new MultipartFormDataContent();
        if (password != null) form.Add(new StringContent(password), "password");
        var file = new ByteArrayContent(data);
        // The raw disposition is added without validation, so a test can send a malformed header;
        // fileName is then ignored.
        if (disposition != null) file.Headers.TryAddWithoutValidation("Content-Disposition", disposition);
        else file.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = "\"file\"", FileName = "\"" + fileName + "\"" };
        form.Add(file);
        var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = form };
        request.Headers.ExpectContinue = true;
        return request;
    }
}
