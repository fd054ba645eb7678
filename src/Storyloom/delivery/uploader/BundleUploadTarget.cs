using Global.Platform;

namespace _project.Managers.Server;

/// <summary>Where an upload run sends its files: the content server's base URL, the HTTP client, and who watches each file.</summary>
public sealed class BundleUploadTarget
{
    public BundleUploadTarget(string urlUpload, IHttpClient http, IBundleUploadObserver? observer = null)
    {
        UrlUpload = urlUpload;
        Http = http;
        Observer = observer;
    }

    /// <summary>The content server's base URL (path "/files"), without a trailing slash.</summary>
    public string UrlUpload { get; }

    public IHttpClient Http { get; }

    public IBundleUploadObserver? Observer { get; }
}
