using Microsoft.Data.Sqlite;
using Microsoft.Win32.SafeHandles;

namespace Storyloom.Backend.Storage;

/// <summary>
/// The embedded store: one SQLite file in write-ahead-log mode; every committed upsert is on disk before it
/// is acknowledged. Uploads are written by one writer thread that commits whatever has queued up meanwhile in
/// one transaction (<see cref="SaveBatchWriter"/>). The writer only writes the log; a sync thread then syncs
/// the log file once for every commit written so far and answers their uploads, while the writer already
/// writes the next batch, so the sync and the writing overlap instead of taking turns. A fetch may therefore
/// see a save whose sync is still under way; its upload is answered only after it. Fetches run on read
/// connections, at most one idle per core, that each keep their statement prepared.
/// </summary>
public sealed class SqliteSaveStore : ISaveStore
{
    public const string FileName = "saves.db";

    /// <summary>Most saves in one commit; bounds the time one commit holds the write lock.</summary>
    private const int MaxBatch = 256;

    private const string UpsertSql =
        """
        INSERT INTO saves (user_id, container, stored_at_ms) VALUES ($userId, $container, $storedAt)
        ON CONFLICT (user_id) DO UPDATE SET container = excluded.container, stored_at_ms = excluded.stored_at_ms
        """;

    private readonly string connectionString;
    // An idle read connection per core: a fetch runs inline on its request's thread and never yields, so the one
    // parked for the core it runs on is nearly always free. A shared bag had every fetch steal from another thread's
    // list under that list's lock at 64 connections; one connection per thread kept those of every pool thread that
    // ever fetched and then retired, open until the store closed. A fetch that finds its core's slot taken opens one
    // more, which closes again when the slot is still taken on its return.
    private readonly Reader?[] idleReaders = new Reader?[Environment.ProcessorCount];
    private volatile bool closed;
    private int openReaders;
    private SaveBatchWriter? writer;
    private SqliteConnection? writeConnection;
    private SqliteCommand? upsert;

    // Open for the store's whole life, so the log file is never removed and made anew under the handle below
    // (SQLite deletes it when the last connection to the database closes).
    private SqliteConnection? logKeeper;

    // The write-ahead log, synced by the sync thread; null when the database is not in WAL mode, and then
    // every commit syncs itself (synchronous = FULL).
    private SafeFileHandle? log;

    /// <param name="databasePath">The database file; its folder is created when missing.</param>
    public SqliteSaveStore(string databasePath)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string DatabasePath { get; }

    /// <summary>Commits made so far and the saves they held.</summary>
    internal (long Commits, long Saves, TimeSpan InCommit, long Syncs) BatchCounts => writer?.Counts ?? (0, 0, TimeSpan.Zero, 0);

    /// <summary>Loads the SQLite engine with a connection to a memory database, so the first real opening is quick. Never fails.</summary>
    public static void LoadEngine()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA synchronous = FULL;";
            command.ExecuteNonQuery();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or DllNotFoundException)
        {
            // The store's own opening reports what is wrong.
        }
    }

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        if (writer is not null)
        {
            return;
        }

        var keeper = new SqliteConnection(connectionString);
        try
        {
            await keeper.OpenAsync(cancellationToken);
            SetSync(keeper, "FULL");
            await using (var command = keeper.CreateCommand())
            {
                command.CommandText = "PRAGMA journal_mode = WAL";
                var mode = (string?)await command.ExecuteScalarAsync(cancellationToken);
                command.CommandText =
                    """
                    CREATE TABLE IF NOT EXISTS saves (
                        user_id TEXT NOT NULL PRIMARY KEY,
                        container TEXT NOT NULL,
                        stored_at_ms INTEGER NOT NULL
                    );
                    SELECT count(*) FROM saves WHERE 0;
                    """;
                await command.ExecuteNonQueryAsync(cancellationToken);

                // A file system that refuses WAL mode leaves the database in a rollback journal, which has no
                // log to sync apart from the commit: then each commit syncs itself.
                if (string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase) && File.Exists(DatabasePath + "-wal"))
                {
                    log = File.OpenHandle(DatabasePath + "-wal", FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
                }
            }
        }
        catch
        {
            await keeper.DisposeAsync();
            throw;
        }

        logKeeper = keeper;
        writer = new SaveBatchWriter("SQLite save writer", MaxBatch, writerCount: 1, Commit, log is null ? null : SyncLog);
    }

    /// <summary>
    /// Runs on the sync thread: every commit that returned before this call is in the log's pages, and one sync of
    /// the file puts them all on disk. SQLite itself still syncs the log before each checkpoint copies it into the
    /// database, and the database after it, so the file stays whole either way.
    /// </summary>
    private void SyncLog() => DataSync.Flush(log!);

    public Task<byte[]?> FindContainerUtf8Async(string userId, CancellationToken cancellationToken)
    {
        // SQLite answers from its page cache without waiting on anything but the disk, so the read runs
        // inline; a pooled connection per call would queue every request on the pool's lock.
        var slot = (uint)Thread.GetCurrentProcessorId() % (uint)idleReaders.Length;
        var reader = Interlocked.Exchange(ref idleReaders[slot], null) ?? new Reader(this);
        byte[]? found;
        try
        {
            found = reader.Find(userId);
        }
        catch
        {
            // A connection that failed may be in any state; the next fetch opens a fresh one.
            reader.Dispose();
            throw;
        }

        Park(slot, reader);
        return Task.FromResult(found);
    }

    /// <summary>Read connections of this store open now, idle or fetching.</summary>
    internal int OpenReaders => Volatile.Read(ref openReaders);

    private void Park(uint slot, Reader reader)
    {
        if (Interlocked.CompareExchange(ref idleReaders[slot], reader, null) is not null)
        {
            reader.Dispose();
        }
        else if (closed && Interlocked.Exchange(ref idleReaders[slot], null) is { } late)
        {
            // The store closed during this fetch and may have emptied the slots before it was parked.
            late.Dispose();
        }
    }

    /// <summary>Completes once the commit holding this save is on disk; fails when that commit failed.</summary>
    public Task StoreContainerAsync(string userId, string containerJson, DateTimeOffset storedAt, CancellationToken cancellationToken)
    {
        if (writer is null)
        {
            throw new InvalidOperationException("the SQLite save store is not initialized: call InitializeAsync first");
        }

        return writer.WriteAsync(new PendingSave(userId, containerJson, storedAt.ToUnixTimeMilliseconds()), cancellationToken);
    }

    public ValueTask DisposeAsync()
    {
        // Saves already queued are still written before the writer ends.
        writer?.Complete();
        ResetWriteConnection();
        log?.Dispose();
        logKeeper?.Dispose();
        closed = true;
        for (var slot = 0; slot < idleReaders.Length; slot++)
        {
            Interlocked.Exchange(ref idleReaders[slot], null)?.Dispose();
        }

        // Pooled connections hold the file open (and the WAL un-checkpointed) until cleared.
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }

    /// <summary>Runs on the writer thread only.</summary>
    private void Commit(IReadOnlyList<PendingSave> batch)
    {
        try
        {
            if (writeConnection is null)
            {
                writeConnection = new SqliteConnection(connectionString);
                writeConnection.Open();

                // With a log to sync apart, the commit only writes it; the sync thread makes it durable.
                SetSync(writeConnection, log is null ? "FULL" : "NORMAL");
                upsert = writeConnection.CreateCommand();
                upsert.CommandText = UpsertSql;
                upsert.Parameters.Add("$userId", SqliteType.Text);
                upsert.Parameters.Add("$container", SqliteType.Text);
                upsert.Parameters.Add("$storedAt", SqliteType.Integer);
                upsert.Prepare();
            }

            using var transaction = writeConnection.BeginTransaction();
            upsert!.Transaction = transaction;
            var parameters = upsert.Parameters;

            // In queue order, so of two saves of one user in a batch the later one is kept.
            foreach (var save in batch)
            {
                parameters[0].Value = save.UserId;
                parameters[1].Value = save.ContainerJson;
                parameters[2].Value = save.StoredAtMs;
                upsert.ExecuteNonQuery();
            }

            transaction.Commit();
        }
        catch
        {
            // A connection that failed may be in any state; the next batch starts on a fresh one.
            ResetWriteConnection();
            throw;
        }
    }

    private void ResetWriteConnection()
    {
        upsert?.Dispose();
        upsert = null;
        writeConnection?.Dispose();
        writeConnection = null;
    }

    private static void SetSync(SqliteConnection connection, string level)
    {
        // synchronous is per connection and not part of the connection string.
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous = " + level;
        pragma.ExecuteNonQuery();
    }

    /// <summary>A read connection with its fetch prepared once. Reads commit nothing, so no sync setting.</summary>
    private sealed class Reader : IDisposable
    {
        private readonly SqliteSaveStore store;
        private readonly SqliteConnection connection;
        private readonly SqliteCommand find;

        public Reader(SqliteSaveStore store)
        {
            this.store = store;
            connection = new SqliteConnection(store.connectionString);
            connection.Open();
            find = connection.CreateCommand();
            find.CommandText = "SELECT container FROM saves WHERE user_id = $userId";
            find.Parameters.Add("$userId", SqliteType.Text);
            find.Prepare();
            Interlocked.Increment(ref store.openReaders);
        }

        public byte[]? Find(string userId)
        {
            find.Parameters[0].Value = userId;
            using var rows = find.ExecuteReader();
            // The column's bytes as stored: SQLite keeps TEXT as UTF-8, so no trip through a string.
            return rows.Read() ? rows.GetFieldValue<byte[]>(0) : null;
        }

        public void Dispose()
        {
            find.Dispose();
            connection.Dispose();
            Interlocked.Decrement(ref store.openReaders);
        }
    }
}
