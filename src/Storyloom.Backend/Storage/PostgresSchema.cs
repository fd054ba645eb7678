using Npgsql;

namespace Storyloom.Backend.Storage;

/// <summary>Creates tables when missing, one node at a time.</summary>
internal static class PostgresSchema
{
    /// <summary>
    /// Runs <paramref name="ddl"/> under a transaction-scoped advisory lock: when several nodes start at once,
    /// CREATE TABLE IF NOT EXISTS alone can still collide on the catalogue's unique index.
    /// </summary>
    public static async Task CreateAsync(NpgsqlDataSource dataSource, long lockKey, string ddl, CancellationToken cancellationToken)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        await using (var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock($1)", connection, transaction))
        {
            command.Parameters.AddWithValue(lockKey);
            await command.ExecuteNonQueryAsync(cancellationToken);
        }

        await using (var command = new NpgsqlCommand(ddl, connection, transaction))
        {
            await command.ExecuteNonQueryAsync(cancellationToken);
        }

        await transaction.CommitAsync(cancellationToken);
    }
}
