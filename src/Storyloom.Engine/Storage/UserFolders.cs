namespace Storyloom.Engine;

/// <summary>
/// The folders that belong to the user: settings (<see cref="Config"/>), saved data (<see cref="Data"/>),
/// re-downloadable content (<see cref="Cache"/>) and log files (<see cref="Logs"/>). Each is created the first
/// time it is asked for. The folders are the current engine's: each engine may be given its own.
///
/// The host names the folders first (<see cref="Configure"/>). With the settings' home variable set (or
/// <see cref="Override"/> called) all four live under that one folder, as config, data, cache and logs.
/// Otherwise the platform's places, in a folder of the settings' name: on Linux and other Unix systems the
/// XDG base folders ($XDG_CONFIG_HOME, $XDG_DATA_HOME, $XDG_CACHE_HOME, each only when set to an absolute
/// path, else ~/.config, ~/.local/share, ~/.cache) with the logs under data/logs; on Windows the roaming application data for the settings and the local one for
/// the rest; on macOS ~/Library/Application Support, Caches and Logs.
/// </summary>
public static class UserFolders
{
    static FolderState S => Engine.Current.Folders;
    static UserFolderSettings? settings { get => S.settings; set => S.settings = value; }
    static string? overrideHome { get => S.overrideHome; set => S.overrideHome = value; }
    static string? config { get => S.config; set => S.config = value; }
    static string? data { get => S.data; set => S.data = value; }
    static string? cache { get => S.cache; set => S.cache = value; }
    static string? logs { get => S.logs; set => S.logs = value; }

    public static string Config => config ??= Created(Resolve().Config);
    public static string Data => data ??= Created(Resolve().Data);
    public static string Cache => cache ??= Created(Resolve().Cache);
    public static string Logs => logs ??= Created(Resolve().Logs);

    /// <summary>
    /// Names the application's folders and its home variable for the current engine; called by the host before
    /// the first folder is asked for. Engines made later start with the process engine's names. Forgets the
    /// folders found so far.
    /// </summary>
    public static void Configure(UserFolderSettings folderSettings)
    {
        settings = folderSettings ?? throw new ArgumentNullException(nameof(folderSettings));
        config = data = cache = logs = null;
    }

    /// <summary>
    /// Puts all four folders under <paramref name="home"/> (before the home variable), or with null goes back to
    /// the environment. Forgets the folders found so far, so the next use looks again. For tests.
    /// </summary>
    public static void Override(string? home)
    {
        overrideHome = home;
        config = data = cache = logs = null;
    }

    static string Created(string path)
    {
        Directory.CreateDirectory(path);
        return path;
    }

    static (string Config, string Data, string Cache, string Logs) Resolve()
    {
        var home = overrideHome;
        if (home == null)
        {
            if (settings == null)
                throw new InvalidOperationException("the user's folders are not named: the host calls UserFolders.Configure before the first folder is asked for");
            if (settings.HomeVariable != null) home = NonEmpty(Environment.GetEnvironmentVariable(settings.HomeVariable));
        }
        if (home != null)
        {
            home = Path.GetFullPath(home);
            return (Path.Combine(home, "config"), Path.Combine(home, "data"), Path.Combine(home, "cache"), Path.Combine(home, "logs"));
        }
        var name = settings!.Name;
        var xdgName = settings.XdgName;

        if (OperatingSystem.IsWindows())
        {
            var roaming = Path.Combine(SpecialFolder(Environment.SpecialFolder.ApplicationData), name);
            var local = Path.Combine(SpecialFolder(Environment.SpecialFolder.LocalApplicationData), name);
            return (roaming, local, Path.Combine(local, "Cache"), Path.Combine(local, "Logs"));
        }

        var user = SpecialFolder(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            var library = Path.Combine(user, "Library");
            var support = Path.Combine(library, "Application Support", name);
            return (support, support, Path.Combine(library, "Caches", name), Path.Combine(library, "Logs", name));
        }

        var dataFolder = Path.Combine(Xdg("XDG_DATA_HOME", Path.Combine(user, ".local", "share")), xdgName);
        return (
            Path.Combine(Xdg("XDG_CONFIG_HOME", Path.Combine(user, ".config")), xdgName),
            dataFolder,
            Path.Combine(Xdg("XDG_CACHE_HOME", Path.Combine(user, ".cache")), xdgName),
            Path.Combine(dataFolder, "logs"));
    }

    static string Xdg(string variable, string fallback)
    {
        // Relative values are invalid for the XDG base folders and are ignored.
        var value = NonEmpty(Environment.GetEnvironmentVariable(variable));
        return value != null && Path.IsPathRooted(value) ? value : fallback;
    }

    static string SpecialFolder(Environment.SpecialFolder folder)
    {
        var path = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(path))
            throw new InvalidOperationException(settings?.HomeVariable is { } variable
                ? $"the user's {folder} folder is unknown: set {variable} to a folder for the application's files"
                : $"the user's {folder} folder is unknown");
        return path;
    }

    static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;
}

/// <summary>One engine's user folders.</summary>
internal sealed class FolderState(UserFolderSettings? settings)
{
    internal UserFolderSettings? settings = settings;
    internal string? overrideHome, config, data, cache, logs;
}
