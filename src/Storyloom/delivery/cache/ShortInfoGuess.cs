using System.Globalization;
using Storyloom.Engine;

namespace _project.Managers.Server.Cache;

/// <summary>
/// The short-info bundle (url and version) the catalogue of the last start listed, kept in the user's cache folder.
/// A warm start reads that bundle from the cache as the process starts, long before the services answer for the
/// catalogue; the catalogue still decides what is loaded: its answer takes the read only when it lists the same
/// pair (the load of that pair takes it), and any other answer drops the read and is remembered for next time.
/// </summary>
public sealed class ShortInfoGuess
{
    const string FileName = "short-info-last";

    readonly BundleCache cache;
    readonly string file;
    readonly string? url;
    readonly uint version;

    ShortInfoGuess(BundleCache cache, string file, string? url, uint version)
    {
        this.cache = cache;
        this.file = file;
        this.url = url;
        this.version = version;
    }

    /// <summary>
    /// Starts the read of the pair remembered in <paramref name="folder"/> (the user's cache folder when null), when
    /// there is one; nothing happens when the cache does not hold it.
    /// </summary>
    public static ShortInfoGuess Begin(BundleCache cache, string? folder = null)
    {
        var file = Path.Combine(folder ?? UserFolders.Cache, FileName);
        var (url, version) = Remembered(file);
        if (url != null) cache.Preload(url, version, BundlesManager.ReadAheadShortInfo);
        return new ShortInfoGuess(cache, file, url, version);
    }

    /// <summary>
    /// With the pair the catalogue's answer lists (null for an answer that lists none): a different pair drops
    /// the guessed read, and a new pair is remembered.
    /// </summary>
    public void Settle(BundleInfo? listed)
    {
        var same = listed != null && listed.url == url && listed.version == version;
        if (same) return;
        if (url != null) cache.Forget(url, version);
        if (listed == null || string.IsNullOrWhiteSpace(listed.url) || listed.url.Contains('\n')) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, listed.url + "\n" + listed.version.ToString(CultureInfo.InvariantCulture) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the next start's head start is lost.
            Log.Warning($"the short-info bundle of this start is not remembered: {e.Message}");
        }
    }

    static (string? Url, uint Version) Remembered(string file)
    {
        try
        {
            if (!File.Exists(file)) return (null, 0);
            var lines = File.ReadAllLines(file);
            return lines.Length >= 2 && lines[0].Length > 0 && uint.TryParse(lines[1], NumberStyles.None, CultureInfo.InvariantCulture, out var version)
                ? (lines[0], version)
                : (null, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, 0);
        }
    }
}
