using Storyloom.Engine;

namespace Storyloom.Desktop;

/// <summary>
/// Writes the debug log to standard output and to "storyloom.log" in the logs folder (the previous run's
/// file is kept as "storyloom.previous.log"). Lines may arrive from any thread.
/// </summary>
public sealed class LogFileSink : IDisposable
{
    readonly object gate = new();
    readonly StreamWriter? file;

    public LogFileSink(string folder)
    {
        Path = System.IO.Path.Combine(folder, "storyloom.log");
        try
        {
            if (File.Exists(Path)) File.Move(Path, System.IO.Path.Combine(folder, "storyloom.previous.log"), overwrite: true);
            file = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file '{Path}' cannot be written ({e.Message}); logging to standard output only");
        }
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} {Tag(level)} {message}";
        lock (gate)
        {
            Console.Out.WriteLine(line);
            file?.WriteLine(line);
        }
    }

    static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning]",
        LogLevel.Error => "[error]",
        _ => "[info]",
    };

    public void Dispose()
    {
        lock (gate) file?.Dispose();
    }
}
