namespace Global.Platform;

/// <summary>A bundle being loaded from the cache or downloaded, polled once a frame on the main thread.</summary>
public interface IBundleRequest
{
    /// <summary>True once the bundle is available or the request has failed; never goes back to false.</summary>
    bool IsDone { get; }

    /// <summary>Transfer progress 0..1; a bundle loaded from the cache jumps from 0 to 1.</summary>
    float Progress { get; }

    /// <summary>Why the request failed; empty while it runs and when it succeeded.</summary>
    string Error { get; }

    /// <summary>Bytes that crossed the network for this request; 0 for a bundle loaded from the cache.</summary>
    long DownloadedBytes { get; }

    /// <summary>The loaded bundle once the request is done without an error; otherwise null.</summary>
    IContentBundle? Bundle { get; }
}
