namespace Global.Platform;

/// <summary>
/// Everything the application reaches outside itself, chosen by the host (the desktop executable or a
/// test). Each member is one of the thin interfaces in this folder.
/// </summary>
public sealed class AppEnvironment
{
    public IDeviceServices Device { get; init; } = new HeadlessDeviceServices();
    /// <summary>HTTP for the save server, the content server and the postback; null until the host provides one.</summary>
    public IHttpClient? Http { get; init; }
    /// <summary>Invitation links opened with the application; null where the platform has none.</summary>
    public IDeepLinkService? DeepLinks { get; init; }
    /// <summary>
    /// Plain-HTTP base URL of the affiliate postback endpoint, e.g. "http://127.0.0.1:40123/"; "postback" and the
    /// query are appended to it. Empty until the host points it at a sink (by default the embedded services).
    /// </summary>
    public string PostbackBaseUrl { get; init; } = "";
    /// <summary>The save server, the identity service and the secrets shared with them.</summary>
    public SaveServerSettings SaveServer { get; init; } = new();
    /// <summary>The platform's games sign-in; null where the platform has none (sign-in then fails and offers a retry).</summary>
    public IPlatformSignIn? PlatformSignIn { get; init; }
    /// <summary>The identity service; null means the HTTP identity service at <see cref="SaveServerSettings.ResolvedIdentitySignInUrl"/>.</summary>
    public IIdentityService? Identity { get; init; }

    /// <summary>
    /// The file that keeps a requested save until the server has acknowledged it, so a crash or an outage loses
    /// no change; the desktop puts it under the user's data folder. Null keeps no such file.
    /// </summary>
    public string? SaveJournalPath { get; init; }

    /// <summary>The content server the bundle catalogue and the bundles come from, and the test-bundle switch.</summary>
    public ContentServerSettings ContentServer { get; init; } = new();
    /// <summary>
    /// The content library's source folder on this machine (books/, catalogue/), when there is one: the chapter
    /// editor plays its trial readings from it, so art, music and texts are the writer's latest, unpublished.
    /// </summary>
    public string? ContentLibraryFolder { get; init; }
    /// <summary>The content bundle cache; null means the cache under the user's cache folder over <see cref="Http"/>.</summary>
    public IBundleCache? BundleCache { get; init; }
    /// <summary>The attribution tracker; by default the events are written as JSON lines under the user's data folder.</summary>
    public IAttribution Attribution { get; init; } = new FileAttribution();

    /// <summary>The analytics service; by default the events are written as JSON lines under the user's data folder.</summary>
    public IAnalytics Analytics { get; init; } = new FileAnalytics();
    /// <summary>
    /// A debugging aid: when set, the story player opens this chapter once loading has handed over to the next
    /// scene, read straight from a book source folder: "FOLDER" or "FOLDER:CHAPTERKEY" or "FOLDER:CHAPTERKEY:BLOCK" (FOLDER holding
    /// BookDataContainer.asset). By default taken from the environment variable STORYLOOM_OPEN_CHAPTER.
    /// </summary>
    public string? OpenChapterAtStart { get; init; } = Environment.GetEnvironmentVariable("STORYLOOM_OPEN_CHAPTER");

    /// <summary>The application key and the ad unit ids of the rewarded adverts.</summary>
    public Global.Managers.AdSettings Ads { get; init; } = new();
    /// <summary>The ad mediation service; by default our stand-in, which shows house adverts inside the application.</summary>
    public IAdMediation AdMediation { get; init; } = new StandIns.StandInAdMediation(StandIns.StandInAdSettings.FromEnvironment());
    /// <summary>The store purchasing service; by default our stand-in with its in-app confirmation sheet and a ledger under the user's data folder.</summary>
    public IStore Store { get; init; } = new StandIns.StandInStore(StandIns.StandInStoreSettings.FromEnvironment());

    /// <summary>The environment the current engine's application runs in; set by the host before the first scene loads.</summary>
    /// <summary>The interface text table the host ships with the application; null leaves the language manager's own.</summary>
    public Global.DataStructures.Instances.TextData? InterfaceTexts { get; init; }

    static readonly Storyloom.Engine.EngineLocal<AppEnvironment> current = new(() => new AppEnvironment());
    public static AppEnvironment Current { get => current.Value; set => current.Value = value; }
}
