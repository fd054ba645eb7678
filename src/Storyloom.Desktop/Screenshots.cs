using Raylib_cs;

namespace Storyloom.Desktop;

/// <summary>
/// Writes what has been drawn so far this frame to a PNG. Called between drawing and presenting: the
/// pending batch is flushed first, or the last shapes would be missing from the picture.
/// </summary>
public static class Screenshots
{
    /// <summary>Answers null on success, else a message naming the file and the reason.</summary>
    public static string? Capture(string path)
    {
        var full = Path.GetFullPath(path);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"screenshot '{path}' must be a .png file";
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"screenshot '{full}': {e.Message}"; }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full) ? null : $"screenshot '{full}' could not be written";
        }
        finally { Raylib.UnloadImage(image); }
    }
}
