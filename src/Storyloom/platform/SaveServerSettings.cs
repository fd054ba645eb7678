namespace Global.Platform;

/// <summary>
/// Where the save server and the identity service are, and the secrets the client shares with them. The
/// host fills these from its configuration; nothing here is ever shown or logged.
/// </summary>
public sealed class SaveServerSettings
{
    /// <summary>Base URL of the save server, ending with a slash; command paths are appended directly.</summary>
    public string ServerLocation { get; init; } = "http://127.0.0.1:5080/";

    /// <summary>The request-signing key (20 ASCII characters) shared with the save server.</summary>
    public string SigningKey { get; init; } = "";

    /// <summary>The user id sent as "x-user" until sign-in has produced one: 28 ASCII letters and digits.</summary>
    public string DefaultUserId { get; init; } = "StoryloomDefaultUser00000000";

    /// <summary>Where the platform credential is exchanged for a user id and token; empty means "identity/signin" under <see cref="ServerLocation"/>.</summary>
    public string IdentitySignInUrl { get; init; } = "";

    /// <summary>The address the connectivity probe asks; empty means <see cref="ServerLocation"/> (the services' health answer).</summary>
    public string ConnectivityCheckUrl { get; init; } = "";

    public string ResolvedIdentitySignInUrl => IdentitySignInUrl.Length > 0 ? IdentitySignInUrl : ServerLocation + "identity/signin";

    public string ResolvedConnectivityCheckUrl => ConnectivityCheckUrl.Length > 0 ? ConnectivityCheckUrl : ServerLocation;

    public override string ToString() => $"save server {ServerLocation}";
}
