/*
 * Stores published files in three PostgreSQL tables: blobs hold length and hash, chunks hold the
 * bytes in seq order, and files maps each path to its current blob. InitializeAsync has to create
 * the tables before PublishAsync or a read can work. PublishAsync copies a temporary file into a
 * new blob, moves the path to it and removes unreferenced blobs; ServeAsync, mapped by MapReads,
 * follows the same path-to-blob link back to the bytes. All of them draw connections from one
 * shared data source, which DisposeAsync closes.
 */
using System.Data;
using System.Security.Cryptography;
using Microsoft.AspNetCore.StaticFiles;
using Npgsql;
using Storyloom.Backend.Storage;
using NpgsqlTypes;

namespace Storyloom.Backend.Content;

/// <summary>
/// Content kept in PostgreSQL, for several nodes over one database. A published file is a blob of 1 MiB
/// chunks; a path names one blob. Publishing writes the new blob and points the path at it in one
/// transaction, so every node serves the old file or the whole new one, and the one last published through
/// any node. A read is one statement, so it streams one blob from one snapshot even while a publish
/// replaces it.
/// </summary>
internal sealed class PostgresContentStore(string connectionString) : IContentStore
{
    /// <summary>
    /// Sizes both the upload buffer and the largest data row. Readers just join rows by seq, so
    /// blobs stored with another size would still read correctly.
    /// </summary>
    private const int ChunkBytes = 1024 * 1024;

    // Serialises schema creation when several nodes start at once.
    private const long SchemaLockKey = 0x53746f72796c6f70;

    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);

    public async Task InitializeAsync(CancellationToken cancellationToken)
    {
        // The blobs table comes first because the other two reference it. Deleting a blob cascades
        // to its chunks, but the reference from files has no cascade, so the database refuses to
        // delete a blob that a path still names.
        await PostgresSchema.CreateAsync(dataSource, SchemaLockKey,
            """
            CREATE TABLE IF NOT EXISTS storyloom_content_blobs (
                blob_id bigserial PRIMARY KEY,
                length bigint NOT NULL,
                sha256 bytea NOT NULL,
                stored_at_ms bigint NOT NULL
            );
            CREATE TABLE IF NOT EXISTS storyloom_content_chunks (
                blob_id bigint NOT NULL REFERENCES storyloom_content_blobs ON DELETE CASCADE,
                seq integer NOT NULL,
                data bytea NOT NULL,
                PRIMARY KEY (blob_id, seq)
            );
            CREATE TABLE IF NOT EXISTS storyloom_content_files (
                path text PRIMARY KEY,
                blob_id bigint NOT NULL REFERENCES storyloom_content_blobs
            );
            """, cancellationToken);
    }

    public async Task PublishAsync(string relativePath, string tempFilePath, CancellationToken cancellationToken)
    {
        try
        {
            // A buffer size of 1 turns off FileStream's own buffering, since the loop below
            // already reads in large blocks.
            await using var source = new FileStream(tempFilePath, FileMode.Open, FileAccess.Read, FileShare.Read, 1, useAsync: true);
            await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            long blobId;
            // The row must exist first, because its generated blob_id is the foreign key of each
            // chunk. The hash is known only after the last chunk, so the final batch sets it; no
            // other connection sees the row before the commit.
            await using (var create = new NpgsqlCommand(
                "INSERT INTO storyloom_content_blobs (length, sha256, stored_at_ms) VALUES ($1, ''::bytea, $2) RETURNING blob_id",
                connection, transaction))
            {
                create.Parameters.AddWithValue(source.Length);
                create.Parameters.AddWithValue(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                blobId = (long)(await create.ExecuteScalarAsync(cancellationToken))!;
            }

            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            await using (var insert = new NpgsqlCommand(
                "INSERT INTO storyloom_content_chunks (blob_id, seq, data) VALUES ($1, $2, $3)", connection, transaction))
            {
                insert.Parameters.AddWithValue(blobId);
                var seq = insert.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Integer });
                var data = insert.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Bytea });
                var buffer = new byte[ChunkBytes];
                // A 2.5 MiB file gives seq 0 and 1 full and seq 2 half full, and the short read
                // ends the loop. Exactly 2 MiB gives two full chunks, then an empty read at index
                // 2 stops it. An empty file still stores one empty chunk at seq 0, without which
                // the GET join would find no row and answer 404.
                for (var index = 0; ; index++)
                {
                    var filled = await source.ReadAtLeastAsync(buffer, buffer.Length, throwOnEndOfStream: false, cancellationToken);
                    if (filled == 0 && index > 0)
                    {
                        break;
                    }

                    hash.AppendData(buffer, 0, filled);
                    seq.Value = index;
                    // Wraps the reused buffer without copying, so the insert has to finish before
                    // the next read overwrites it.
                    data.Value = new ReadOnlyMemory<byte>(buffer, 0, filled);
                    await insert.ExecuteNonQueryAsync(cancellationToken);
                    if (filled < buffer.Length)
                    {
                        break;
                    }
                }
            }

            // Point the path at the new blob, then drop the blobs no path names any more (the one replaced).
            await using (var point = new NpgsqlBatch(connection, transaction))
            {
                point.BatchCommands.Add(Command("UPDATE storyloom_content_blobs SET sha256 = $2 WHERE blob_id = $1", blobId, hash.GetHashAndReset()));
                point.BatchCommands.Add(Command(
                    """
                    INSERT INTO storyloom_content_files (path, blob_id) VALUES ($1, $2)
                    ON CONFLICT (path) DO UPDATE SET blob_id = EXCLUDED.blob_id
                    """, relativePath, blobId));
                // Runs after the path has moved, so the replaced blob is already unreferenced
                // here. Blobs of publishes not yet committed elsewhere are invisible to this
                // statement and stay.
                point.BatchCommands.Add(Command(
                    """
                    DELETE FROM storyloom_content_blobs b
                    WHERE b.blob_id <> $1 AND NOT EXISTS (SELECT 1 FROM storyloom_content_files f WHERE f.blob_id = b.blob_id)
                    """, blobId));
                await point.ExecuteNonQueryAsync(cancellationToken);
            }

            await transaction.CommitAsync(cancellationToken);
        }
        finally
        {
            // Runs on success, failure and cancellation alike, so the caller must not reuse the
            // temporary file for a retry.
            File.Delete(tempFilePath);
        }
    }

    public async Task<bool> IsReadableAsync(CancellationToken cancellationToken)
    {
        try
        {
            // Touches at most one row, and an empty table still passes. A missing table raises a
            // PostgresException, which is an NpgsqlException, and so gives false; cancellation is
            // not caught and reaches the caller.
            await using var command = dataSource.CreateCommand("SELECT count(*) FROM (SELECT 1 FROM storyloom_content_files LIMIT 1) AS one");
            await command.ExecuteScalarAsync(cancellationToken);
            return true;
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            return false;
        }
    }

    public void MapReads(WebApplication app) =>
        app.MapMethods(ContentEndpoints.BasePath + "/{**path}", [HttpMethods.Get, HttpMethods.Head], ServeAsync);

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();

    /// <summary>
    /// Binds values by position, the first to $1, and lets Npgsql infer each type from the .NET
    /// value.
    /// </summary>
    private static NpgsqlBatchCommand Command(string sql, params object[] values)
    {
        var command = new NpgsqlBatchCommand(sql);
        foreach (var value in values)
        {
            command.Parameters.Add(new NpgsqlParameter { Value = value });
        }

        return command;
    }

    private async Task ServeAsync(HttpContext context, string path)
    {
        var response = context.Response;
        var headOnly = HttpMethods.IsHead(context.Request.Method);
        // HEAD skips the chunks join, so it gets one row and loads no content; the NULL keeps the
        // column layout the same.
        await using var command = dataSource.CreateCommand(headOnly
            ? """
              SELECT b.length, b.sha256, NULL::bytea FROM storyloom_content_files f
              JOIN storyloom_content_blobs b ON b.blob_id = f.blob_id WHERE f.path = $1
              """
            : """
              SELECT b.length, b.sha256, c.data FROM storyloom_content_files f
              JOIN storyloom_content_blobs b ON b.blob_id = f.blob_id
              JOIN storyloom_content_chunks c ON c.blob_id = f.blob_id
              WHERE f.path = $1 ORDER BY c.seq
              """);
        command.Parameters.AddWithValue(path);
        // SequentialAccess streams each row instead of buffering it, so columns must be read in
        // order: length, hash, then data.
        await using var rows = await command.ExecuteReaderAsync(CommandBehavior.SequentialAccess, context.RequestAborted);
        if (!await rows.ReadAsync(context.RequestAborted))
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var length = rows.GetInt64(0);
        var etag = "\"" + Convert.ToHexStringLower(await rows.GetFieldValueAsync<byte[]>(1, context.RequestAborted)) + "\"";

        // The catalogue must never be served stale, so nothing is marked cacheable; a client may revalidate.
        response.Headers.CacheControl = "no-cache";
        response.Headers.ETag = etag;
        // Matches only when the header is exactly this one quoted tag; anything else gets the full
        // answer.
        if (context.Request.Headers.IfNoneMatch.ToString() == etag)
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }

        response.ContentType = ContentTypes.TryGetContentType(path, out var type) ? type : "application/octet-stream";
        response.ContentLength = length;
        if (headOnly)
        {
            return;
        }

        // The first row was already fetched for the headers, so its chunk is copied before
        // advancing. Each chunk stream is disposed before the next row is read.
        do
        {
            await using var chunk = rows.GetStream(2);
            await chunk.CopyToAsync(response.Body, context.RequestAborted);
        }
        while (await rows.ReadAsync(context.RequestAborted));
    }
}
