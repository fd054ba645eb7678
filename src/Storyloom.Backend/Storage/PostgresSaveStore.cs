using Npgsql;
using NpgsqlTypes;

namespace Storyloom.Backend.Storage;

/// <summary>
/// The shared store for several save-server instances. Commits use the server's default
/// synchronous_commit, so an acknowledged upsert is durable. Uploads are grouped as in the SQLite
/// store (<see cref="SaveBatchWriter"/>): a few writer threads each send whatever has queued up as
/// one upsert of many rows, so many saves share one round trip and one sync of the server's log.
/// Fetches are grouped the same way (<see cref="CoalescedReads"/>): a few read loops each look up every
/// fetch queued meanwhile with one query, which is always sent after the fetches it answers arrived, so
/// no node ever answers older data than a save acknowledged anywhere.
/// </summary>
public sealed class PostgresSaveStore(string connectionString) : ISaveStore
{
    /// <summary>Most saves in one statement.</summary>
    private const int MaxBatch = 128;

    /// <summary>Commits in flight at once; the server syncs concurrent commits together.</summary>
    private const int WriterCount = 4;

    /// <summary>Most fetches answered by one query.</summary>
    private const int MaxReadBatch = 256;

    /// <summary>
    /// Queries in flight at once. With one, a fetch waits for the query ahead of it and for its own; with a few,
    /// the next batch goes out while others are on their way. 8 did best at 64 connections (4 and 16 close).
    /// </summary>
    private const int ReadLoops = 8;

    // Serialises schema creation when several instances start at once; CREATE TABLE IF NOT EXISTS
    // alone can still collide on the catalogue's unique index.
    private const long SchemaLockKey = 0x53746f72796c6f6f;

    private readonly NpgsqlDataSource dataSource = CreateDataSource(connectionString);
    private SaveBatchWriter? writer;
    private CoalescedReads? readers;
    private object? readersLock;

    // Made on first use as well: a store opened only to read (a check after a restart) needs no schema step.
    private CoalescedReads Readers =>
        LazyInitializer.EnsureInitialized(ref readers, ref readersLock, () => new CoalescedReads(MaxReadBatch, ReadLoops, FetchManyAsync));

    /// <summary>Commits made so far and the saves they held.</summary>
    internal (long Commits, long Saves, TimeSpan InCommit, long Syncs) BatchCounts => writer?.Counts ?? (0, 0, TimeSpan.Zero, 0);

    /// <summary>Queries the coalesced fetches sent so far and the fetches they answered.</summary>
    internal (long Queries, long Reads) ReadCounts => readers?.Counts ?? (0, 0);

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await PostgresSchema.CreateAsync(dataSource, SchemaLockKey,
            """
            CREATE TABLE IF NOT EXISTS storyloom_saves (
                user_id text NOT NULL PRIMARY KEY,
                container text NOT NULL,
                stored_at_ms bigint NOT NULL
            );
            """ + Lz4Containers, cancellationToken);
        writer ??= new SaveBatchWriter("PostgreSQL save writer", MaxBatch, WriterCount, Commit);
        _ = Readers;
    }

    /// <summary>
    /// A 4 KB container is compressed on every upsert and decompressed on every fetch; lz4 does both in about
    /// half the time of the default pglz (a 30-row upsert commit: 0.85 ms instead of 1.55 ms). Only values
    /// written from now on use it, rows already stored stay readable as they are; servers before 14, or built
    /// without lz4, keep the default. Once set, the check finds it set and changes nothing.
    /// </summary>
    private const string Lz4Containers =
        """
        DO $$
        BEGIN
            IF current_setting('server_version_num')::int >= 140000 THEN
                IF (SELECT attcompression FROM pg_attribute
                    WHERE attrelid = 'storyloom_saves'::regclass AND attname = 'container') IS DISTINCT FROM 'l' THEN
                    BEGIN
                        ALTER TABLE storyloom_saves ALTER COLUMN container SET COMPRESSION lz4;
                    EXCEPTION WHEN feature_not_supported THEN
                        NULL;
                    END;
                END IF;
            END IF;
        END
        $$;
        """;

    /// <summary>One query for a batch of distinct user ids; users with no row are simply absent.</summary>
    private async Task<Dictionary<string, byte[]>> FetchManyAsync(string[] userIds, CancellationToken cancellationToken)
    {
        await using var command = dataSource.CreateCommand("SELECT user_id, container FROM storyloom_saves WHERE user_id = ANY($1)");
        command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text, Value = userIds });
        var found = new Dictionary<string, byte[]>(userIds.Length, StringComparer.Ordinal);
        await using var rows = await command.ExecuteReaderAsync(cancellationToken);
        while (await rows.ReadAsync(cancellationToken))
        {
            // The column's bytes as the server sent them: Npgsql always talks UTF-8, so they need no decoding into a
            // string and encoding back.
            found[rows.GetString(0)] = rows.GetFieldValue<byte[]>(1);
        }

        return found;
    }

    /// <summary>Answered by a query sent after this call, together with the fetches queued beside it.</summary>
    public Task<byte[]?> FindContainerUtf8Async(string userId, CancellationToken cancellationToken) =>
        Readers.FindAsync(userId, cancellationToken);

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
        return DisposeReadsAsync();
    }

    private async ValueTask DisposeReadsAsync()
    {
        // Fetches already queued are still answered before the connections close.
        if (readers is not null)
        {
            await readers.CompleteAsync();
        }

        await dataSource.DisposeAsync();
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
