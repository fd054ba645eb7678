namespace Storyloom.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log. Every line goes to each sink registered with the current engine unless <see cref="Enabled"/>
/// is false, which silences the whole application at once (the loading scene switches it off on request).
/// </summary>
public static class Log
{
    static List<Action<LogLevel, string>> sinks => Engine.Current.Log.sinks;

    /// <summary>The one off switch of the current engine.</summary>
    public static bool Enabled { get => Engine.Current.Log.Enabled; set => Engine.Current.Log.Enabled = value; }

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

/// <summary>One engine's log sinks.</summary>
internal sealed class LogState
{
    internal readonly List<Action<LogLevel, string>> sinks = new();
    internal bool Enabled = true;
}
