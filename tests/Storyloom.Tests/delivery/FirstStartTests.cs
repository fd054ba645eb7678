/*
 * Runs the application's start from the boot scene to the menu against a local content and save
 * server, with real HTTP transfers and a real bundle cache on disk. The constructor and Dispose
 * set up and undo the process-wide state the start relies on: engine loop, services, log sinks,
 * user folders and app environment. The test publishes a catalogue and one bundle, starts the app,
 * steps frames in real time until the menu is loaded, then checks the log order and the loaded
 * data.
 */
using System.Diagnostics;
using _project.Managers.Server;
using _project.Managers.Server.Cache;
using Global;
using Global.Managers.Datas;
using Global.Platform;
using Global.Platform.StandIns;
using Global.Scenes;
using Storyloom.Engine;

namespace Storyloom.Tests.Delivery;

/// <summary>The real boot scene against the real services: from the loading bar to the next scene.</summary>
public sealed class FirstStartTests : IClassFixture<ContentServerFixture>, IDisposable
{
    readonly ContentServerFixture server;
    readonly StreamingHttpClient http = new();
    /// <summary>
    /// The GUID gives each test its own folder, so no cached bundle or save from an earlier run can
    /// satisfy this one.
    /// </summary>
    readonly string home = Path.Combine(Path.GetTempPath(), "storyloom-first-start", Guid.NewGuid().ToString("N"));
    readonly List<string> lines = new();
    readonly Action<LogLevel, string> sink;

    public FirstStartTests(ContentServerFixture server)
    {
        TestEngine.Fresh();
        this.server = server;
        server.Clear();
        // The lock lets lines arrive from another thread while the test copies the list.
        sink = (_, text) => { lock (lines) lines.Add(text); };
        Log.AddSink(sink);
        UserFolders.Override(home);
    }

    public void Dispose()
    {
        // The sink and the user folder override outlive the test object unless they are taken back
        // here, and later tests would then log into this list or write below a deleted folder.
        Log.RemoveSink(sink);
        AppEnvironment.Current = StandInPlatform.Headless();
        EngineLoop.RethrowErrors = false;
        EngineLoop.Reset();
        Services.ResetForTests();
        UserFolders.Override(null);
        http.Dispose();
        if (Directory.Exists(home)) Directory.Delete(home, recursive: true);
    }

    [Fact]
    public void The_boot_scene_loads_the_book_catalogue_signs_in_fetches_the_save_and_opens_the_menu()
    {
        var url = server.Publish("android/2/shortinfo.bundle", Bundles.ShortInfo("Harbour Lights"));
        server.PublishCatalog(new BundlesCatalogInfo { BundleInfos = { new BundleInfo(url, -1, 1) } });
        EngineLoop.Reset();
        EngineLoop.RethrowErrors = true;
        Services.ResetForTests();
        var menuLoaded = false;
        var attribution = new RecordingAttribution();
        StoryloomApp.Start(StandInPlatform.Headless() with
        {
            Http = http,
            ContentServer = new ContentServerSettings { BaseUrl = server.ContentBaseUrl },
            BundleCache = new BundleCache(http, Path.Combine(home, "cache", "bundles")),
            Attribution = attribution,
            SaveServer = new SaveServerSettings { ServerLocation = server.Running.SaveServerLocation, SigningKey = ContentServerFixture.SigningKey },
            PlatformSignIn = new TestPlatformSignIn(),
        });
        // The start registered the real build list; a stand-in menu shows that the hand-over happened.
        SceneManager.Register(GameScenes.Menu, "Menu", _ => menuLoaded = true);

        // Transfers take real time, so each frame gets the seconds that really passed since the
        // last one. After 30 seconds the loop gives up, and the assertion below shows the last 30
        // log lines.
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (!menuLoaded && clock.Elapsed.TotalSeconds < 30)
        {
            Thread.Sleep(2);
            var now = clock.Elapsed.TotalSeconds;
            EngineLoop.Step((float)(now - last));
            last = now;
        }

        string[] seen;
        lock (lines) seen = lines.ToArray();
        Assert.True(menuLoaded, "the menu scene was not loaded; log:\n" + string.Join("\n", seen.TakeLast(30)));
        Assert.Equal(GameScenes.Menu, SceneManager.ActiveScene.BuildIndex);
        // IndexOf gives -1 for a missing line, which would pass as "earlier" in the comparison, so
        // presence is checked before order.
        var order = new[] { "Catalog was be downloaded", "Initialize", "Load SCENE" }.Select(l => Array.IndexOf(seen, l)).ToArray();
        Assert.All(order, i => Assert.True(i >= 0));
        Assert.True(order[0] < order[1] && order[1] < order[2]);
        var data = Services.GetManager<DataManager>()!;
        Assert.True(data.DataWasUpdated);
        Assert.Equal("Harbour Lights", data.RemoteData.RemoteShortInfo.booksShortInfo[0].name);
        // Single also fails when the download event was tracked twice.
        Assert.Equal("ShortInfo", Assert.Single(attribution.Events, e => e.EventType == "Download_Bundles").Name);
    }
}
