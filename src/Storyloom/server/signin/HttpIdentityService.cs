/*
 * Turns a sign-in credential into a user id and token with one HTTP exchange. SignIn builds the
 * request and passes the response to Read, which sorts it into a network failure, an HTTP failure
 * or a parsed body and returns a single result for the callback. Read depends only on its
 * argument, so it can be run on a hand-made response without a client. Failures handled here reach
 * the caller as a Failed result with a short text.
 */
using System.Text.Json;
using Global.Platform;

namespace Global.Managers.Server;

/// <summary>
/// The identity service over HTTP: POST {"credential":"..."} to the sign-in address, answered by
/// {"userId":"...","token":"...","expiresAt":N}. The credential and the token are secrets and appear in no
/// fault text.
/// </summary>
public sealed class HttpIdentityService(IHttpClient? http, string signInUrl) : IIdentityService
{
    public const int UserIdLength = 28;

    public void SignIn(string credential, Action<IdentitySignInResult> onComplete)
    {
        // With no client the callback runs before SignIn returns, so callers must be ready for an
        // answer during the call.
        if (http == null)
        {
            onComplete(IdentitySignInResult.Failed("No HTTP client is configured"));
            return;
        }
        var request = new WebRequest
        {
            Method = "POST",
            Url = signInUrl,
            Body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["credential"] = credential }),
            Headers = new Dictionary<string, string> { ["Content-Type"] = "application/json" },
        };
        http.Send(request, response => onComplete(Read(response)));
    }

    /// <summary>The outcome of the identity service's answer.</summary>
    public static IdentitySignInResult Read(WebResponse response)
    {
        if (response.IsNetworkError) return IdentitySignInResult.Failed(response.Error);
        // A body of {"error":"expired"} adds ": expired" to the response's own error.
        if (response.IsHttpError) return IdentitySignInResult.Failed(response.Error + ErrorText(response));
        try
        {
            using var document = JsonDocument.Parse(response.Data);
            var root = document.RootElement;
            // TryGetProperty throws on a non-object, so the kind is tested first; a body of []
            // gives an empty id, which the length check below refuses.
            var userId = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("userId", out var id) && id.ValueKind == JsonValueKind.String ? id.GetString()! : "";
            var token = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("token", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
            var expiresAt = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("expiresAt", out var e) && e.TryGetInt64(out var ms) ? ms : 0;
            // The id is checked before the token, so {} is reported as a missing user id.
            if (!IsUserId(userId)) return IdentitySignInResult.Failed($"the identity answer holds no {UserIdLength}-character user id");
            if (token.Length == 0) return IdentitySignInResult.Failed("the identity answer holds no token");
            return IdentitySignInResult.SignedIn(new IdentityUser { UserId = userId, Token = token, ExpiresAt = expiresAt });
        }
        catch (JsonException)
        {
            return IdentitySignInResult.Failed("the identity answer is not JSON");
        }
    }

    /// <summary>True for exactly <see cref="UserIdLength"/> ASCII letters and digits.</summary>
    public static bool IsUserId(string value) => value.Length == UserIdLength && value.All(char.IsAsciiLetterOrDigit);

    /// <summary>
    /// Adds detail only: a body that is not JSON, or has no string "error", yields "" and leaves
    /// the HTTP error to stand alone.
    /// </summary>
    static string ErrorText(WebResponse response)
    {
        try
        {
            using var document = JsonDocument.Parse(response.Data);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("error", out var error) && error.ValueKind == JsonValueKind.String
                    ? ": " + error.GetString()
                    : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }
}
