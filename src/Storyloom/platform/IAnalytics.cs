namespace Global.Platform;

/// <summary>The analytics service: named events with string parameters.</summary>
public interface IAnalytics
{
    /// <summary>Logs one event; called on the main thread, never waits for the network.</summary>
    void LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters);
}
