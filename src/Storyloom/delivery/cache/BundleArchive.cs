using System.IO.Compression;
using System.Security.Cryptography;
using Global.DataStructures.Assets;

namespace _project.Managers.Server.Cache;

/// <summary>
/// The checks a bundle file passes before it is stored or used: the expected SHA-256 when one is known, a
/// complete zip archive whose every entry decompresses, no entry whose name would land outside the
/// bundle's folder, and no more than <see cref="ZipAssetSource.MaxUnpackedBytes"/> unpacked (a zip bomb is
/// refused before anything is unpacked). Each check answers the reason it failed, or null.
/// </summary>
public static class BundleArchive
{
    /// <summary>The lower-case hex SHA-256 of <paramref name="bytes"/>.</summary>
    public static string Sha256Of(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Null when <paramref name="bytes"/> hash to <paramref name="expectedSha256"/> (hex, any case), else why not.</summary>
    public static string? CheckChecksum(byte[] bytes, string expectedSha256) => CompareChecksum(Sha256Of(bytes), expectedSha256);

    /// <summary>Null when the hex hash <paramref name="actual"/> is <paramref name="expectedSha256"/> (any case), else why not.</summary>
    public static string? CompareChecksum(string actual, string expectedSha256) =>
        string.Equals(actual, expectedSha256.Trim(), StringComparison.OrdinalIgnoreCase)
            ? null
            : $"its SHA-256 is {actual}, the catalogue expects {expectedSha256.Trim()}";

    /// <summary>Null when <paramref name="bytes"/> are a sound bundle archive, else why not.</summary>
    public static string? CheckArchive(byte[] bytes)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            // The archive reader stops at the sizes the directory states, so their sum bounds the work below.
            long stated = 0;
            foreach (var entry in zip.Entries)
                if (entry.Length > ZipAssetSource.MaxUnpackedBytes || (stated += entry.Length) > ZipAssetSource.MaxUnpackedBytes)
                    return UnpacksTooLarge();
            foreach (var entry in zip.Entries)
            {
                var isFolder = entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\');
                var name = isFolder ? entry.FullName.TrimEnd('/', '\\') : entry.FullName;
                if (AssetName.Normalize(name) == null)
                    return $"entry '{entry.FullName}' would land outside the bundle's folder";
                if (isFolder) continue;
                // Reading every entry to its end makes the archive check its lengths and checksums.
                using var content = entry.Open();
                content.CopyTo(Stream.Null);
            }
            return null;
        }
        catch (InvalidDataException e)
        {
            return $"it is not a complete zip archive ({e.Message})";
        }
        catch (IOException e)
        {
            return $"it is not a complete zip archive ({e.Message})";
        }
    }

    static string UnpacksTooLarge() => $"it would unpack to more than {ZipAssetSource.MaxUnpackedBytes / (1024 * 1024)} MiB";
}
