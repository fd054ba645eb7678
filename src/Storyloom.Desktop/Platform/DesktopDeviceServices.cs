using System.Diagnostics;
using Global.Platform;
using Raylib_cs;
using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>
/// The device seen from a desktop window: clipboard through raylib (needs the window), web addresses
/// opened by the system's opener, the language from the environment unless the command line chose one.
/// </summary>
public sealed class DesktopDeviceServices(string? languageOverride) : IDeviceServices
{
    public string SystemLanguage { get; } = languageOverride ?? Desktop.SystemLanguage.Detect();

    public PlatformKind Platform => PlatformKind.Desktop;

    public string Clipboard
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value ?? "");
    }

    /// <summary>Only http, https and mailto addresses are handed on; the address is one argument, never part of a shell line.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"not opening '{url}': only http, https and mailto addresses are opened");
            return false;
        }
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            // rundll32 takes the address as an argument without a command interpreter in between.
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }
}
