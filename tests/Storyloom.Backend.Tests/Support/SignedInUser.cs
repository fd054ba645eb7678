namespace Storyloom.Backend.Tests.Support;

/// <summary>What a sign-in answered.</summary>
public sealed record SignedInUser(string UserId, string Token, long ExpiresAt);
