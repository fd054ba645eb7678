namespace Storyloom.Desktop.Platform.DeepLinks;

/// <summary>Where the running instance keeps its hand-over socket: a folder only this user can enter.</summary>
public static class DeepLinkRuntimeFolder
{
    /// <summary>
    /// "run" under STORYLOOM_HOME when that is set (so tests and side-by-side installs keep apart), else
    /// "storyloom" under XDG_RUNTIME_DIR, else "storyloom/run" under the user's local application data.
    /// </summary>
    public static string Resolve()
    {
        var home = Environment.GetEnvironmentVariable(Hosting.ReaderProduct.HomeVariable);
        if (!string.IsNullOrWhiteSpace(home)) return Path.Combine(home, "run");
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrWhiteSpace(runtime)) return Path.Combine(runtime, "storyloom");
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(local, "storyloom", "run");
    }

    /// <summary>Creates the folder if needed and, on Unix, closes it to everyone but its owner.</summary>
    internal static void Prepare(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Directory.CreateDirectory(folder, ownerOnly);
        if (File.GetUnixFileMode(folder) != ownerOnly) File.SetUnixFileMode(folder, ownerOnly);
    }
}
