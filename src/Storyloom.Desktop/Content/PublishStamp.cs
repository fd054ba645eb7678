using System.Text;

namespace Storyloom.Desktop.Content;

/// <summary>
/// What the outcome of a publish check depends on, read without opening a file: the content server's address
/// and the relative name, length and last write time of every file of the library and of the folder the
/// server serves. Equal stamps mean nobody changed the library or uploaded to the server since the check
/// that wrote the stamp, so the check (a hash of the whole library and a request to the server) can be
/// skipped. Any edit, added or removed file, or a server moved to another port gives another stamp.
/// </summary>
public static class PublishStamp
{
    public static string Of(string libraryFolder, string serverFolder, string urlUpload) => Of(urlUpload, Listing(libraryFolder, serverFolder));

    /// <summary>The stamp from a <see cref="Listing"/> made earlier, for the server at <paramref name="urlUpload"/>.</summary>
    public static string Of(string urlUpload, string listing) => "url " + urlUpload.TrimEnd('/') + "\n" + listing;

    /// <summary>The files part of the stamp: it needs no server address, so it can be listed while the server starts.</summary>
    public static string Listing(string libraryFolder, string serverFolder)
    {
        var text = new StringBuilder();
        List("library", libraryFolder, text);
        List("server", serverFolder, text);
        return text.ToString();
    }

    /// <summary>The stamp kept in <paramref name="file"/>, or null when there is none or it cannot be read.</summary>
    public static string? Read(string file)
    {
        try { return File.Exists(file) ? File.ReadAllText(file) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static void List(string side, string folder, StringBuilder text)
    {
        text.Append(side).Append('\n');
        if (!Directory.Exists(folder)) return;
        var files = new DirectoryInfo(folder).GetFiles("*", SearchOption.AllDirectories)
            .Select(f => (Name: Path.GetRelativePath(folder, f.FullName).Replace('\\', '/'), File: f))
            .OrderBy(f => f.Name, StringComparer.Ordinal);
        foreach (var (name, file) in files)
            text.Append(name).Append('\t').Append(file.Length).Append('\t').Append(file.LastWriteTimeUtc.Ticks).Append('\n');
    }
}
