namespace Global.Platform.StandIns;

/// <summary>A device that opens nothing and keeps the clipboard in memory (tests, headless runs).</summary>
public sealed class HeadlessDeviceServices(string systemLanguage = "English") : IDeviceServices
{
    public string SystemLanguage { get; set; } = systemLanguage;
    public PlatformKind Platform => PlatformKind.Desktop;
    public string Clipboard { get; set; } = "";
    public List<string> OpenedUrls { get; } = new();
    public bool OpenUrl(string url) { OpenedUrls.Add(url); return true; }
}
