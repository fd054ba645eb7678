using Global.Managers.Datas;
using Global.Platform;
using Global.Platform.StandIns;
using Microsoft.Extensions.Configuration;
using Storyloom.Desktop.Platform.DeepLinks;
using Storyloom.Hosting.Http;
using Storyloom.Desktop.Platform.SignIn;
using Storyloom.Engine;
using Storyloom.Backend.Hosting;
using _project.Managers.Server.Cache;
using _project.Managers.Server;

namespace Storyloom.Desktop.Startup;

/// <summary>
/// Chooses the real implementations behind the application's platform interfaces: the embedded or external
/// services, the HTTP client, the local profile sign-in, the bundle cache and the deep links, and the stand-ins
/// (files for attribution and analytics, house adverts, an in-app store) where this machine has no real service.
/// Built on a worker while the window opens (<see cref="Begin"/>): none of it needs the window, and the services'
/// start is most of it. As soon as the content server has what the reader needs, the catalogue the loading
/// screen fetches first is requested (<see cref="HostHttpClient.Prefetch"/>), so its answer is in, or nearly,
/// when the loading screen asks. A sample library that changed is published on the main thread
/// (<see cref="FinishOnMainThread"/>), since its upload drives the engine's main-thread queue.
/// </summary>
public sealed class DesktopEnvironment : IDisposable
{
    readonly HostHttpClient http = new();
    readonly RunningServices? services;
    readonly string? library;
    bool publishPending;
    // The chapter editor opens without the loading screen, so nothing would take a prefetched catalogue.
    readonly bool prefetch;
    readonly ShortInfoGuess? guess;

    /// <summary>Builds the environment on a worker; the task answers it, or the failure of the services' start.</summary>
    public static Task<DesktopEnvironment> Begin(DesktopOptions options, DesktopDeepLinkService? deepLinks)
    {
        // The services' start is the longest step by far: it goes first, and the other parts are made beside it.
        var starting = options.App.ServicesUrl == null ? Task.Run(EmbeddedServices.Start) : null;
        return Task.Run(() => new DesktopEnvironment(options, deepLinks, starting));
    }

    DesktopEnvironment(DesktopOptions options, DesktopDeepLinkService? deepLinks, Task<RunningServices>? starting)
    {
        prefetch = !options.App.Editor;
        // The HTTP client's first request is compiled meanwhile too, against a listener of its own.
        _ = http.WarmUpAsync();
        library = Content.SampleLibrary.Locate();
        // The files the publish stamp lists are listed while the services start. What their start does to the folder
        // it serves (a leftover upload part removed, the folder made) changes nothing a reader downloads.
        var listing = starting != null && library != null
            ? Task.Run(() => Content.PublishStamp.Listing(library, EmbeddedServices.ContentFolder))
            : null;
        var device = new DesktopDeviceServices(options.Language);
        var signIn = new LocalProfileSignIn(UserFolders.Config);
        var cache = BundleCache.ForUser(http);
        // The short-info bundle the last start used is read from the cache now, for the catalogue to confirm.
        if (prefetch) guess = ShortInfoGuess.Begin(cache);
        var texts = library == null ? null : Content.SampleLibrary.LoadInterfaceTexts(library);
        var adverts = new StandInAdMediation(ReaderVariables.AdStandIn());
        var store = new StandInStore(ReaderVariables.StoreStandIn());

        string baseUrl;
        if (starting == null)
        {
            baseUrl = options.App.ServicesUrl!.TrimEnd('/');
            Log.Info($"using external services at {baseUrl}");
        }
        else
        {
            services = starting.GetAwaiter().GetResult();
            baseUrl = services.BaseUrl;
            if (library == null) Log.Warning("no sample library beside the reader or in its source tree; the content server stays empty");
            else
            {
                var listed = listing != null && services.ContentFolder == EmbeddedServices.ContentFolder ? listing.GetAwaiter().GetResult() : null;
                publishPending = !Content.SampleLibraryPublisher.IsPublished(library, services.ContentBaseUrl, services.ContentFolder, listing: listed);
            }
        }
        var content = new ContentServerSettings { BaseUrl = baseUrl + "/files", IsTestBundle = options.App.TestBundles };
        // A library still to be published would make this answer stale: its catalogue is asked for once it is up.
        // The short-info bundle that answer lists is read from the cache as soon as it arrives, unless it was guessed.
        if (prefetch && !publishPending) PrefetchCatalogue(content, cache);

        Environment = new AppEnvironment
        {
            Device = device,
            Http = http,
            DeepLinks = deepLinks,
            PostbackBaseUrl = baseUrl + "/",
            SaveServer = new SaveServerSettings
            {
                ServerLocation = baseUrl + "/",
                // Read only after the services' start, which makes the secrets on a first start.
                SigningKey = EmbeddedServices.Secrets.SigningKey,
            },
            PlatformSignIn = signIn,
            SaveJournalPath = Path.Combine(UserFolders.Data, SaveJournal.FileName),
            ContentServer = content,
            BundleCache = cache,
            InterfaceTexts = texts,
            ContentLibraryFolder = library,
            Attribution = new FileAttribution(),
            Analytics = new FileAnalytics(),
            AdMediation = adverts,
            Store = store,
            Ads = ReaderVariables.Ads(),
            OpenChapterAtStart = ReaderVariables.ChapterAtStart(),
        };
    }

    /// <summary>
    /// Asks for the catalogue ahead of the loading screen. The reader's own services answer from their store in
    /// this process, without waiting for their first request to go through the socket (the same bytes they serve);
    /// external services get the request.
    /// </summary>
    void PrefetchCatalogue(ContentServerSettings content, IBundleCache cache)
    {
        var url = BundlesManager.CatalogUrlOf(content);
        if (services is { } own) http.PrefetchFrom(url, () => own.ReadContentAsync(BundlesManager.CatalogPathOf(content.IsTestBundle)), ReadAheadOf(cache));
        else http.Prefetch(url, ReadAheadOf(cache));
    }

    /// <summary>What the prefetched catalogue's answer starts: the read of the short-info bundle it lists, unless that was guessed.</summary>
    Action<WebResponse> ReadAheadOf(IBundleCache cache) => answer =>
    {
        var listed = BundlesManager.PreloadShortInfo(answer, cache);
        guess?.Settle(listed);
    };

    public AppEnvironment Environment { get; }

    /// <summary>The embedded services, when the reader runs its own.</summary>
    public RunningServices? Services => services;

    /// <summary>Publishes the sample library when it changed since it was last found published (main thread, before the first scene).</summary>
    public void FinishOnMainThread()
    {
        if (!publishPending || services == null || library == null) return;
        publishPending = false;
        Content.SampleLibraryPublisher.Publish(library, services.ContentBaseUrl, EmbeddedServices.Secrets.UploadPassword, http,
            serverFolder: services.ContentFolder);
        if (!prefetch) return;
        PrefetchCatalogue(Environment.ContentServer, Environment.BundleCache!);
    }

    public void Dispose()
    {
        services?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        http.Dispose();
    }
}
