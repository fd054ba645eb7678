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
    readonly string folder;
    readonly string? url;
    readonly uint version;

    ShortInfoGuess(BundleCache cache, string folder, string? url, uint version)
    {
        this.cache = cache;
        this.folder = folder;
        this.url = url;
        this.version = version;
    }

    string FilePath => Path.Combine(folder, FileName);

    /// <summary>
    /// Starts the read of the pair remembered in <paramref name="folder"/> (the user's cache folder when null), when
    /// there is one; nothing happens when the cache does not hold it.
    /// </summary>
    public static ShortInfoGuess Begin(BundleCache cache, string? folder = null)
    {
        var guess = new ShortInfoGuess(cache, folder ?? UserFolders.Cache, null, 0);
        var (url, version) = guess.Remembered();
        if (url == null) return guess;
        cache.Preload(url, version, BundlesManager.ReadAheadShortInfo);
        return new ShortInfoGuess(cache, guess.folder, url, version);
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
            Directory.CreateDirectory(folder);
            File.WriteAllText(FilePath, listed.url + "\n" + listed.version.ToString(CultureInfo.InvariantCulture) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the next start's head start is lost.
            Log.Warning($"the short-info bundle of this start is not remembered: {e.Message}");
        }
    }

    (string? Url, uint Version) Remembered()
    {
        try
        {
            if (!File.Exists(FilePath)) return (null, 0);
            var lines = File.ReadAllLines(FilePath);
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
