using _project.Managers.Server;
using Global.Platform;

namespace Storyloom.Tools;

/// <summary>
/// Upload progress for an output that is not a terminal: one line per file the server has stored, written when
/// it is stored. Failures are not written here; the run reports each once on the error stream.
/// </summary>
public sealed class UploadLineView(ToolConsole console) : IBundleUploadObserver
{
    readonly Dictionary<string, long> sizes = new(StringComparer.Ordinal);

    public void FileStarted(string fileName, long bytes, IWebRequestHandle request) => sizes[fileName] = bytes;

    public void FileFinished(string fileName, string url, WebResponse response)
    {
        if (!response.IsSuccess) return;
        var kilobytes = sizes.TryGetValue(fileName, out var bytes) ? (bytes + 1023) / 1024 : 0;
        console.Line($"uploaded {fileName} ({kilobytes} KB) to {url}");
    }
}
