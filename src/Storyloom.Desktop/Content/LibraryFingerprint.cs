using System.Security.Cryptography;
using System.Text;

namespace Storyloom.Desktop.Content;

/// <summary>A SHA-256 over the relative names and bytes of every file of a folder: equal exactly when the files are.</summary>
public static class LibraryFingerprint
{
    public static string Of(string folder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
                     .Select(f => (Path: f, Name: Path.GetRelativePath(folder, f).Replace('\\', '/')))
                     .OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            var name = Encoding.UTF8.GetBytes(file.Name);
            hash.AppendData(BitConverter.GetBytes(name.Length));
            hash.AppendData(name);
            var bytes = File.ReadAllBytes(file.Path);
            hash.AppendData(BitConverter.GetBytes(bytes.LongLength));
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
