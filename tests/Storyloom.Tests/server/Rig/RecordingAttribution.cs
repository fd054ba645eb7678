using Global.Platform;

namespace Storyloom.Tests.Rig;

/// <summary>Keeps the attribution events instead of sending them anywhere.</summary>
public sealed class RecordingAttribution : IAttribution
{
    public List<AttributionEvent> Events { get; } = new();

    public void TrackCustomEvent(AttributionEvent customEvent) => Events.Add(customEvent);
}
