namespace Storyloom.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log. Every line goes to each registered sink unless <see cref="Enabled"/> is false,
/// which silences the whole application at once (the loading scene switches it off on request).
/// </summary>
public static class Log
{
    static readonly List<Action<LogLevel, string>> sinks = new();

    /// <summary>The one global off switch.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>True when a line would reach a sink: callers guard lines that are costly to make (whole containers as JSON).</summary>
    public static bool IsOn
    {
        get
        {
            if (!Enabled) return false;
            lock (sinks) return sinks.Count > 0;
        }
    }

    public static void AddSink(Action<LogLevel, string> sink) { lock (sinks) sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (sinks) sinks.Remove(sink); }
    public static void ClearSinks() { lock (sinks) sinks.Clear(); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        Action<LogLevel, string>[] current;
        lock (sinks) current = sinks.ToArray();
        foreach (var sink in current) sink(level, message);
    }
}
