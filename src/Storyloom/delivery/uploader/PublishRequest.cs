using Global.Platform;

namespace _project.Managers.Server.Uploader;

/// <summary>What <see cref="LibraryPublisher"/> publishes and where.</summary>
public sealed class PublishRequest
{
    /// <summary>The folder of built bundles (the Android build folder of the uploader).</summary>
    public required string BundlesFolder { get; init; }

    /// <summary>The content server's base URL (path "/files").</summary>
    public required string UrlUpload { get; init; }

    public required string Password { get; init; }

    public required IHttpClient Http { get; init; }

    public IBundleUploadObserver? Observer { get; init; }

    /// <summary>The platform segment of the upload path (lower-cased there).</summary>
    public string PlatformType { get; init; } = "Android";

    /// <summary>The version segment of the upload path.</summary>
    public int Mbv { get; init; } = 2;

    /// <summary>The catalogue the devices have now; versions are raised from it. Empty for a first publication.</summary>
    public BundlesCatalogInfo PreviousCatalog { get; init; } = new();

    /// <summary>Bundle file names (or parts of them) to treat as changed even when their bytes are the same.</summary>
    public IReadOnlyCollection<string> ForcedUpdates { get; init; } = [];

    /// <summary>Catalogue file names published to the catalogue folder, without ".json".</summary>
    public IReadOnlyList<string> CatalogNames { get; init; } = [LibraryPublisher.ReleaseCatalogName];

    /// <summary>Where to keep the updated catalogue JSON locally; null keeps none.</summary>
    public string? CatalogFile { get; init; }
}
