namespace Global.DataStructures.Assets;

/// <summary>
/// The files of one content package (a book, the catalogue), read by name: a folder of sources or the
/// archive of a content bundle. Names are relative paths with '/' separators ("art/park.png"),
/// compared exactly; a name that would leave the package is refused.
/// </summary>
public interface IAssetSource : IDisposable
{
    /// <summary>Where the files come from, for messages (a folder path or an archive name).</summary>
    string Description { get; }

    /// <summary>Whether a file of that name is in the package.</summary>
    bool Contains(string name);

    /// <summary>The whole file; throws <see cref="ContentAssetException"/> when it is missing or the name is refused.</summary>
    byte[] Read(string name);
}
