/*
 * Keeps tracked events in memory in call order, so tests can inspect them.
 */
using Global.Platform;

namespace Storyloom.Tests.Delivery;

sealed class RecordingAttribution : IAttribution
{
    public List<AttributionEvent> Events { get; } = new();

    public void TrackCustomEvent(AttributionEvent customEvent) => Events.Add(customEvent);
}
