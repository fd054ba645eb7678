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
