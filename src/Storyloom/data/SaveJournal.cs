using System.Security.Cryptography;
using System.Text;
using Storyloom.Engine;

namespace Global.Managers.Datas;

/// <summary>
/// The pending save kept on disk from a save request until the server has acknowledged it, so a reader that
/// is killed, or closed during an outage, still delivers the change at its next start. The file holds the
/// container to upload and the hash of the server's container it was derived from (the last one fetched or
/// acknowledged), plus the hashes of uploads sent since then whose answer never came (the server may hold
/// one of them: that is this reader's own write, not another device's). The save server stays the one truth:
/// at the next start the journal is uploaded only when the server's container is still one of those.
///
/// Nothing is written before the first save fetch of the run has told what the server holds (<see cref="IsArmed"/>):
/// until then the local state is the template's, and a journal from the last run must not be overwritten by it.
/// Main thread only.
/// </summary>
public sealed class SaveJournal
{
    public const string FileName = "pending-save.json";

    /// <summary>The base of a journal written while the server had no save for the user yet.</summary>
    public const string NoServerSave = "none";

    /// <summary>Unanswered uploads remembered since the last known server container; older ones cannot be on the server.</summary>
    const int KeptSentHashes = 8;

    /// <summary>The journal file's record: <see cref="Head"/>'s members, then the container.</summary>
    [Serializable]
    public sealed class Entry : Head
    {
        public SaveContainer container = new();
    }

    /// <summary>What the container was derived from, and whose it is.</summary>
    [Serializable]
    public class Head
    {
        public string userId = "";
        public string serverHash = "";
        public List<string> sentHashes = new();
    }

    readonly List<string> sentHashes = new();
    string serverHash = "";
    string? writtenJson;
    string? uploadJson;
    bool checkedAtStart;

    readonly SaveJournalFile file;

    public SaveJournal(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        file = new SaveJournalFile(path);
    }

    public string FilePath => file.Path;

    /// <summary>Waits until what was written or removed so far is on disk (the file is written in the background).</summary>
    public bool Flush(TimeSpan timeout) => file.Flush(timeout);

    /// <summary>True once a fetch has told what the server holds: requests are journaled from then on.</summary>
    public bool IsArmed => serverHash.Length > 0;

    /// <summary>The hash of the last server container the local state was derived from; empty before the first fetch.</summary>
    public string ServerHash => serverHash;

    /// <summary>The hash a container's field JSON is known by.</summary>
    public static string Hash(string containerJson) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(containerJson)));

    /// <summary>
    /// The first fetch of the run has answered with the server's container of hash <paramref name="fetchedHash"/>
    /// (or <see cref="NoServerSave"/>). Answers the journal of the last run when it belongs to <paramref name="userId"/>
    /// and the server still holds what it was derived from; otherwise removes it, logging why, and answers null.
    /// Only the first call of a run looks at the file.
    /// </summary>
    public Entry? TakeAtStart(string userId, string fetchedHash)
    {
        if (checkedAtStart) return null;
        checkedAtStart = true;
        var entry = Read();
        if (entry == null) return null;
        string? reason = null;
        if (entry.userId != userId) reason = "it was written for another user";
        else if (entry.serverHash != fetchedHash && !entry.sentHashes.Contains(fetchedHash)
                 && Hash(FieldJson.ToJson(entry.container)) != fetchedHash)
            reason = "the server's save changed since it was written (another device saved in between)";
        if (reason != null)
        {
            Log.Warning("pending save of the last run dropped: " + reason);
            Delete();
            return null;
        }
        Log.Info("pending save of the last run is uploaded");
        return entry;
    }

    /// <summary>The local state now equals the server's container of this hash (adopted from a fetch).</summary>
    public void Adopted(string hash)
    {
        serverHash = hash;
        sentHashes.Clear();
    }

    /// <summary>An upload was requested: the state as it is now is written, with what it was derived from.</summary>
    public void Requested(string userId, SaveContainer state)
    {
        if (!IsArmed) return;
        Write(userId, FieldJson.ToJson(state));
    }

    /// <summary>An upload carrying <paramref name="containerJson"/> is on its way: the server may hold it from now on.</summary>
    public void Sent(string userId, string containerJson)
    {
        if (!IsArmed) return;
        uploadJson = containerJson;
        var hash = Hash(containerJson);
        sentHashes.Remove(hash);
        sentHashes.Add(hash);
        if (sentHashes.Count > KeptSentHashes) sentHashes.RemoveAt(0);
        if (writtenJson != null) Write(userId, writtenJson);
    }

    /// <summary>
    /// The upload on its way was answered. Acknowledged: the server holds it, so it is the new base; the file
    /// goes when nothing newer was requested meanwhile, and is written again with the new base otherwise.
    /// </summary>
    public void Answered(string userId, bool acknowledged)
    {
        var sent = uploadJson;
        uploadJson = null;
        if (!acknowledged || sent == null || !IsArmed) return;
        Adopted(Hash(sent));
        if (writtenJson == null) return;
        if (writtenJson == sent) Delete();
        else Write(userId, writtenJson);
    }

    void Write(string userId, string containerJson)
    {
        // The container goes in as the text that was hashed and will be uploaded, not as live records.
        var head = FieldJson.ToJson(new Head { userId = userId, serverHash = serverHash, sentHashes = sentHashes.ToList() });
        file.Write(head[..^1] + ",\"container\":" + containerJson + "}");
        writtenJson = containerJson;
    }

    Entry? Read()
    {
        var text = file.ReadNow();
        if (text == null) return null;
        try
        {
            return FieldJson.FromJson<Entry>(text);
        }
        catch (FieldJsonException e)
        {
            Log.Warning("pending save of the last run dropped: it cannot be read: " + e.Message);
            Delete();
            return null;
        }
    }

    void Delete()
    {
        writtenJson = null;
        file.Delete();
    }
}
