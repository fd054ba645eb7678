namespace Storyloom.Backend.Storage;

/// <summary>One upload waiting for the commit that holds it.</summary>
internal sealed class PendingSave(string userId, string containerJson, long storedAtMs)
{
    public string UserId { get; } = userId;
    public string ContainerJson { get; } = containerJson;
    public long StoredAtMs { get; } = storedAtMs;

    // Answers run on the pool, never on a writer thread, so a slow caller cannot hold up the next commit.
    public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
