namespace Global.Platform;

/// <summary>One custom attribution event: its type ("Download_Bundles"), name, content id, user id and values.</summary>
public sealed record AttributionEvent(
    string EventType,
    string Name,
    string ContentId,
    string UserId,
    IReadOnlyDictionary<string, double> Values);
