namespace Global.Managers;

/// <summary>
/// The ad mediation service's application key and the ad unit ids of the two placements. The key is a
/// secret: it comes from the host's configuration, is handed to the service and is never shown or logged.
/// </summary>
public sealed class AdSettings
{
    /// <summary>The application key (86 letters, digits and hyphens for the real service); empty when not configured.</summary>
    public string AppKey { get; init; } = "";

    public PlatformValue MainMenuUnit { get; init; } = new("5f2a9c41d3e07b68", "8c1e4b7a2f609d35");

    public PlatformValue EndChapterUnit { get; init; } = new("a47d03e9b15c6f28", "3b9f6e0c84d2a571");

    public override string ToString() => $"ad units {MainMenuUnit.Android}/{EndChapterUnit.Android}, app key {(AppKey.Length > 0 ? "set" : "not set")}";
}
