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

    /// <summary>
    /// Two nodes over one database, fetches coalesced: a fetch on one node made after the other node acknowledged
    /// a save must answer that save (or a later one), and every fetch must answer its own user's container.
    /// </summary>
    [PostgresFact]
    public async Task AFetchOnAnyNodeSeesEverySaveAcknowledgedBeforeIt()
    {
        var schema = "save_store_test_" + Guid.NewGuid().ToString("N")[..10];
        var baseConnection = PostgresFactAttribute.ConnectionString!;
        await Sql(baseConnection, $"CREATE SCHEMA {schema}");
        try
        {
            var connectionString = new NpgsqlConnectionStringBuilder(baseConnection) { SearchPath = schema }.ConnectionString;
            await using ISaveStore writing = new PostgresSaveStore(connectionString);
            await using ISaveStore reading = new PostgresSaveStore(connectionString);
            await writing.InitializeAsync(CancellationToken.None);
            await reading.InitializeAsync(CancellationToken.None);

            static string Container(string user, int n) => "{\"user\":\"" + user + "\",\"n\":" + n + "}";
            static (string User, int N) Parse(string text)
            {
                using var json = System.Text.Json.JsonDocument.Parse(text);
                return (json.RootElement.GetProperty("user").GetString()!, json.RootElement.GetProperty("n").GetInt32());
            }

            var users = Enumerable.Range(0, 16).Select(i => "node-user" + i).ToArray();
            var stale = 0;
            var foreign = 0;
            await Task.WhenAll(users.Select(user => Task.Run(async () =>
            {
                for (var n = 1; n <= 40; n++)
                {
                    await writing.StoreContainerAsync(user, Container(user, n), DateTimeOffset.UtcNow, CancellationToken.None);
                    // Other users' fetches keep the other node's queries full while this one is acknowledged.
                    var (owner, seen) = Parse((await reading.FindContainerAsync(user, CancellationToken.None))!);
                    if (owner != user) Interlocked.Increment(ref foreign);
                    if (seen < n) Interlocked.Increment(ref stale);
                }
            })));

            Assert.Equal((0, 0), (foreign, stale));
            Assert.Null(await reading.FindContainerAsync("never-stored", CancellationToken.None));

            // Answered as the UTF-8 of the stored text, whatever the text holds.
            const string named = "{\"name\":\"Zoé 日本 🌙\"}";
            await writing.StoreContainerAsync("named", named, DateTimeOffset.UtcNow, CancellationToken.None);
            Assert.Equal(System.Text.Encoding.UTF8.GetBytes(named), await reading.FindContainerUtf8Async("named", CancellationToken.None));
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
