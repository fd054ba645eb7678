namespace Storyloom.Backend.Content;

/// <summary>
/// Writes a file so that readers see either the old file or the whole new one: the bytes go to
/// a hidden temporary file in the same folder, are flushed to disk, and replace the target by rename.
/// </summary>
internal static class AtomicFile
{
    public static async Task WriteAsync(string targetPath, Stream source, CancellationToken cancellationToken)
    {
        var folder = Path.GetDirectoryName(targetPath)!;
        Directory.CreateDirectory(folder);
        var temporaryPath = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + ".part");
        try
        {
            await using (var target = new FileStream(
                temporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                await source.CopyToAsync(target, cancellationToken);
                target.Flush(flushToDisk: true);
            }

            File.Move(temporaryPath, targetPath, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporaryPath))
            {
                File.Delete(temporaryPath);
            }
        }
    }
}
