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
using _project.Managers.Server.Uploader;

namespace Storyloom.Desktop.Startup;

/// <summary>
/// Chooses the real implementations behind the application's platform interfaces: the embedded or external
/// services, the HTTP client, the local profile sign-in, the bundle cache and the deep links, and the stand-ins
/// (files for attribution and analytics, house adverts, an in-app store) where this machine has no real service.
/// </summary>
public sealed class DesktopEnvironment : IDisposable
{
    readonly HostHttpClient http = new();
    readonly RunningServices? services;

    public DesktopEnvironment(DesktopOptions options, DesktopDeepLinkService? deepLinks)
    {
        var library = Content.SampleLibrary.Locate();
        string baseUrl;
        if (options.App.ServicesUrl is { } external)
        {
            baseUrl = external.TrimEnd('/');
            Log.Info($"using external services at {baseUrl}");
        }
        else
        {
            services = EmbeddedServices.Start();
            baseUrl = services.BaseUrl;
            // The catalogue is the first thing the loading screen waits for; asking for it now, while the scenes
            // are built, readies the connection and the request path on both sides.
            http.Warm(services.ContentBaseUrl + "/Catalog/Android/"
                + (options.App.TestBundles ? LibraryPublisher.TestCatalogName : LibraryPublisher.ReleaseCatalogName) + ".json");
            if (library != null)
                Content.SampleLibraryPublisher.Publish(library, services.ContentBaseUrl,
                    EmbeddedServices.Secrets.UploadPassword, http, serverFolder: services.ContentFolder);
            else Log.Warning("no sample library beside the reader or in its source tree; the content server stays empty");
        }

        Environment = new AppEnvironment
        {
            Device = new DesktopDeviceServices(options.Language),
            Http = http,
            DeepLinks = deepLinks,
            PostbackBaseUrl = baseUrl + "/",
            SaveServer = new SaveServerSettings
            {
                ServerLocation = baseUrl + "/",
                SigningKey = EmbeddedServices.Secrets.SigningKey,
            },
            PlatformSignIn = new LocalProfileSignIn(UserFolders.Config),
            SaveJournalPath = Path.Combine(UserFolders.Data, SaveJournal.FileName),
            ContentServer = new ContentServerSettings { BaseUrl = baseUrl + "/files", IsTestBundle = options.App.TestBundles },
            BundleCache = BundleCache.ForUser(http),
            InterfaceTexts = library == null ? null : Content.SampleLibrary.LoadInterfaceTexts(library),
            ContentLibraryFolder = library,
            Attribution = new FileAttribution(),
            Analytics = new FileAnalytics(),
            AdMediation = new StandInAdMediation(ReaderVariables.AdStandIn()),
            Store = new StandInStore(ReaderVariables.StoreStandIn()),
            Ads = ReaderVariables.Ads(),
            OpenChapterAtStart = ReaderVariables.ChapterAtStart(),
        };
    }

    public AppEnvironment Environment { get; }

    /// <summary>The embedded services, when the reader runs its own.</summary>
    public RunningServices? Services => services;

    public void Dispose()
    {
        services?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        http.Dispose();
    }
}
