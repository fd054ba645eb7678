using System.Text;

namespace Storyloom.Backend.Storage;

/// <summary>
/// One save container per user id. A container is kept as the exact JSON text the client sent,
/// so what a fetch returns is byte for byte what the last acknowledged upload carried.
/// </summary>
public interface ISaveStore : IAsyncDisposable
{
    /// <summary>Creates the schema when missing; called once before the first request.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>The container last stored for the user as UTF-8 bytes, or null for a user never stored.</summary>
    Task<byte[]?> FindContainerUtf8Async(string userId, CancellationToken cancellationToken);

    /// <summary>The container last stored for the user, or null for a user never stored.</summary>
    async Task<string?> FindContainerAsync(string userId, CancellationToken cancellationToken) =>
        await FindContainerUtf8Async(userId, cancellationToken) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    /// <summary>
    /// Replaces the user's container in one atomic, durable commit: when this completes, the
    /// container survives a crash of the process or the machine.
    /// </summary>
    Task StoreContainerAsync(string userId, string containerJson, DateTimeOffset storedAt, CancellationToken cancellationToken);
}
