/*
 * Checks that a bundle transfer whose progress stands still for about three seconds is reported as
 * an error, and that a slow but moving one is left alone. Start builds the app around a cache that
 * transfers nothing and an HTTP client that gives the same catalogue to every request. Each test
 * starts the download, takes the one request the cache recorded, changes its fields by hand and
 * steps engine frames, so the seconds here are simulated.
 */
using _project.Managers.Server;
using _project.Managers.Server.Cache;
using Global.Platform;
using Storyloom.Engine;
using Storyloom.Tests.server;

namespace Storyloom.Tests.Delivery;

/// <summary>The stall watch of the downloads, against a cache whose progress the test sets frame by frame.</summary>
public sealed class DownloadWatchTests
{
    static (DeliveryApp App, FakeBundleCache Cache) Start()
    {
        var cache = new FakeBundleCache();
        var catalog = new BundlesCatalogInfo { BundleInfos = { new BundleInfo("http://127.0.0.1:9/shortinfo.bundle", -1, 1) } };
        var http = new FakeHttpClient { Answer = _ => new WebResponse { StatusCode = 200, Data = System.Text.Encoding.UTF8.GetBytes(FieldJson.ToJson(catalog)) } };
        return (new DeliveryApp("http://127.0.0.1:9/files", http, "", cache: cache), cache);
    }

    [Theory]
    // Seconds between progress movements (0: never moves), and whether the transfer is declared stalled.
    [InlineData(0f, true)]
    [InlineData(2.5f, false)]
    [InlineData(1f, false)]
    [InlineData(3.5f, true)]
    public void Progress_frozen_for_three_seconds_fails_and_slower_movement_never_does(float moveEvery, bool stalls)
    {
        var (app, cache) = Start();
        using var _ = app;
        app.Bundles.DownloadBundles(app.Bar, app.OnError);
        app.Run(0.05f);
        var request = Assert.Single(cache.Requests);
        request.Progress = 0.1f;

        // Stays at -1 until the first error, which also ends the loop; a case without errors runs
        // the full 15 simulated seconds.
        var failedAt = -1f;
        for (var t = 0f; t < 15f && failedAt < 0; t += 0.05f)
        {
            // Progress moves in the frame that crosses a multiple of moveEvery: with 2.5, the
            // quotient goes from 0 to 1 near t = 2.45. With 3.5, the first move would come after
            // the three-second limit. Even at one move a second, 0.1 grows only to about 0.85,
            // short of full.
            if (moveEvery > 0 && (int)((t + 0.05f) / moveEvery) != (int)(t / moveEvery)) request.Progress += 0.05f;
            EngineLoop.Step(0.05f);
            if (app.Errors > 0) failedAt = t;
        }

        if (stalls)
        {
            Assert.Equal(1, app.Errors);
            if (moveEvery == 0) Assert.InRange(failedAt, 2.9f, 3.3f);
            Assert.Contains(app.ErrorLines, l => l.StartsWith("bundle download stalled"));
        }
        else
        {
            Assert.Equal(0, app.Errors);
            // The same request can still complete normally after the long wait.
            request.Bundle = new ZipContentBundle(Bundles.ShortInfo("Slow but sure"), "bundle 'shortinfo.bundle'");
            request.IsDone = true;
            app.Pump(() => app.Bundles.BundlesWasDownloaded, "the slow bundle to load");
            Assert.Equal("Slow but sure", app.Data.RemoteData.RemoteShortInfo.booksShortInfo[0].name);
        }
    }

    [Fact]
    public void The_short_info_download_waits_for_the_cache_and_a_completed_request_with_an_error_fails_without_loading()
    {
        var (app, cache) = Start();
        using var _ = app;
        // While the cache is not ready, a whole simulated second must pass without a request.
        cache.IsReady = false;
        app.Bundles.DownloadBundles(app.Bar, app.OnError);
        app.Run(1f);
        Assert.Empty(cache.Requests);

        cache.IsReady = true;
        app.Run(0.1f);
        var request = Assert.Single(cache.Requests);
        request.Error = "Cannot connect to destination host";
        request.IsDone = true;
        // The watch looks every frame.
        app.Run(0.1f);

        Assert.Equal(1, app.Errors);
        Assert.Contains("Cannot connect to destination host", app.ErrorLines);
        Assert.Empty(app.Attribution.Events);
        Assert.False(app.Bundles.BundlesWasDownloaded);
    }
}
