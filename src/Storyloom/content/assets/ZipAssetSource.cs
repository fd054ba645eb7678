using System.IO.Compression;

namespace Global.DataStructures.Assets;

/// <summary>
/// The files of a content package as a plain zip archive (a content bundle). An archive holding any
/// entry whose name would land outside its folder is refused as a whole when it is opened.
/// </summary>
public sealed class ZipAssetSource : IAssetSource
{
    readonly ZipArchive archive;
    readonly Dictionary<string, ZipArchiveEntry> entries = new(StringComparer.Ordinal);

    /// <summary>Opens the archive file at <paramref name="path"/>.</summary>
    public ZipAssetSource(string path)
        : this(OpenFile(path), $"archive '{Path.GetFileName(path)}'", leaveOpen: false)
    {
    }

    /// <summary>Reads the archive from <paramref name="stream"/>, which must be seekable.</summary>
    public ZipAssetSource(Stream stream, string description, bool leaveOpen = false)
    {
        Description = description;
        try
        {
            archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen);
        }
        catch (InvalidDataException e)
        {
            if (!leaveOpen) stream.Dispose();
            throw new ContentAssetException($"{description} is not a zip archive: {e.Message}", e);
        }
        foreach (var entry in archive.Entries)
        {
            // A folder entry carries no file, but its name must stay inside as well.
            var isFolder = entry.FullName.EndsWith('/') && entry.Length == 0;
            var name = AssetName.Normalize(isFolder ? entry.FullName.TrimEnd('/') : entry.FullName);
            if (name == null)
            {
                archive.Dispose();
                throw new ContentAssetException($"{description} holds entry '{entry.FullName}' that would land outside its folder; the archive is refused");
            }
            if (!isFolder) entries.TryAdd(name, entry);
        }
    }

    /// <summary>
    /// The most a package may unpack to, all its files together (and so any one of them). Real books unpack to
    /// a few megabytes; a package whose directory states more is a zip bomb, refused before it can fill
    /// the memory or keep a thread busy for seconds.
    /// </summary>
    public const long MaxUnpackedBytes = 256L * 1024 * 1024;

    public string Description { get; }

    /// <summary>The file names of the archive.</summary>
    public IReadOnlyCollection<string> Names => entries.Keys;

    public bool Contains(string name) => AssetName.Normalize(name) is { } normalized && entries.ContainsKey(normalized);

    public byte[] Read(string name)
    {
        if (!entries.TryGetValue(AssetName.Require(name, Description), out var entry))
            throw new ContentAssetException($"file '{name}' is missing from {Description}");
        // The archive reader stops at the size the directory states, so the stated size bounds what is read.
        if (entry.Length > MaxUnpackedBytes) throw TooLarge(name);
        try
        {
            using var stream = entry.Open();
            using var copy = new MemoryStream((int)entry.Length);
            stream.CopyTo(copy);
            return copy.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw new ContentAssetException($"file '{name}' in {Description} is damaged: {e.Message}", e);
        }
    }

    ContentAssetException TooLarge(string name) =>
        new($"file '{name}' in {Description} unpacks to more than {MaxUnpackedBytes / (1024 * 1024)} MiB; it is refused");

    public void Dispose() => archive.Dispose();

    static FileStream OpenFile(string path)
    {
        try
        {
            return File.OpenRead(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentAssetException($"archive '{path}' cannot be opened: {e.Message}", e);
        }
    }
}
