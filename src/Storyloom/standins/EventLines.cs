using Storyloom.Engine;

namespace Global.Platform.StandIns;

/// <summary>The file stand-ins' one way of keeping an event: a log line, then one JSON line appended to their file.</summary>
static class EventLines
{
    /// <summary>Logs "<paramref name="kind"/> event: line" and appends the line; a file that cannot be written loses the line, never the run.</summary>
    public static void Append(string path, string kind, string line)
    {
        Log.Info(kind + " event: " + line);
        try
        {
            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{kind.ToLowerInvariant()} event not written to {path}: {e.Message}");
        }
    }
}
