/*
 * Runs LibraryPublisher end to end against a live ContentServer: bundles go up over HTTP and the
 * resulting catalogue is read back with a plain HttpClient. Publishing is a stepped routine, so
 * Run.ToEnd drives it while its outcome collects in the PublishResult passed in. The class
 * fixture's server is shared by the cases, as is one lazily built set of bundles, while each case
 * gets its own engine. The cases cover version bumps between publishes, a rejected password and
 * upload names that are paths.
 */
using System.Net;
using _project.Managers.Server;
using _project.Managers.Server.Uploader;
using Global.Platform;
using Storyloom.Engine;
using Storyloom.Hosting.Http;
using WebRequest = Global.Platform.WebRequest;
using WebResponse = Global.Platform.WebResponse;

namespace Storyloom.Tools.Tests;

public class PublishTests : IClassFixture<ContentServer>
{
    readonly ContentServer server;

    public PublishTests(ContentServer server)
    {
        // Test classes run in parallel: each case steps an engine of its own.
        new global::Storyloom.Engine.Engine().MakeCurrent();
        this.server = server;
    }

    /// <summary>
    /// Built on first use and then reused, so cases must treat the folder as read-only; the
    /// changed-book step works on a copy. A failed build throws from the assertion, and Lazy
    /// rethrows that exception to later users.
    /// </summary>
    static readonly Lazy<string> builtLibrary = new(() =>
    {
        var folder = Library.TempFolder();
        Assert.True(LibraryBuilder.Build(Library.Content, folder).Succeeded);
        return folder;
    });

    /// <summary>
    /// Targets the shared server. Leaving out previous means an empty catalogue, as in a first
    /// publication, where entries start at version 0.
    /// </summary>
    PublishRequest Request(string bundles, HostHttpClient http, BundlesCatalogInfo? previous = null, string password = ContentServer.Password,
        string[]? forced = null, string? catalogFile = null) => new()
    {
        BundlesFolder = bundles,
        UrlUpload = server.UrlUpload,
        Password = password,
        Http = http,
        PreviousCatalog = previous ?? new BundlesCatalogInfo(),
        ForcedUpdates = forced ?? [],
        CatalogFile = catalogFile,
    };

    [Fact]
    public async Task Publishing_stores_every_bundle_and_a_catalogue_the_client_can_follow_and_raises_only_what_changed()
    {
        using var http = new HostHttpClient();
        using var plain = new HttpClient();
        var catalogFile = Path.Combine(Library.TempFolder(), "catalog.json");
        var first = new PublishResult();
        Run.ToEnd(LibraryPublisher.Publish(Request(builtLibrary.Value, http, catalogFile: catalogFile), first));
        Assert.True(first.Succeeded, string.Join("\n", first.Errors));

        var published = FieldJson.FromJson<BundlesCatalogInfo>(await plain.GetStringAsync(LibraryPublisher.CatalogUrl(server.UrlUpload)));
        Assert.Equal(first.CatalogJson, File.ReadAllText(catalogFile));
        // Book id -1 is the short-info bundle, forced by name further down; 4 is dragon-peak.
        Assert.Equal([-1, 1, 2, 3, 4], published.BundleInfos.Select(e => e.bookId).Order());
        foreach (var entry in published.BundleInfos)
        {
            Assert.Equal(0u, entry.version);
            Assert.StartsWith(server.UrlUpload + "/android/2/", entry.url);
            var bytes = await plain.GetByteArrayAsync(entry.url);
            Assert.Equal(entry.sha256, BundleZip.Sha256(bytes));
        }

        var again = new PublishResult();
        // The published catalogue is the baseline here: the same bundles against it must raise
        // nothing.
        Run.ToEnd(LibraryPublisher.Publish(Request(builtLibrary.Value, http, published), again));
        Assert.Empty(again.Raised);
        Assert.All(again.Catalog.BundleInfos, e => Assert.Equal(0u, e.version));

        // One book changes: only its entry moves to the next version.
        var changed = Library.TempFolder();
        foreach (var file in Directory.GetFiles(builtLibrary.Value, "*.bundle")) File.Copy(file, Path.Combine(changed, Path.GetFileName(file)));
        var root = Library.Copy();
        var cover = Path.Combine(root, "books", "dragon-peak", "art", "backgrounds", "village.png");
        // Overwriting one picture with another from the same book alters the content while keeping
        // the file a valid image.
        File.Copy(Path.Combine(root, "books", "dragon-peak", "art", "backgrounds", "forest.png"), cover, overwrite: true);
        Assert.True(LibraryBuilder.Build(root, changed).Succeeded);
        var third = new PublishResult();
        Run.ToEnd(LibraryPublisher.Publish(Request(changed, http, again.Catalog), third));
        Assert.True(third.Succeeded, string.Join("\n", third.Errors));
        Assert.Equal(["dragon-peak.bundle"], third.Raised);
        Assert.Equal([(4, 1u)], third.Catalog.BundleInfos.Where(e => e.version > 0).Select(e => (e.bookId, e.version)));

        var forced = new PublishResult();
        // Starting from the third catalogue, forcing short-info takes it from 0 to 1 though its
        // bundle is unchanged, and dragon-peak stays at 1 instead of rising to 2.
        Run.ToEnd(LibraryPublisher.Publish(Request(changed, http, third.Catalog, forced: ["short-info"]), forced));
        Assert.Equal(1u, forced.Catalog.FindByBookId(-1)!.version);
        Assert.Equal(1u, forced.Catalog.FindByBookId(4)!.version);
    }

    [Fact]
    public async Task A_wrong_password_stores_nothing_and_publishes_no_catalogue()
    {
        // The shared server may already hold a catalogue and bundles from another case, which
        // would spoil the not-found and empty-folder checks. xUnit manages only fixtures, so this
        // server is started and disposed by hand.
        var fresh = new ContentServer();
        await fresh.InitializeAsync();
        try
        {
            using var http = new HostHttpClient();
            var result = new PublishResult();
            var request = new PublishRequest
            {
                BundlesFolder = builtLibrary.Value, UrlUpload = fresh.UrlUpload, Password = "not-the-password", Http = http,
            };
            Run.ToEnd(LibraryPublisher.Publish(request, result));

            Assert.False(result.Succeeded);
            Assert.Contains(result.Errors, e => e.Contains("401", StringComparison.Ordinal));
            Assert.Equal("", result.CatalogJson);
            using var plain = new HttpClient();
            Assert.Equal(HttpStatusCode.NotFound, (await plain.GetAsync(LibraryPublisher.CatalogUrl(fresh.UrlUpload))).StatusCode);
            Assert.Empty(Directory.GetFiles(fresh.Services.ContentFolder, "*", SearchOption.AllDirectories));
        }
        finally
        {
            await fresh.DisposeAsync();
        }
    }

    [Theory]
    [InlineData("../escape.bundle")]
    [InlineData("..\\escape.bundle")]
    [InlineData("/tmp/escape.bundle")]
    [InlineData("sub/escape.bundle")]
    [InlineData("..")]
    public void An_upload_whose_file_name_is_a_path_is_refused(string fileName)
    {
        using var http = new HostHttpClient();
        WebResponse? answer = null;
        // The reset has to precede Send. Run.ToEnd resets just before driving, which here would
        // come after the request was queued, so RunToEnd is called directly.
        EngineLoop.Reset();
        http.Send(new WebRequest
        {
            Method = "POST",
            Url = server.UrlUpload + "/android/2",
            Form = [FormPart.Field("password", ContentServer.Password), new FormPart("file", [1, 2, 3], fileName)],
        }, r => answer = r);
        // Stepping the engine lets the callback set answer, which ends the wait; after 30 seconds
        // without one the assertion fails.
        Assert.True(RoutineDriver.RunToEnd(WaitFor(() => answer != null), RoutineDriver.StepEngine, TimeSpan.FromSeconds(30)));

        Assert.Equal(400, answer!.StatusCode);
        Assert.False(File.Exists(Path.Combine(server.Folder, "escape.bundle")));
        // One level up from the posted /android/2 is the android folder, where "../escape.bundle"
        // would land.
        Assert.False(File.Exists(Path.Combine(server.Services.ContentFolder, "android", "escape.bundle")));
        Assert.False(File.Exists("/tmp/escape.bundle"));
    }

    /// <summary>
    /// Tests the condition before each yield, so it finishes without a step if the answer is
    /// already there.
    /// </summary>
    static System.Collections.IEnumerator WaitFor(Func<bool> done)
    {
        while (!done()) yield return null;
    }
}
