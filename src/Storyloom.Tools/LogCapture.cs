using Storyloom.Engine;

namespace Storyloom.Tools;

/// <summary>
/// Keeps the engine log of a command while progress bars own the console, and prints it afterwards (to the
/// error stream: it is diagnostics, not results): warnings and errors always, information lines with --verbose.
/// </summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Text)> lines = new();
    readonly Action<LogLevel, string> sink;

    public LogCapture()
    {
        sink = (level, text) => { lock (lines) lines.Add((level, text)); };
        Log.AddSink(sink);
    }

    public void Print(TextWriter output, bool verbose)
    {
        lock (lines)
            foreach (var (level, text) in lines)
                if (verbose || level != LogLevel.Info) output.WriteLine($"{level.ToString().ToLowerInvariant()}: {text}");
    }

    public void Dispose() => Log.RemoveSink(sink);
}
