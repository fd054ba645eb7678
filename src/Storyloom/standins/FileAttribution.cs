using System.Text.Json;
using Storyloom.Engine;

namespace Global.Platform.StandIns;

/// <summary>
/// The attribution tracker where no tracker service is configured: each event becomes one JSON line in a file
/// under the user's data folder ("attribution-events.jsonl" unless another path is given) and one log line.
/// A file that cannot be written loses the line, never the run.
/// </summary>
public sealed class FileAttribution(string? path = null) : IAttribution
{
    public const string FileName = "attribution-events.jsonl";

    /// <summary>The file the events go to; the user's data folder is looked up at the first event.</summary>
    public string Path => path ??= System.IO.Path.Combine(UserFolders.Data, FileName);

    public void TrackCustomEvent(AttributionEvent customEvent)
    {
        var line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["type"] = customEvent.EventType,
            ["name"] = customEvent.Name,
            ["contentId"] = customEvent.ContentId,
            ["userId"] = customEvent.UserId,
            ["values"] = customEvent.Values,
        });
        EventLines.Append(Path, "Attribution", line);
    }
}
