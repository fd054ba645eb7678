/*
 * Carries the option values from UploadCommand.Create to its Run; a null Catalog means the default
 * file in the bundle folder, a null PasswordFile means the environment variable.
 */
using _project.Managers.Server;

namespace Storyloom.Tools;

/// <summary>The parsed options of "upload".</summary>
public sealed record UploadArguments
{
    public required string Server { get; init; }
    public required string Bundles { get; init; }
    public string? Catalog { get; init; }
    public string? PasswordFile { get; init; }
    public int Mbv { get; init; } = 2;
    public BundleUploader.Platform Platform { get; init; } = BundleUploader.Platform.Android;
    public IReadOnlyCollection<string> Raise { get; init; } = [];
    public bool TestCatalog { get; init; }
    public bool Verbose { get; init; }
}
