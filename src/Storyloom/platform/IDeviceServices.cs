namespace Global.Platform;

public enum PlatformKind { Desktop, Android, IPhonePlayer }

/// <summary>What the application asks of the device it runs on.</summary>
public interface IDeviceServices
{
    /// <summary>The system language as an English language name ("English", "Russian", "German", "Spanish", "Portuguese", ...).</summary>
    string SystemLanguage { get; }
    PlatformKind Platform { get; }
    string Clipboard { get; set; }
    /// <summary>Opens a web address in the system browser; answers false when nothing could open it.</summary>
    bool OpenUrl(string url);
}

/// <summary>A device that opens nothing and keeps the clipboard in memory (tests, headless runs).</summary>
public sealed class HeadlessDeviceServices(string systemLanguage = "English") : IDeviceServices
{
    public string SystemLanguage { get; set; } = systemLanguage;
    public PlatformKind Platform => PlatformKind.Desktop;
    public string Clipboard { get; set; } = "";
    public List<string> OpenedUrls { get; } = new();
    public bool OpenUrl(string url) { OpenedUrls.Add(url); return true; }
}
