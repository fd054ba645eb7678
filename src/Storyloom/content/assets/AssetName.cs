namespace Global.DataStructures.Assets;

/// <summary>The one rule for file names inside a content package.</summary>
public static class AssetName
{
    /// <summary>
    /// The name with '\' turned into '/'; null when it is empty, rooted ("/x", "C:x", "//host"), or has an
    /// empty, "." or ".." part — any of which could reach outside the package.
    /// </summary>
    public static string? Normalize(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var normalized = name.Replace('\\', '/');
        if (normalized.StartsWith('/') || normalized.Contains(':') || normalized.Contains('\0')) return null;
        foreach (var part in normalized.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return null;
        return normalized;
    }

    /// <summary>The normalized name, or <see cref="ContentAssetException"/> naming the package.</summary>
    public static string Require(string? name, string package) =>
        Normalize(name) ?? throw new ContentAssetException(
            $"file name '{name}' in {package} is refused: use a relative path inside the package, with no '..', '.', empty part, drive or leading '/'");
}
