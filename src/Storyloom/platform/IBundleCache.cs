namespace Global.Platform;

/// <summary>
/// The content bundle cache: bundles are kept under their URL and version number, so a bundle crosses the
/// network only for a (url, version) the device has not stored yet. Everything here is called on the main
/// thread; the transfer and the file work run in the background and only their results reach the main thread.
/// </summary>
public interface IBundleCache
{
    /// <summary>Whether requests may be started; callers wait a frame at a time until it holds.</summary>
    bool IsReady { get; }

    /// <summary>
    /// Starts loading the bundle stored under (<paramref name="url"/>, <paramref name="version"/>), or downloading
    /// and storing it when there is none. A download is accepted only when it is a complete archive whose every
    /// entry stays inside its folder and, when <paramref name="sha256"/> is given (hex), whose SHA-256 matches it.
    /// Never throws: every failure ends in a completed request with an error text.
    /// </summary>
    IBundleRequest LoadFromCacheOrDownload(string url, uint version, string? sha256 = null);

    /// <summary>
    /// Starts reading the stored bundle of (<paramref name="url"/>, <paramref name="version"/>) now, ahead of its
    /// load: the next <see cref="LoadFromCacheOrDownload"/> of that pair takes what was read (once), so it may be
    /// done as soon as it is asked. Nothing happens when the pair is not stored, so a version the device does not
    /// hold still downloads when it is loaded. The one call that may come from any thread. <paramref name="readAhead"/>
    /// runs on the reading thread with the bundle once it passed its checks (<see cref="IContentBundle.ReadAhead"/>).
    /// </summary>
    void Preload(string url, uint version, Action<IContentBundle>? readAhead = null) { }
}
