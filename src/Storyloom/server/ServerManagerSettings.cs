using Global.Platform;

namespace Global.Managers.Server;

/// <summary>The server manager's settings asset: the save server's base URL (ending with a slash) and the probe's address.</summary>
public sealed class ServerManagerSettings
{
    public string serverLocation = "";
    public string connectivityCheckUrl = "";

    public string ServerLocation => serverLocation;
    public string ConnectivityCheckUrl => connectivityCheckUrl;

    /// <summary>The settings the host configured in <see cref="AppEnvironment.SaveServer"/>.</summary>
    public static ServerManagerSettings FromEnvironment(SaveServerSettings settings) => new()
    {
        serverLocation = settings.ServerLocation,
        connectivityCheckUrl = settings.ResolvedConnectivityCheckUrl,
    };
}
