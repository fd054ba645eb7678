namespace _project.Managers.Server;

/// <summary>
/// One entry of the bundle catalogue: where the bundle is, which book it carries (-1 for the short-info bundle)
/// and the version it is cached under. <see cref="sha256"/> is the hex SHA-256 of the bundle file, written by
/// the publishing tools; empty means "not checked", so catalogues without it keep working.
/// </summary>
[Serializable]
public class BundleInfo
{
    public string url;
    public int bookId;
    public uint version;
    public string sha256 = "";

    public BundleInfo(string url, int bookId, uint version)
    {
        this.url = url;
        this.bookId = bookId;
        this.version = version;
    }

    /// <summary>For the field serializer: an entry whose members are all missing.</summary>
    public BundleInfo() : this("", 0, 0) { }

    /// <summary>The checksum to verify a download against, or null when the entry carries none.</summary>
    public string? Checksum => string.IsNullOrWhiteSpace(sha256) ? null : sha256.Trim();

    public override string ToString() => $"Url: {url} Version {version}";
}
