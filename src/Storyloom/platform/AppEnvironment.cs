namespace Global.Platform;

/// <summary>
/// Everything the application reaches outside itself, chosen by the host (the desktop executable or a
/// test). Each member is one of the thin interfaces in this folder.
/// </summary>
public sealed class AppEnvironment
{
    public IDeviceServices Device { get; init; } = new HeadlessDeviceServices();
    /// <summary>HTTP for the save server, the content server and the postback; null until the host provides one.</summary>
    public IHttpClient? Http { get; init; }

    /// <summary>The environment the application runs in; set by the host before the first scene loads.</summary>
    public static AppEnvironment Current { get; set; } = new();
}
