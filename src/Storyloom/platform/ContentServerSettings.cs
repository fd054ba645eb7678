namespace Global.Platform;

/// <summary>Where the content bundles come from. The host fills these from its configuration.</summary>
public sealed class ContentServerSettings
{
    /// <summary>
    /// Base URL of the content server, the folder the bundle catalogue and the uploads live under, without a
    /// trailing slash: the catalogue is at BaseUrl + "/Catalog/Android/BundlesCatalogRelease.json".
    /// </summary>
    public string BaseUrl { get; init; } = "http://127.0.0.1:5080/files";

    /// <summary>Test mode: the test catalogue is used and attribution events become log lines.</summary>
    public bool IsTestBundle { get; init; }

    public override string ToString() => $"content server {BaseUrl}{(IsTestBundle ? " (test bundles)" : "")}";
}
