using System.Text;
using Npgsql;
using NpgsqlTypes;

namespace Storyloom.Backend.Storage;

/// <summary>
/// The shared store for several save-server instances. Commits use the server's default
/// synchronous_commit, so an acknowledged upsert is durable. Uploads are grouped as in the SQLite
/// store (<see cref="SaveBatchWriter"/>): a few writer threads each send whatever has queued up as
/// one upsert of many rows, so many saves share one round trip and one sync of the server's log.
/// </summary>
public sealed class PostgresSaveStore(string connectionString) : ISaveStore
{
    /// <summary>Most saves in one statement.</summary>
    private const int MaxBatch = 128;

    /// <summary>Commits in flight at once; the server syncs concurrent commits together.</summary>
    private const int WriterCount = 4;

    // Serialises schema creation when several instances start at once; CREATE TABLE IF NOT EXISTS
    // alone can still collide on the catalogue's unique index.
    private const long SchemaLockKey = 0x53746f72796c6f6f;

    private readonly NpgsqlDataSource dataSource = CreateDataSource(connectionString);
    private SaveBatchWriter? writer;

    /// <summary>Commits made so far and the saves they held.</summary>
    internal (long Commits, long Saves, TimeSpan InCommit) BatchCounts => writer?.Counts ?? (0, 0, TimeSpan.Zero);

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await PostgresSchema.CreateAsync(dataSource, SchemaLockKey,
            """
            CREATE TABLE IF NOT EXISTS storyloom_saves (
                user_id text NOT NULL PRIMARY KEY,
                container text NOT NULL,
                stored_at_ms bigint NOT NULL
            )
            """, cancellationToken);
        writer ??= new SaveBatchWriter("PostgreSQL save writer", MaxBatch, WriterCount, Commit);
    }

    public async Task<byte[]?> FindContainerUtf8Async(string userId, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand("SELECT container FROM storyloom_saves WHERE user_id = $1");
        command.Parameters.AddWithValue(userId);
        return await command.ExecuteScalarAsync(cancellationToken) is string container ? Encoding.UTF8.GetBytes(container) : null;
    }

    /// <summary>Completes once the statement holding this save has committed; fails when it failed.</summary>
    public Task StoreContainerAsync(string userId, string containerJson, DateTimeOffset storedAt, CancellationToken cancellationToken)
    {
        if (writer is null)
        {
            throw new InvalidOperationException("the PostgreSQL save store is not initialized: call InitializeAsync first");
        }

        return writer.WriteAsync(new PendingSave(userId, containerJson, storedAt.ToUnixTimeMilliseconds()), cancellationToken);
    }

    /// <summary>Runs on a writer thread: one statement, so one transaction, for the whole batch.</summary>
    private void Commit(IReadOnlyList<PendingSave> batch)
    {
        // One row per user, the latest save of the batch: an upsert may not touch a row twice.
        var latest = new Dictionary<string, PendingSave>(batch.Count, StringComparer.Ordinal);
        foreach (var save in batch)
        {
            latest[save.UserId] = save;
        }

        // Rows in user id order: batches of several writers (or several nodes) that share users then lock
        // those rows in the same order, and cannot deadlock one another.
        var rows = latest.Values.OrderBy(save => save.UserId, StringComparer.Ordinal).ToArray();
        var users = rows.Select(save => save.UserId).ToArray();
        var containers = rows.Select(save => save.ContainerJson).ToArray();
        var instants = rows.Select(save => save.StoredAtMs).ToArray();

        for (var attempt = 1; ; attempt++)
        {
            try
            {
                using var command = dataSource.CreateCommand(
                    """
                    INSERT INTO storyloom_saves (user_id, container, stored_at_ms)
                    SELECT u, c, t FROM unnest($1::text[], $2::text[], $3::bigint[]) WITH ORDINALITY AS rows (u, c, t, n) ORDER BY n
                    ON CONFLICT (user_id) DO UPDATE SET container = EXCLUDED.container, stored_at_ms = EXCLUDED.stored_at_ms
                    """);
                command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text, Value = users });
                command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text, Value = containers });
                command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Bigint, Value = instants });
                command.ExecuteNonQuery();
                return;
            }
            catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure && attempt < 3)
            {
                // Rolled back whole, so sending it again stores each save once; only the last attempt's failure is answered.
            }
        }
    }

    public ValueTask DisposeAsync()
    {
        // Saves already queued are still written before the connections close.
        writer?.Complete();
        return dataSource.DisposeAsync();
    }

    private static NpgsqlDataSource CreateDataSource(string connectionString)
    {
        var builder = new NpgsqlDataSourceBuilder(connectionString);

        // The store sends the same two statements all day; prepared on each pooled connection after their
        // first uses, they skip the server's parsing and planning. A setting in the connection string wins.
        if (builder.ConnectionStringBuilder.MaxAutoPrepare == 0)
        {
            builder.ConnectionStringBuilder.MaxAutoPrepare = 8;
        }

        return builder.Build();
    }
}
