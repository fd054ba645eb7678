namespace Global.Platform;

/// <summary>The attribution tracker: custom events with a name, a content id, a user id and numeric values.</summary>
public interface IAttribution
{
    /// <summary>Sends one event; called on the main thread, never waits for the network.</summary>
    void TrackCustomEvent(AttributionEvent customEvent);
}
