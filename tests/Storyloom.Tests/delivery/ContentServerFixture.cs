/*
 * Runs the services for a test class from a temporary folder of their own. xunit awaits
 * InitializeAsync before the first test, and the address and publishing helpers depend on it
 * because they read Running. Publishing writes straight into the served folder, so a test can
 * change the content between two requests; tests of one class share that folder and call Clear for
 * an empty start.
 */
using _project.Managers.Server;
using Storyloom.Backend.Hosting;
using Storyloom.Engine;

namespace Storyloom.Tests.Delivery;

/// <summary>The real services on loopback, shared by the tests of a class, with helpers to publish content into the served folder.</summary>
public sealed class ContentServerFixture : IAsyncLifetime
{
    public const string SigningKey = "delivery-tests-key-1";

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "storyloom-delivery-tests", Guid.NewGuid().ToString("N"));
    public RunningServices Running { get; private set; } = null!;

    public string ContentBaseUrl => Running.ContentBaseUrl;

    public async Task InitializeAsync()
    {
        Running = await ServicesHost.StartAsync(new ServicesOptions
        {
            DataFolder = Folder,
            SigningKey = SigningKey,
            IdentityTokenKey = "delivery-tests-identity-token-key",
            UploadPassword = "deliverytests01",
        });
    }

    public async Task DisposeAsync()
    {
        // The services stop first, so they no longer hold files in the folder when it is deleted.
        await Running.DisposeAsync();
        // A folder that cannot be removed is left behind rather than failing the run.
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Writes <paramref name="bytes"/> at <paramref name="relativePath"/> of the served folder; answers its URL.</summary>
    public string Publish(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(Running.ContentFolder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        // The relative path doubles as the URL's tail, so callers write it with forward slashes.
        return ContentBaseUrl + "/" + relativePath;
    }

    public void PublishCatalog(BundlesCatalogInfo catalog, bool test = false) => PublishCatalogText(FieldJson.ToJson(catalog), test);

    public void PublishCatalogText(string text, bool test = false) =>
        Publish("Catalog/Android/" + (test ? "BundlesCatalogTest" : "BundlesCatalogRelease") + ".json", System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Removes everything published so far.</summary>
    public void Clear()
    {
        // Only the contents go; the served folder itself stays for the running server.
        if (Directory.Exists(Running.ContentFolder))
            foreach (var entry in Directory.EnumerateFileSystemEntries(Running.ContentFolder))
                if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true);
                else File.Delete(entry);
    }
}
