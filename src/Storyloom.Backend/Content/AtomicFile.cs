namespace Storyloom.Backend.Content;

/// <summary>
/// Puts a finished file in place so that readers see either the old file or the whole new one: it is
/// moved to a hidden name in the target's folder (a rename on the same disk, a copy otherwise), flushed
/// to disk, and renamed over the target.
/// </summary>
internal static class AtomicFile
{
    public static void Publish(string targetPath, string sourcePath)
    {
        var folder = Path.GetDirectoryName(targetPath)!;
        Directory.CreateDirectory(folder);
        var temporaryPath = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + ".part");
        try
        {
            File.Move(sourcePath, temporaryPath);
            using (var written = new FileStream(temporaryPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                written.Flush(flushToDisk: true);
            }

            File.Move(temporaryPath, targetPath, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporaryPath))
            {
                File.Delete(temporaryPath);
            }

            if (File.Exists(sourcePath))
            {
                File.Delete(sourcePath);
            }
        }
    }
}
