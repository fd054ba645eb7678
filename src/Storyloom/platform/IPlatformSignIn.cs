namespace Global.Platform;

/// <summary>
/// The platform's games sign-in (its "social layer"): authenticates the local user and then hands out the
/// server auth code that the identity service turns into a user id.
/// </summary>
public interface IPlatformSignIn
{
    /// <summary>Authenticates the local user; <paramref name="onAnswer"/> runs exactly once, on the main thread.</summary>
    void Authenticate(Action<bool> onAnswer);

    /// <summary>The signed-in user's server auth code; empty when there is none.</summary>
    string GetServerAuthCode();

    /// <summary>The signed-in user's display name; empty when unknown.</summary>
    string DisplayName { get; }
}
