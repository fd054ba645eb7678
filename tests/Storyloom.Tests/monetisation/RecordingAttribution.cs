using Global.Platform;

namespace Storyloom.Tests.Monetisation;

/// <summary>Keeps every attribution event it is sent.</summary>
public sealed class RecordingAttribution : IAttribution
{
    public List<AttributionEvent> Events { get; } = new();

    public void TrackCustomEvent(AttributionEvent customEvent) => Events.Add(customEvent);
}
