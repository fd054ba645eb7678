using System.IO.Compression;
using System.Text;

namespace Storyloom.Tests.Delivery;

/// <summary>Content bundles made in memory: plain zips of asset files.</summary>
static class Bundles
{
    public static byte[] Zip(params (string Name, string Text)[] entries)
    {
        var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, text) in entries)
            {
                using var entry = zip.CreateEntry(name).Open();
                entry.Write(Encoding.UTF8.GetBytes(text));
            }
        return stream.ToArray();
    }

    /// <summary>A short-info bundle whose catalogue lists books with these English names (ids from 1).</summary>
    public static byte[] ShortInfo(params string[] names)
    {
        var books = names.Select((name, i) =>
            $$"""{ "id": {{i + 1}}, "localization": { "stringData": [ { "id": 0, "textContainers": [ { "language": "EN", "text": "{{name}}" } ] } ] } }""");
        return Zip(("RemoteShortInfo.asset", $$"""{ "booksShortInfo": [ {{string.Join(", ", books)}} ] }"""));
    }

    /// <summary>A book bundle of book <paramref name="id"/> with a luxury price to tell copies apart.</summary>
    public static byte[] Book(int id, int luxuryPrice = 0) =>
        Zip(("BookDataContainer.asset", $$"""{ "bookContent": { "bookData": { "Id": {{id}}, "LuxuryPrice": {{luxuryPrice}} } } }"""));
}
