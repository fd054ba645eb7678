using Storyloom.Backend.Content;
using Storyloom.Backend.Identity;
using Storyloom.Backend.Postback;
using Storyloom.Backend.Storage;

namespace Storyloom.Backend.Hosting;

/// <summary>Services started by <see cref="ServicesHost.StartAsync"/>; stop or dispose them once done.</summary>
public sealed class RunningServices : IAsyncDisposable
{
    private readonly WebApplication app;
    private Task? stopping;

    internal RunningServices(WebApplication app, string baseUrl, string contentFolder)
    {
        this.app = app;
        BaseUrl = baseUrl;
        ContentFolder = contentFolder;
    }

    /// <summary>The save store, for figures of its own (the benchmarks read its commit counts).</summary>
    internal ISaveStore Store => app.Services.GetRequiredService<ISaveStore>();

    /// <summary>The address listened on, without a trailing slash, e.g. "http://127.0.0.1:40123".</summary>
    public string BaseUrl { get; }

    /// <summary>The save server location for the client: <see cref="BaseUrl"/> with a trailing slash.</summary>
    public string SaveServerLocation => BaseUrl + "/";

    /// <summary>The content server's base URL; the catalogue is at this + "/Catalog/Android/&lt;name&gt;.json".</summary>
    public string ContentBaseUrl => BaseUrl + ContentEndpoints.BasePath;

    /// <summary>Where to POST {"credential":"..."} to sign in.</summary>
    public string IdentitySignInUrl => BaseUrl + IdentityEndpoints.SignInPath;

    /// <summary>The postback endpoint; append "?clickid=...&amp;pid=...".</summary>
    public string PostbackUrl => BaseUrl + PostbackEndpoints.PostbackPath;

    /// <summary>The folder served under <see cref="ContentBaseUrl"/> when content is kept in files; files placed here are served at once.</summary>
    public string ContentFolder { get; }

    /// <summary>
    /// What the content server serves under <paramref name="relativePath"/> (below <see cref="ContentBaseUrl"/>),
    /// read in this process without a request; null when the store has no such read or nothing is there.
    /// </summary>
    public Task<byte[]?> ReadContentAsync(string relativePath, CancellationToken cancellationToken = default) =>
        app.Services.GetRequiredService<IContentStore>().ReadAsync(relativePath, cancellationToken);

    /// <summary>Stops listening, lets the requests in flight finish and releases the store; later calls wait for the same stop.</summary>
    public Task StopAsync(CancellationToken cancellationToken = default) => stopping ??= StopOnceAsync(cancellationToken);

    public async ValueTask DisposeAsync() => await StopAsync();

    private async Task StopOnceAsync(CancellationToken cancellationToken)
    {
        try
        {
            await app.StopAsync(cancellationToken);
        }
        finally
        {
            // The store and the content folder belong to the app's services and are released with them.
            await app.DisposeAsync();
        }
    }
}
