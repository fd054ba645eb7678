using Storyloom.Backend.Hosting;

namespace Storyloom.Backend.Tests.Support;

/// <summary>
/// The real services on 127.0.0.1 with a free port, over a real SQLite file in a fresh temporary
/// folder (or PostgreSQL when a connection string is given), with small body limits so that
/// oversize cases stay cheap.
/// </summary>
public class ServicesFixture : IAsyncLifetime, IAsyncDisposable
{
    public const long SaveBodyLimit = 64 * 1024;
    public const long UploadLimit = 256 * 1024;

    private RunningServices? services;

    public ServicesFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "storyloom-services-tests", Guid.NewGuid().ToString("N"));
        Options = new ServicesOptions
        {
            DataFolder = Path.Combine(Folder, "data"),
            ContentFolder = Path.Combine(Folder, "content"),
            SigningKey = "test-signing-key-20c",
            IdentityTokenKey = "test-identity-token-key-0123456789",
            UploadPassword = "upload0pass123",
            IdentityTokenLifetime = TimeSpan.FromHours(1),
            MaxSaveBodyBytes = SaveBodyLimit,
            MaxUploadBytes = UploadLimit,
            LogSink = Log.Write,
        };
    }

    public string Folder { get; }

    public ServicesOptions Options { get; }

    public CapturedLog Log { get; } = new();

    public HttpClient Http { get; } = new();

    public RunningServices Services => services ?? throw new InvalidOperationException("services are not running");

    public SaveClient Client => new(Http, Services, Options.SigningKey);

    public virtual async Task InitializeAsync() => services = await ServicesHost.StartAsync(Options);

    /// <summary>Stops the services and starts them again over the same store and folders.</summary>
    public async Task RestartAsync()
    {
        await Services.StopAsync();
        services = await ServicesHost.StartAsync(Options);
    }

    async ValueTask IAsyncDisposable.DisposeAsync() => await DisposeAsync();

    public async Task DisposeAsync()
    {
        if (services is not null)
        {
            await services.DisposeAsync();
        }

        Http.Dispose();
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
