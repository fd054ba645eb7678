using System.Text.Json;
using Storyloom.Engine;

namespace Global.Platform.StandIns;

/// <summary>
/// The analytics service where none is configured: each event becomes one JSON line in a file under the
/// user's data folder ("analytics-events.jsonl" unless another path is given) and one log line. A file that
/// cannot be written loses the line, never the run.
/// </summary>
public sealed class FileAnalytics(string? path = null) : IAnalytics
{
    public const string FileName = "analytics-events.jsonl";

    /// <summary>The file the events go to; the user's data folder is looked up at the first event.</summary>
    public string Path => path ??= System.IO.Path.Combine(UserFolders.Data, FileName);

    public void LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters)
    {
        var line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["event"] = eventName,
            ["parameters"] = parameters,
        });
        EventLines.Append(Path, "Analytics", line);
    }
}
