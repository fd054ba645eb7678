namespace _project.Managers.Server.Uploader;

/// <summary>The outcome of a publication: the catalogue as published, and what failed (nothing, when it succeeded).</summary>
public sealed class PublishResult
{
    public BundlesCatalogInfo Catalog { get; internal set; } = new();

    /// <summary>The catalogue JSON that was published; empty when publishing stopped before it.</summary>
    public string CatalogJson { get; internal set; } = "";

    /// <summary>Bundle files whose versions were raised in this run.</summary>
    public List<string> Raised { get; } = new();

    public List<string> Errors { get; } = new();

    public bool Succeeded => Errors.Count == 0;
}
