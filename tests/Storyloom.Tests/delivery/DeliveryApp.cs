using System.Diagnostics;
using _project.Managers.Server;
using _project.Managers.Server.Cache;
using Global;
using Global.Boot;
using Global.Managers;
using Global.Managers.Datas;
using Global.Platform;
using Global.Platform.StandIns;
using Global.Scenes;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Storyloom.Tests.Delivery;

/// <summary>
/// One start of the application's delivery part: a fresh engine and registry with a DataManager and a
/// BundlesManager, the loading bar, an environment pointing at the content server, and a log capture.
/// Frames advance by the wall clock, so the stall watch's one-second waits are real seconds.
/// </summary>
sealed class DeliveryApp : IDisposable
{
    readonly Action<LogLevel, string> sink;
    readonly AppEnvironment previous = AppEnvironment.Current;

    public DeliveryApp(string contentBaseUrl, IHttpClient http, string cacheFolder, bool isTestBundle = false, IBundleCache? cache = null, bool withPopups = false)
    {
        TestEngine.Fresh();
        EngineLoop.RethrowErrors = true;
        Services.ResetForTests();
        sink = (level, text) => Lines.Add((level, text));
        Log.AddSink(sink);
        AppEnvironment.Current = StandInPlatform.Headless() with
        {
            Http = http,
            ContentServer = new ContentServerSettings { BaseUrl = contentBaseUrl, IsTestBundle = isTestBundle },
            BundleCache = cache ?? new BundleCache(http, cacheFolder),
            Attribution = Attribution,
        };
        Data = new SceneObject("DataManager").AddComponent<DataManager>();
        Bundles = new SceneObject("BundlesManager").AddComponent<BundlesManager>();
        var managers = new List<BaseManager> { Data, Bundles };
        if (withPopups)
        {
            var holder = new SceneObject("Managers");
            SceneManager.DontDestroyOnLoad(holder);
            Popups = SceneObject.Instantiate(PopupManagerTemplate.Build(), holder);
            managers.Add(Popups);
        }
        Services.InitAppWith(managers);
        Canvas = new SceneObject("SceneCanvas");
        Canvas.AddComponent<Canvas>();
        if (withPopups) Canvas.AddComponent<SceneCanvas>();
        Bar = BootScene.BuildLoadingBar(Canvas);
        Bar.OnAnimationFinished += () => BarFinished++;
    }

    public DataManager Data { get; }
    public BundlesManager Bundles { get; }
    public PopupManager? Popups { get; }
    public SceneObject Canvas { get; }
    public LoadingVisualization Bar { get; }
    public RecordingAttribution Attribution { get; } = new();
    public List<(LogLevel Level, string Text)> Lines { get; } = new();
    public int BarFinished { get; private set; }
    public int Errors { get; private set; }
    public int Successes { get; private set; }

    public IEnumerable<string> ErrorLines => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void OnError() => Errors++;
    public void OnSuccess() => Successes++;

    /// <summary>Runs the start-up download until it has succeeded or failed.</summary>
    public void DownloadBundles()
    {
        Bundles.DownloadBundles(Bar, OnError);
        Pump(() => Bundles.BundlesWasDownloaded || Errors > 0, "the start-up download to end");
    }

    /// <summary>Runs book <paramref name="bookId"/>'s download until it has succeeded or failed.</summary>
    public void DownloadBook(int bookId)
    {
        var before = Successes + Errors;
        Bundles.DownloadBookBundle(bookId, Bar, OnSuccess, OnError);
        Pump(() => Successes + Errors > before, $"the download of book {bookId} to end");
    }

    /// <summary>Frames at wall-clock pace until <paramref name="until"/> holds.</summary>
    public void Pump(Func<bool> until, string what, double timeoutSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!until())
        {
            if (clock.Elapsed.TotalSeconds > timeoutSeconds) throw new TimeoutException($"waited {timeoutSeconds} s for {what}");
            Thread.Sleep(2);
            var now = clock.Elapsed.TotalSeconds;
            EngineLoop.Step((float)(now - last));
            last = now;
        }
    }

    /// <summary>Frames of <paramref name="frameSeconds"/> without waiting, for work that needs no network.</summary>
    public void Run(float seconds, float frameSeconds = 0.05f)
    {
        for (var t = 0f; t < seconds; t += frameSeconds) EngineLoop.Step(frameSeconds);
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        AppEnvironment.Current = previous;
        EngineLoop.RethrowErrors = false;
        EngineLoop.Reset();
        Services.ResetForTests();
    }
}
