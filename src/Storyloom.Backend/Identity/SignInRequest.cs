using System.Text.Json.Serialization;

namespace Storyloom.Backend.Identity;

/// <summary>Body of a sign-in: {"credential":"..."}, the install's secret platform credential.</summary>
internal sealed record SignInRequest([property: JsonPropertyName("credential")] string? Credential);
