/*
 * Runs the backend services inside the test process for a test class: xUnit awaits InitializeAsync
 * before the class's first test and DisposeAsync after its last.
 */
using Storyloom.Backend.Hosting;

namespace Storyloom.Tools.Tests;

/// <summary>The real services on 127.0.0.1 with a free port and a fresh content folder.</summary>
public sealed class ContentServer : IAsyncLifetime
{
    public const string Password = "upload0pass123";

    RunningServices? services;

    public string Folder { get; } = Library.TempFolder();

    /// <summary>
    /// Use before the start has finished gives a clear error instead of a null reference.
    /// </summary>
    public RunningServices Services => services ?? throw new InvalidOperationException("services are not running");

    public string UrlUpload => Services.ContentBaseUrl;

    public async Task InitializeAsync() => services = await ServicesHost.StartAsync(new ServicesOptions
    {
        DataFolder = Path.Combine(Folder, "data"),
        ContentFolder = Path.Combine(Folder, "content"),
        SigningKey = "test-signing-key-20c",
        IdentityTokenKey = "test-identity-token-key-0123456789",
        UploadPassword = Password,
    });

    public async Task DisposeAsync()
    {
        // Still null if the start failed, and then there is nothing to stop.
        if (services != null) await services.DisposeAsync();
    }
}
