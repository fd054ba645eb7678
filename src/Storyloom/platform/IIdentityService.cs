namespace Global.Platform;

/// <summary>Exchanges a platform credential for the stable user id that keys the saves, and a token proving it.</summary>
public interface IIdentityService
{
    /// <summary>Signs in with <paramref name="credential"/>; <paramref name="onComplete"/> runs exactly once, on the main thread.</summary>
    void SignIn(string credential, Action<IdentitySignInResult> onComplete);
}

/// <summary>The end of a sign-in: cancelled, failed with a fault text, or a signed-in user.</summary>
public sealed class IdentitySignInResult
{
    public bool IsCanceled { get; init; }
    /// <summary>Why the sign-in failed; null when it did not fail.</summary>
    public string? Fault { get; init; }
    public IdentityUser? User { get; init; }

    public bool IsFaulted => Fault != null;

    public static IdentitySignInResult Canceled() => new() { IsCanceled = true };
    public static IdentitySignInResult Failed(string fault) => new() { Fault = fault };
    public static IdentitySignInResult SignedIn(IdentityUser user) => new() { User = user };
}

/// <summary>A signed-in user: the id sent as "x-user" and the token sent beside it. The token is a secret.</summary>
public sealed class IdentityUser
{
    public required string UserId { get; init; }
    public string DisplayName { get; init; } = "";
    public required string Token { get; init; }
    /// <summary>When the token stops being accepted, Unix milliseconds.</summary>
    public long ExpiresAt { get; init; }

    public override string ToString() => $"{DisplayName} ({UserId})";
}
