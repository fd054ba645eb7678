using Global.Platform;

namespace Storyloom.Tests.Player;

/// <summary>Keeps every attribution event in order.</summary>
public sealed class RecordingAttribution : IAttribution
{
    public List<AttributionEvent> Events { get; } = new();

    public void TrackCustomEvent(AttributionEvent customEvent) => Events.Add(customEvent);
}
