using System.Text.Json.Serialization;

namespace Storyloom.Backend.Identity;

/// <summary>Answer of a sign-in: {"userId":"...","token":"...","expiresAt":unixMilliseconds}.</summary>
internal sealed record SignInAnswer(
    [property: JsonPropertyName("userId")] string UserId,
    [property: JsonPropertyName("token")] string Token,
    [property: JsonPropertyName("expiresAt")] long ExpiresAt);
