/*
 * Checks which fetch receives a catalogue answer that HostHttpClient obtained early, and on which
 * frame. A test calls Prefetch or PrefetchFrom, pumps a DeliveryApp until the handle is done, and
 * then starts a download through the manager or the loading screen. The app has to be built before
 * that wait, because its Pump steps the engine, and it must share the client that holds the
 * answer. Other tests cover the loading screen's retries and the server's direct reads from its
 * content folder.
 */
using _project.Managers.Server;
using Global.Boot;
using Global.Managers;
using Global.UI.Popup;
using Storyloom.Engine;
using Storyloom.Hosting.Http;

namespace Storyloom.Tests.Delivery;

/// <summary>
/// The catalogue the desktop host asks for before the loading screen does (<see cref="HostHttpClient.Prefetch"/>):
/// its one answer serves the first catalogue fetch, whatever that answer was, and every later fetch asks the
/// server again. The server's catalogue is changed after the prefetch answered, so the bundles that arrive tell
/// which answer each fetch used.
/// </summary>
public sealed class CatalogPrefetchTests : IClassFixture<ContentServerFixture>, IDisposable
{
    readonly ContentServerFixture server;
    /// <summary>
    /// Holds the prefetched answer, so the same instance must send the prefetch and be given to the
    /// app.
    /// </summary>
    readonly HostHttpClient http = new();
    readonly string cacheFolder = Path.Combine(Path.GetTempPath(), "storyloom-prefetch-cache", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The fixture is shared, and the failure tests rely on an emptied server answering 404.
    /// </summary>
    public CatalogPrefetchTests(ContentServerFixture server)
    {
        this.server = server;
        server.Clear();
    }

    public void Dispose()
    {
        http.Dispose();
        if (Directory.Exists(cacheFolder)) Directory.Delete(cacheFolder, recursive: true);
    }

    /// <summary>
    /// The release catalogue, which is the one these apps fetch because they leave the test-bundle
    /// flag off.
    /// </summary>
    string CatalogUrl => server.ContentBaseUrl + "/Catalog/Android/BundlesCatalogRelease.json";

    /// <summary>
    /// The version is part of the file name, so each publication has its own URL and the earlier
    /// bundle stays on the server. A fetch that uses an older catalogue can therefore still
    /// download its bundle.
    /// </summary>
    void PublishShortInfo(string name, uint version)
    {
        var url = server.Publish($"android/2/shortinfo-{version}.bundle", Bundles.ShortInfo(name));
        server.PublishCatalog(new BundlesCatalogInfo { BundleInfos = { new BundleInfo(url, -1, version) } });
    }

    /// <summary>Sends the prefetch and waits for its answer, so what the server publishes afterwards cannot be in it.</summary>
    void PrefetchAndWait(DeliveryApp app)
    {
        var handle = http.Prefetch(CatalogUrl);
        app.Pump(() => handle.IsDone, "the prefetched catalogue");
    }

    /// <summary>
    /// Indexes the first book, so it throws on an empty list; call it only once a short info has
    /// loaded.
    /// </summary>
    static string? FirstName(DeliveryApp app) => app.Data.RemoteData.RemoteShortInfo.booksShortInfo[0].name;

    [Fact]
    public void The_first_catalogue_fetch_takes_the_prefetched_answer_and_a_later_one_asks_the_server_again()
    {
        PublishShortInfo("Prefetched", 1);
        using var app = new DeliveryApp(server.ContentBaseUrl, http, cacheFolder);
        PrefetchAndWait(app);
        PublishShortInfo("Published later", 2);

        app.DownloadBundles();
        Assert.Equal(0, app.Errors);
        Assert.Equal("Prefetched", FirstName(app));

        // The app's helper also stops waiting once BundlesWasDownloaded is set, which the first
        // download already did. The test therefore starts the second one itself and waits for the
        // name to change.
        app.Bundles.DownloadBundles(app.Bar, app.OnError);
        app.Pump(() => app.Errors > 0 || FirstName(app) != "Prefetched", "the second start-up download");
        Assert.Equal(0, app.Errors);
        Assert.Equal("Published later", FirstName(app));
    }

    /// <summary>
    /// Adding the component is enough to begin the start-up download; the tests only pump
    /// afterwards. Its fields are set in the AddComponent callback, and scene 1 is registered with
    /// a builder that does nothing.
    /// </summary>
    static LoadingComponent AddLoading(DeliveryApp app)
    {
        SceneManager.Register(1, "Menu", _ => { });
        return app.Canvas.AddComponent<LoadingComponent>(l =>
        {
            l.loadingVisualization = app.Bar;
            l.bootSetting = new BootSettings(0f, 1, new List<BaseManager>());
        });
    }

    [Fact]
    public void A_failed_prefetch_takes_the_loading_screen_down_the_error_path_and_its_retry_fetches_anew()
    {
        using var app = new DeliveryApp(server.ContentBaseUrl, http, cacheFolder, withPopups: true);
        var popups = app.Popups!;
        var clear = popups.GetPopup<BasePopupView>(PopupNames.LoadingPopupClear)!;

        // Nothing is published yet: the prefetch answers 404. The catalogue is there when the loading screen
        // starts, but its first fetch is the failed prefetch: the overlay goes and the popup's silent retry,
        // a request of its own, brings the bundles.
        PrefetchAndWait(app);
        PublishShortInfo("Retried", 1);
        // Shown before the loading screen starts, so finding it inactive at the end proves that
        // the error path took it down.
        popups.Show(PopupNames.LoadingPopupClear);
        AddLoading(app);
        app.Pump(() => app.Bundles.BundlesWasDownloaded, "the silently retried download");
        Assert.False(clear.Owner.ActiveSelf);
        Assert.Equal("Retried", FirstName(app));
    }

    /// <summary>
    /// Here the silent retry meets a server that is still empty and fails as well, and this second
    /// failure is what brings up the popup.
    /// </summary>
    [Fact]
    public void A_failed_prefetch_with_the_server_still_empty_ends_in_the_lost_connection_popup_whose_button_retries()
    {
        using var app = new DeliveryApp(server.ContentBaseUrl, http, cacheFolder, withPopups: true);
        var lost = app.Popups!.GetPopup<LostConnectionPopup>(PopupNames.LostConnectionPopup)!;
        PrefetchAndWait(app);
        AddLoading(app);
        app.Pump(() => lost.Owner.ActiveSelf, "the connection-loss popup");
        Assert.False(app.Bundles.BundlesWasDownloaded);

        // Published before the click, because the button's retry asks the server again.
        PublishShortInfo("Back Online", 1);
        lost.tryAgainButton.Click();
        app.Pump(() => app.Bundles.BundlesWasDownloaded, "the retried download");
        Assert.Equal("Back Online", FirstName(app));
    }

    /// <summary>
    /// Relative to the content folder and without a leading slash, as ReadContentAsync expects.
    /// </summary>
    const string CatalogPath = "Catalog/Android/BundlesCatalogRelease.json";

    [Fact]
    public async Task A_catalogue_read_from_the_services_own_store_is_what_they_serve_and_a_read_that_finds_nothing_asks_them()
    {
        PublishShortInfo("Read in process", 1);
        byte[] served;
        using (var plain = new HttpClient()) served = await plain.GetByteArrayAsync(CatalogUrl);
        var read = await server.Running.ReadContentAsync(CatalogPath);
        Assert.Equal(served, read);

        // The server moves on; the prefetch's answer is the read, not a request.
        PublishShortInfo("Published later", 2);
        using var app = new DeliveryApp(server.ContentBaseUrl, http, cacheFolder);
        // The delegate returns bytes read before version 2 was published, so version 1's name
        // arriving shows that no request replaced them.
        var early = http.PrefetchFrom(CatalogUrl, () => Task.FromResult(read));
        app.Pump(() => early.IsDone, "the catalogue read in process");
        Assert.Equal(served.Length, early.DownloadedBytes);
        app.DownloadBundles();
        Assert.Equal(0, app.Errors);
        Assert.Equal("Read in process", FirstName(app));

        // Nothing read: the prefetch is a request, and the server's own answer (404 here) is what the fetch gets.
        server.Clear();
        // Replaces the environment that the first app installed. The two are disposed in reverse
        // order, so this one restores the first app's environment and the first app then restores
        // the one before it.
        using var empty = new DeliveryApp(server.ContentBaseUrl, http, cacheFolder);
        // The cleared store yields null for this path, which turns the prefetch into an ordinary
        // request.
        var asked = http.PrefetchFrom(CatalogUrl, () => server.Running.ReadContentAsync(CatalogPath));
        empty.Pump(() => asked.IsDone, "the requested catalogue");
        empty.Bundles.DownloadBundles(empty.Bar, empty.OnError);
        empty.Pump(() => empty.Errors > 0, "the failed fetch");
        Assert.False(empty.Bundles.BundlesWasDownloaded);
    }

    /// <summary>
    /// Apart from the missing file, the paths are refused for their form: parent steps, names
    /// starting with a dot, a rooted path and an empty segment. Two of them would lead to the
    /// published catalogue if they were normalised first, and must still give null.
    /// </summary>
    [Theory]
    [InlineData("Catalog/Android/Missing.json")]
    [InlineData("../outside.json")]
    [InlineData("Catalog/../Catalog/Android/BundlesCatalogRelease.json")]
    [InlineData(".hidden/BundlesCatalogRelease.json")]
    [InlineData("Catalog/Android/.BundlesCatalogRelease.json")]
    [InlineData("/etc/passwd")]
    [InlineData("Catalog//Android/BundlesCatalogRelease.json")]
    public async Task The_services_own_store_reads_nothing_that_is_not_a_published_file_below_it(string path)
    {
        PublishShortInfo("Published", 1);
        // Creates the dot file for real, so that its null result comes from the name and not from
        // the file being absent.
        File.WriteAllText(Path.Combine(server.Running.ContentFolder, "Catalog", "Android", ".BundlesCatalogRelease.json"), "a part file");
        // Proves that the store can be read at all; without it, a broken read would pass every
        // row.
        Assert.NotNull(await server.Running.ReadContentAsync(CatalogPath));
        Assert.Null(await server.Running.ReadContentAsync(path));
    }

    /// <summary>
    /// Runs an action once inside a frame. The field is cleared before the call, so the action does
    /// not repeat on the next frame and may set a new one.
    /// </summary>
    sealed class OnUpdate : Component
    {
        public Action? Run;
        protected override void Update()
        {
            var run = Run;
            Run = null;
            run?.Invoke();
        }
    }

    [Fact]
    public void A_prefetched_answer_already_there_reaches_a_taker_in_a_frame_within_its_send_and_one_outside_on_the_next_frame()
    {
        PublishShortInfo("Ready", 1);
        using var app = new DeliveryApp(server.ContentBaseUrl, http, cacheFolder);
        PrefetchAndWait(app);
        Global.Platform.WebResponse? inFrame = null;
        var withinSend = false;
        app.Canvas.AddComponent<OnUpdate>().Run = () =>
        {
            http.Send(Global.Platform.WebRequest.Get(CatalogUrl), r => inFrame = r);
            // Taken straight after Send returns, so it is true only if the callback ran inside the
            // call.
            withinSend = inFrame != null;
        };
        app.Pump(() => inFrame != null, "the taker in a frame");
        Assert.True(withinSend);
        Assert.Equal(200, inFrame!.StatusCode);

        // The first taker used up the answer, so the second half needs a prefetch of its own.
        PrefetchAndWait(app);
        Global.Platform.WebResponse? outside = null;
        http.Send(Global.Platform.WebRequest.Get(CatalogUrl), r => outside = r);
        // No frame is running here, so the callback must wait for the next one even though the
        // answer is already there.
        Assert.Null(outside);
        app.Pump(() => outside != null, "the taker outside a frame");
        Assert.Equal(200, outside!.StatusCode);
    }
}
