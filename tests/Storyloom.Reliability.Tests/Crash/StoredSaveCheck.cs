using System.Text.Json;
using Global.Managers.Datas;
using Storyloom.Engine;
using Storyloom.Reliability.Tests.Client;

namespace Storyloom.Reliability.Tests.Crash;

/// <summary>
/// What a stored container may be after a crash: text that parses as a save container, equal to one the
/// user's client sent no earlier than the last one the server acknowledged. Anything else is corruption
/// (it does not parse), or an acknowledged upload lost (it is older, or was never sent).
/// </summary>
public static class StoredSaveCheck
{
    public enum Verdict { Sound, Corrupted, Lost }

    public static (Verdict Verdict, string Why) Judge(string stored, IReadOnlyList<UploadRecord> uploads)
    {
        try
        {
            using (JsonDocument.Parse(stored)) { }
            FieldJson.FromJson<SaveContainer>(stored);
        }
        catch (Exception e) when (e is JsonException or FieldJsonException)
        {
            return (Verdict.Corrupted, "does not parse: " + e.Message);
        }
        var lastAcknowledged = -1;
        for (var i = 0; i < uploads.Count; i++)
            if (uploads[i].Acknowledged) lastAcknowledged = i;
        for (var i = Math.Max(lastAcknowledged, 0); i < uploads.Count; i++)
            if (uploads[i].Container == stored) return (Verdict.Sound, "");
        var sentAt = uploads.Select((u, i) => (u, i)).Where(p => p.u.Container == stored).Select(p => p.i).DefaultIfEmpty(-1).Last();
        return (Verdict.Lost, sentAt < 0
            ? "it is no container the client sent"
            : $"it is upload {sentAt}, older than upload {lastAcknowledged}, which the server acknowledged");
    }
}
