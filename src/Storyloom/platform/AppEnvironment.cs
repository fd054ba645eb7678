namespace Global.Platform;

/// <summary>
/// Everything the application reaches outside itself, chosen by the host (the desktop executable or a
/// test). Each member is one of the thin interfaces in this folder. The application never picks an
/// implementation itself: a service the host did not choose answers with an exception naming the member,
/// the first time it is used. A record, so a host can start from a ready set and change a few members
/// (<c>StandInPlatform.Headless() with { Http = ... }</c>).
/// </summary>
public sealed record AppEnvironment
{
    IDeviceServices? device;
    IAttribution? attribution;
    IAnalytics? analytics;
    IAdMediation? adMediation;
    IStore? store;

    /// <summary>The device: system language, clipboard, the browser.</summary>
    public IDeviceServices Device { get => device ?? throw NotChosen(nameof(Device)); init => device = value; }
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
    /// <summary>The attribution tracker.</summary>
    public IAttribution Attribution { get => attribution ?? throw NotChosen(nameof(Attribution)); init => attribution = value; }

    /// <summary>The analytics service.</summary>
    public IAnalytics Analytics { get => analytics ?? throw NotChosen(nameof(Analytics)); init => analytics = value; }
    /// <summary>
    /// A debugging aid: when set, the story player opens this chapter once loading has handed over to the next
    /// scene, read straight from a book source folder: "FOLDER" or "FOLDER:CHAPTERKEY" or "FOLDER:CHAPTERKEY:BLOCK" (FOLDER holding
    /// BookDataContainer.asset). Null opens nothing.
    /// </summary>
    public string? OpenChapterAtStart { get; init; }

    /// <summary>The application key and the ad unit ids of the rewarded adverts.</summary>
    public Global.Managers.AdSettings Ads { get; init; } = new();
    /// <summary>The ad mediation service.</summary>
    public IAdMediation AdMediation { get => adMediation ?? throw NotChosen(nameof(AdMediation)); init => adMediation = value; }
    /// <summary>The store purchasing service.</summary>
    public IStore Store { get => store ?? throw NotChosen(nameof(Store)); init => store = value; }

    /// <summary>The interface text table the host ships with the application; null leaves the language manager's own.</summary>
    public Global.DataStructures.Instances.TextData? InterfaceTexts { get; init; }

    static readonly Storyloom.Engine.EngineLocal<AppEnvironment> current = new(FromProcessEngine);

    // An engine a host makes later (a test's) starts in the environment chosen for the process's engine.
    static AppEnvironment FromProcessEngine()
    {
        var process = Storyloom.Engine.Engine.Default;
        if (Storyloom.Engine.Engine.Current == process) return new AppEnvironment();
        using (process.Use()) return current.Value;
    }

    /// <summary>
    /// The environment the current engine's application runs in; set by the host before the first scene loads.
    /// A new engine starts with the process engine's.
    /// </summary>
    public static AppEnvironment Current { get => current.Value; set => current.Value = value; }

    /// <summary>Names only the type: the members hold services and secrets, and some may not be chosen.</summary>
    public override string ToString() => nameof(AppEnvironment);

    static InvalidOperationException NotChosen(string member) =>
        new($"AppEnvironment.{member} is not set: the host chooses it when it builds the AppEnvironment (the desktop in DesktopEnvironment, a test in its rig)");
}
