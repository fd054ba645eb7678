using System.Text;
using System.Threading.Channels;
using Storyloom.Engine;

namespace Global.Managers.Datas;

/// <summary>
/// The journal's file on disk. Writing a file and flushing it to the disk can take tens of milliseconds, too long
/// for a frame, so <see cref="Write"/> and <see cref="Delete"/> only queue the wish and one background worker
/// carries the wishes out in order, skipping to the latest when several wait (only the last one matters). A write
/// goes to a temporary file in the same folder, is flushed, and replaces the file by a rename, so a crash at any
/// moment leaves either the old journal or the new one, whole. Failures are logged from the main thread.
/// </summary>
sealed class SaveJournalFile(string path)
{
    /// <summary>A queued wish: the text to write, or null to remove the file.</summary>
    readonly Channel<string?> wishes = Channel.CreateUnbounded<string?>(new UnboundedChannelOptions { SingleReader = true });
    Task? worker;
    long queued;
    long carriedOut;

    public string Path { get; } = path;

    public void Write(string text) => Queue(text);

    public void Delete() => Queue(null);

    /// <summary>The file's text as it is on disk now, or null when there is none; an unreadable file is logged and read as none.</summary>
    public string? ReadNow()
    {
        try
        {
            return File.Exists(Path) ? File.ReadAllText(Path, Encoding.UTF8) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"pending save of the last run could not be read from '{Path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Waits until every wish queued so far is on disk; false when <paramref name="timeout"/> ran out first.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var target = Interlocked.Read(ref queued);
        var limit = DateTime.UtcNow + timeout;
        while (Interlocked.Read(ref carriedOut) < target)
        {
            if (DateTime.UtcNow >= limit) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    void Queue(string? text)
    {
        Interlocked.Increment(ref queued);
        wishes.Writer.TryWrite(text);
        worker ??= Task.Run(CarryOut);
    }

    async Task CarryOut()
    {
        while (await wishes.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            string? latest = null;
            var taken = 0;
            while (wishes.Reader.TryRead(out var text))
            {
                latest = text;
                taken++;
            }
            if (latest == null) RemoveFile();
            else WriteFile(latest);
            Interlocked.Add(ref carriedOut, taken);
        }
    }

    void WriteFile(string text)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        var temporary = System.IO.Path.Combine(folder, $"{System.IO.Path.GetFileName(Path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The upload itself goes on; only the protection against a crash before it lands is missing.
            Report(LogLevel.Error, $"pending save could not be written to '{Path}': {e.Message}");
            try { File.Delete(temporary); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }

    void RemoveFile()
    {
        try
        {
            File.Delete(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(LogLevel.Warning, $"pending save '{Path}' could not be removed: {e.Message}");
        }
    }

    static void Report(LogLevel level, string text) => MainThread.Post(() => Log.Write(level, text));
}
