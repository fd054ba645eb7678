namespace Global.Platform;

/// <summary>
/// Sends HTTP requests off the main thread. <c>onComplete</c> always runs exactly once, on the main thread
/// (through the engine's main-thread queue), whatever happened to the request.
/// </summary>
public interface IHttpClient
{
    IWebRequestHandle Send(WebRequest request, Action<WebResponse> onComplete);
}

/// <summary>A request in flight: its progress can be read every frame and it can be abandoned.</summary>
public interface IWebRequestHandle : IDisposable
{
    /// <summary>Download progress 0..1 (0 until the length is known).</summary>
    float DownloadProgress { get; }
    long DownloadedBytes { get; }
    bool IsDone { get; }
    /// <summary>Stops the request; its completion then reports a network error.</summary>
    void Abort();
}
