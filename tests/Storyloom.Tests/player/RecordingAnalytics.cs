/*
 * Records analytics calls in memory so that tests can check them afterwards.
 */
using Global.Platform;

namespace Storyloom.Tests.Player;

/// <summary>Keeps every analytics event in order.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<(string Name, Dictionary<string, string> Parameters)> Events { get; } = new();

    /// <summary>
    /// Copies the parameters, so later changes to the caller's dictionary cannot alter it.
    /// </summary>
    public void LogEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        Events.Add((eventName, new Dictionary<string, string>(parameters)));

    public IEnumerable<string> Names => Events.Select(e => e.Name);
}
