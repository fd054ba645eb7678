using _project.Managers.Server;
using _project.Managers.Server.Cache;
using Global.Boot;
using Global.Managers;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Storyloom.Tests.Delivery;

/// <summary>The loading scene's sequence: the bar, the waits, the error path with its retry, the log switch.</summary>
public sealed class LoadingSceneTests : IClassFixture<ContentServerFixture>, IDisposable
{
    readonly ContentServerFixture server;
    readonly StreamingHttpClient http = new();
    readonly string cacheFolder = Path.Combine(Path.GetTempPath(), "storyloom-loading-cache", Guid.NewGuid().ToString("N"));

    public LoadingSceneTests(ContentServerFixture server)
    {
        this.server = server;
        server.Clear();
    }

    public void Dispose()
    {
        // The client goes first, so that it is no longer in use when the cache folder is deleted.
        http.Dispose();
        if (Directory.Exists(cacheFolder)) Directory.Delete(cacheFolder, recursive: true);
    }

    /// <summary>
    /// Registers a menu that does nothing under index 1, the same index the boot settings name, so
    /// a hand-over has a scene to go to.
    /// </summary>
    static LoadingComponent AddLoading(DeliveryApp app, bool showDebugMessages = true)
    {
        SceneManager.Register(1, "Menu", _ => { });
        return app.Canvas.AddComponent<LoadingComponent>(l =>
        {
            l.loadingVisualization = app.Bar;
            l.bootSetting = new BootSettings(0f, 1, new List<BaseManager>());
            l.showDebugMessages = showDebugMessages;
        });
    }

    /// <summary>
    /// Only whole lines count: "Initialize" is not found inside a longer message.
    /// </summary>
    static int Count(DeliveryApp app, string line) => app.Lines.Count(l => l.Text == line);

    [Fact]
    public void A_failed_download_hides_the_clear_overlay_and_the_popup_retry_starts_the_whole_download_again()
    {
        using var app = new DeliveryApp(server.ContentBaseUrl, http, cacheFolder, withPopups: true);
        var popups = app.Popups!;
        // Shown beforehand, so that finding it inactive later proves the failure path hid it.
        popups.Show(PopupNames.LoadingPopupClear);
        AddLoading(app);
        var lost = popups.GetPopup<LostConnectionPopup>(PopupNames.LostConnectionPopup)!;

        // No catalogue is published: the first failure and the two silent retries all miss it.
        app.Pump(() => lost.Owner.ActiveSelf, "the connection-loss popup");
        Assert.False(popups.GetPopup<BasePopupView>(PopupNames.LoadingPopupClear)!.Owner.ActiveSelf);
        // One first attempt and two silent retries make three requests before the popup appears.
        Assert.Equal(3, http.RequestsFor("/BundlesCatalogRelease.json"));
        Assert.False(app.Bundles.BundlesWasDownloaded);

        // The content is published only now, so the attempt started by the button is the first
        // that can succeed. It asks for the catalogue once more, which brings the count from three
        // to four.
        var url = server.Publish("android/2/shortinfo.bundle", Bundles.ShortInfo("Back Online"));
        server.PublishCatalog(new BundlesCatalogInfo { BundleInfos = { new BundleInfo(url, -1, 1) } });
        lost.tryAgainButton.Click();
        app.Pump(() => app.Bundles.BundlesWasDownloaded, "the retried download");
        app.Pump(() => Count(app, "Initialize") > 0, "the data to start");

        Assert.Equal(4, http.RequestsFor("/BundlesCatalogRelease.json"));
        Assert.Equal("Back Online", app.Data.RemoteData.RemoteShortInfo.booksShortInfo[0].name);
    }

    /// <summary>
    /// The data must start once, and only after the bundles are there, however often the bar
    /// reports that it has finished. The fake cache holds the bundle back, so the bar can finish
    /// twice while the download is still open.
    /// </summary>
    [Fact]
    public void The_bar_passing_its_mark_early_waits_for_the_bundles_and_a_second_event_starts_the_data_once()
    {
        var cache = new FakeBundleCache();
        server.PublishCatalog(new BundlesCatalogInfo { BundleInfos = { new BundleInfo("http://127.0.0.1:9/shortinfo.bundle", -1, 1) } });
        using var app = new DeliveryApp(server.ContentBaseUrl, http, cacheFolder, cache: cache, withPopups: true);
        AddLoading(app);
        app.Pump(() => cache.Requests.Count == 1, "the short-info request");
        var request = cache.Requests[0];
        void Trickle(float seconds)
        {
            // The transfer keeps moving a little, so the stall watch stays quiet.
            for (var t = 0f; t < seconds; t += 0.5f)
            {
                // The first round lifts progress from 0 to 0.9601 and later ones add 0.0001 each.
                // Six seconds are 12 rounds, so even after both calls it stays near 0.9624, below
                // full, while moving every half second.
                request.Progress = Math.Max(request.Progress, 0.96f) + 0.0001f;
                app.Run(0.5f);
            }
        }

        Trickle(6f);
        Assert.Equal(1, app.BarFinished);
        Assert.Equal(0, Count(app, "Initialize"));

        // A reset bar (as after a retry) raises the event again while the first wait still runs.
        app.Bar.ResetLoad();
        Trickle(6f);
        Assert.Equal(2, app.BarFinished);
        // The second bar event must not have started another download.
        Assert.Single(cache.Requests);
        Assert.Equal(0, Count(app, "Initialize"));

        request.Bundle = new ZipContentBundle(Bundles.ShortInfo("Late"), "bundle 'shortinfo.bundle'");
        request.IsDone = true;
        app.Pump(() => app.Bundles.BundlesWasDownloaded, "the short-info bundle");
        app.Run(1f);
        // Two waits were raised but the data started once; a second start would make this count 2.
        Assert.Equal(1, Count(app, "Initialize"));
        Assert.Equal(0, Count(app, "Load SCENE"));
    }

    [Fact]
    public void Without_debug_messages_the_application_logs_nothing_after_the_start()
    {
        var url = server.Publish("android/2/shortinfo.bundle", Bundles.ShortInfo("Quiet"));
        server.PublishCatalog(new BundlesCatalogInfo { BundleInfos = { new BundleInfo(url, -1, 1) } });
        using var app = new DeliveryApp(server.ContentBaseUrl, http, cacheFolder, withPopups: true);
        AddLoading(app, showDebugMessages: false);
        // Lines logged while the component was being added are dropped. The first frame is checked
        // only for the catalogue line, and its other lines are dropped too, so the strict check
        // covers what follows.
        app.Lines.Clear();
        EngineLoop.Step(0.02f);
        Assert.DoesNotContain(app.Lines, l => l.Text.StartsWith("Catalog url: "));
        app.Lines.Clear();

        app.Pump(() => app.Bundles.BundlesWasDownloaded, "the quiet download");
        // Four more simulated seconds give the steps after the download the chance to log
        // something.
        app.Run(4f);

        Assert.False(Log.Enabled);
        Assert.Empty(app.Lines);
        Assert.Equal("Quiet", app.Data.RemoteData.RemoteShortInfo.booksShortInfo[0].name);
    }
}
