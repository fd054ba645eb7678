/*
 * Serves one-row reads and writes over local HTTP so their cost can be set beside that of a server
 * that does no query. StartAsync picks SQLite or PostgreSQL once and captures that choice in three
 * delegates: find, store and cleanUp. It seeds the rows through store, and then starts a web host
 * whose two endpoints call only find and store. The returned object owns the host and the
 * clean-up, so the caller must dispose it to stop listening and release the database.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Storyloom.SystemBench;

/// <summary>
/// The second anchor of the save-server figures: bare Kestrel (set up as <see cref="BareKestrel"/>) whose two
/// endpoints run the store's single-row query through the same driver, written the plain way: a pooled
/// connection per request, the user id from "x-user", no signature, no token. Get answers the stored text;
/// set stores the request body and commits it durably (synchronous=FULL on SQLite) before answering.
/// </summary>
public sealed class BareQuery : IAsyncDisposable
{
    public const string GetPath = "/query/get";
    public const string SetPath = "/query/set";
    /// <summary>
    /// Marks the rows this bench owns: clean-up on PostgreSQL deletes by this prefix, so requests
    /// should use ids that start with it. It goes into a LIKE pattern, so keep % and _ out of it.
    /// </summary>
    public const string UserPrefix = "bare-query-";

    readonly WebApplication app;
    readonly Action cleanUp;

    BareQuery(WebApplication app, string baseUrl, Action cleanUp)
    {
        this.app = app;
        this.cleanUp = cleanUp;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>Over a SQLite file of its own in <paramref name="folder"/>, or the PostgreSQL database of <paramref name="postgres"/>.</summary>
    public static async Task<BareQuery> StartAsync(string folder, string? postgres, int users, string container)
    {
        // Both branches must assign all three, since the endpoints below are the same for either
        // database.
        Func<string, Task<string?>> find;
        Func<string, string, Task> store;
        Action cleanUp;
        if (postgres is null)
        {
            Directory.CreateDirectory(folder);
            var connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "bare-query.db"), Pooling = true }.ToString();
            using (var setup = new SqliteConnection(connectionString))
            {
                setup.Open();
                using var create = setup.CreateCommand();
                // WAL mode is stored in the database file, so setting it once here also covers the
                // connections opened later.
                create.CommandText = "PRAGMA journal_mode = WAL; CREATE TABLE IF NOT EXISTS saves (user_id TEXT NOT NULL PRIMARY KEY, container TEXT NOT NULL, stored_at_ms INTEGER NOT NULL)";
                create.ExecuteNonQuery();
            }
            find = async user =>
            {
                await using var connection = new SqliteConnection(connectionString);
                await connection.OpenAsync();
                await using var command = connection.CreateCommand();
                command.CommandText = "SELECT container FROM saves WHERE user_id = $userId";
                command.Parameters.AddWithValue("$userId", user);
                // No matching row gives null, which the get endpoint turns into a 404.
                return await command.ExecuteScalarAsync() as string;
            };
            store = async (user, text) =>
            {
                await using var connection = new SqliteConnection(connectionString);
                await connection.OpenAsync();
                await using var command = connection.CreateCommand();
                // Unlike the journal mode, synchronous belongs to a connection, so it is set with
                // each write, whichever pooled connection serves it. The insert runs in its own
                // implicit transaction, which has committed by the time the call returns.
                command.CommandText = """
                    PRAGMA synchronous = FULL;
                    INSERT INTO saves (user_id, container, stored_at_ms) VALUES ($userId, $container, $storedAt)
                    ON CONFLICT (user_id) DO UPDATE SET container = excluded.container, stored_at_ms = excluded.stored_at_ms
                    """;
                command.Parameters.AddWithValue("$userId", user);
                command.Parameters.AddWithValue("$container", text);
                command.Parameters.AddWithValue("$storedAt", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                await command.ExecuteNonQueryAsync();
            };
            // Disposed connections stay open in the pool; clearing it closes their handles on the
            // file, which itself stays in the folder. This clears the SQLite pools of the whole
            // process.
            cleanUp = () => SqliteConnection.ClearAllPools();
        }
        else
        {
            // Lets Npgsql prepare up to 8 often-repeated statements per connection by itself. The
            // storyloom_saves table must already exist, as nothing here creates it.
            var source = new NpgsqlDataSourceBuilder(postgres) { ConnectionStringBuilder = { MaxAutoPrepare = 8 } }.Build();
            find = async user =>
            {
                await using var command = source.CreateCommand("SELECT container FROM storyloom_saves WHERE user_id = $1");
                command.Parameters.AddWithValue(user);
                return await command.ExecuteScalarAsync() as string;
            };
            store = async (user, text) =>
            {
                await using var command = source.CreateCommand("""
                    INSERT INTO storyloom_saves (user_id, container, stored_at_ms) VALUES ($1, $2, $3)
                    ON CONFLICT (user_id) DO UPDATE SET container = EXCLUDED.container, stored_at_ms = EXCLUDED.stored_at_ms
                    """);
                // These parameters have no names, so the order of the three calls decides which is
                // $1, $2 and $3.
                command.Parameters.AddWithValue(user);
                command.Parameters.AddWithValue(text);
                command.Parameters.AddWithValue(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                await command.ExecuteNonQueryAsync();
            };
            cleanUp = () =>
            {
                // Must run before the data source is disposed, because it takes its connection
                // from there.
                using (var command = source.CreateCommand("DELETE FROM storyloom_saves WHERE user_id LIKE $1"))
                {
                    command.Parameters.AddWithValue(UserPrefix + "%");
                    command.ExecuteNonQuery();
                }
                source.Dispose();
            };
        }

        // With users = 3 this writes bare-query-0 to bare-query-2, one after another, before the
        // server listens. Rows left by an earlier run are overwritten.
        for (var i = 0; i < users; i++) await store(UserPrefix + i, container);

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
        // Port 0 lets the system choose a free port, so the real address is known only after
        // StartAsync and is read back below.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<IHostLifetime, BareKestrel.QuietLifetime>();
        var app = builder.Build();
        app.UseRouting();
        app.MapPost(GetPath, async (HttpContext context) =>
            await find(context.Request.Headers["x-user"].ToString()) is { } found ? Results.Text(found, "application/json") : Results.NotFound());
        app.MapPost(SetPath, async (HttpContext context) =>
        {
            using var reader = new StreamReader(context.Request.Body);
            // The body is stored as received, without a check that it is JSON, and the answer
            // waits for the write to finish.
            await store(context.Request.Headers["x-user"].ToString(), await reader.ReadToEndAsync());
            return Results.Text("{}", "application/json");
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        // The trailing slash is cut so that GetPath and SetPath, which begin with one, can be
        // appended to BaseUrl.
        return new BareQuery(app, address.TrimEnd('/'), cleanUp);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        // Comes last, once the host has stopped, because request handlers use the connections it
        // releases.
        cleanUp();
    }
}
