namespace Global.DataStructures.Assets;

/// <summary>The files of a content package laid out in a folder (the sources of a book).</summary>
public sealed class FolderAssetSource : IAssetSource
{
    readonly string root;

    public FolderAssetSource(string folder)
    {
        root = Path.GetFullPath(folder);
        if (!Directory.Exists(root)) throw new ContentAssetException($"content folder '{root}' does not exist");
        Description = $"folder '{root}'";
    }

    public string Description { get; }

    public bool Contains(string name) => AssetName.Normalize(name) is { } normalized && File.Exists(PathOf(normalized));

    public byte[] Read(string name)
    {
        var path = PathOf(AssetName.Require(name, Description));
        if (!File.Exists(path)) throw new ContentAssetException($"file '{name}' is missing from {Description}");
        return File.ReadAllBytes(path);
    }

    string PathOf(string normalized)
    {
        var path = Path.GetFullPath(Path.Combine(root, normalized));
        // Normalize already keeps names inside; this guards the join itself.
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentAssetException($"file name '{normalized}' leaves {Description}");
        return path;
    }

    public void Dispose()
    {
    }
}
