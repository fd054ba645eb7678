using Npgsql;
using Storyloom.Backend.Storage;
using Storyloom.Backend.Tests.Support;

namespace Storyloom.Backend.Tests;

public sealed class PostgresSaveStoreTests
{
    /// <summary>
    /// Several writers commit batches at once; when batches share users (one user on two devices, or two nodes),
    /// rows locked in different orders would deadlock and fail whole batches.
    /// </summary>
    [PostgresFact]
    public async Task OverlappingBatchesOfManyWritersAllCommit()
    {
        var schema = "save_store_test_" + Guid.NewGuid().ToString("N")[..10];
        var baseConnection = PostgresFactAttribute.ConnectionString!;
        await Sql(baseConnection, $"CREATE SCHEMA {schema}");
        try
        {
            var connectionString = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = schema }.ConnectionString;
            await using ISaveStore first = new PostgresSaveStore(connectionString);
            await using ISaveStore second = new PostgresSaveStore(connectionString);
            await first.InitializeAsync(CancellationToken.None);
            await second.InitializeAsync(CancellationToken.None);

            var users = Enumerable.Range(0, 24).Select(i => "user" + i).ToArray();
            var saves = Enumerable.Range(0, 4000).Select(i =>
            {
                var store = i % 2 == 0 ? first : second;
                // Each writer sees the users in another order.
                var user = users[(i * 7 + (i % 5) * 11) % users.Length];
                return Task.Run(() => store.StoreContainerAsync(user, "{\"n\":" + i + "}", DateTimeOffset.UtcNow, CancellationToken.None));
            }).ToArray();
            await Task.WhenAll(saves);

            foreach (var user in users)
            {
                Assert.NotNull(await first.FindContainerAsync(user, CancellationToken.None));
            }
        }
        finally
        {
            NpgsqlConnection.ClearAllPools();
            await Sql(baseConnection, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
        }
    }

    private static async Task Sql(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
