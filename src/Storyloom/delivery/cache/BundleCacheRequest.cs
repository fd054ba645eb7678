using Global.Platform;

namespace _project.Managers.Server.Cache;

/// <summary>
/// One load of the <see cref="BundleCache"/>. Its state is written only on the main thread (the background
/// work posts its result there), so the frame that reads it never sees half an answer.
/// </summary>
public sealed class BundleCacheRequest : IBundleRequest
{
    IWebRequestHandle? transfer;
    long finalBytes;

    public BundleCacheRequest(string url, uint version)
    {
        Url = url;
        Version = version;
    }

    public string Url { get; }
    public uint Version { get; }

    /// <summary>True when the bundle came from the device, not the network.</summary>
    public bool FromCache { get; private set; }

    public bool IsDone { get; private set; }
    public string Error { get; private set; } = "";
    public IContentBundle? Bundle { get; private set; }

    public float Progress => IsDone ? 1f : transfer?.DownloadProgress ?? 0f;

    public long DownloadedBytes => IsDone ? finalBytes : transfer?.DownloadedBytes ?? 0;

    internal void Attach(IWebRequestHandle handle) => transfer = handle;

    internal void MarkFromCache() => FromCache = true;

    internal void Succeed(IContentBundle bundle, long bytes)
    {
        if (IsDone) return;
        Bundle = bundle;
        finalBytes = bytes;
        IsDone = true;
    }

    internal void Fail(string error, long bytes)
    {
        if (IsDone) return;
        Error = error.Length > 0 ? error : "bundle request failed";
        finalBytes = bytes;
        IsDone = true;
    }

    public override string ToString() => $"bundle {Url} version {Version}";
}
