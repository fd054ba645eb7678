using System.IO.Compression;
using System.Security.Cryptography;
using _project.Managers.Server.Uploader;

namespace Storyloom.SystemBench;

/// <summary>
/// A book bundle of about 20 MB as the publishing tools write it: the book container beside forty pictures of
/// 512 KB whose bytes do not compress (as encoded pictures do not), zipped by the tools' own writer.
/// </summary>
public static class BigBundle
{
    public const int Pictures = 40;
    public const int PictureBytes = 512 * 1024;

    public static byte[] Build(string workFolder)
    {
        var package = Path.Combine(workFolder, "big-book");
        Directory.CreateDirectory(Path.Combine(package, "art"));
        File.WriteAllText(Path.Combine(package, "BookDataContainer.asset"), "{\"bookContent\":{\"bookData\":{\"Id\":900}}}");
        var random = new Random(20);
        var bytes = new byte[PictureBytes];
        for (var i = 0; i < Pictures; i++)
        {
            random.NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(package, "art", $"picture{i:00}.png"), bytes);
        }
        return BundleZip.Zip(package);
    }

    public static string Sha256(byte[] bundle) => Convert.ToHexStringLower(SHA256.HashData(bundle));

    /// <summary>True when <paramref name="bundle"/> opens as a zip holding every picture.</summary>
    public static bool IsComplete(byte[] bundle)
    {
        using var zip = new ZipArchive(new MemoryStream(bundle), ZipArchiveMode.Read);
        return zip.Entries.Count(e => e.FullName.StartsWith("art/", StringComparison.Ordinal)) == Pictures;
    }
}
