/*
 * Runs SqliteSaveStore on a real database file to check that acknowledged saves survive a reopen
 * and that read connections do not pile up as threads end. xUnit creates a new instance for each
 * test, so each gets its own folder, which Dispose deletes afterwards.
 */
using System.Text;
using Storyloom.Backend.Storage;

namespace Storyloom.Backend.Tests;

public sealed class SqliteSaveStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "storyloom-sqlite-store", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is possible if a test fails before
        // the store creates it.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task EverySaveAcknowledgedToConcurrentUploadersIsThereAfterTheStoreIsReopened()
    {
        var path = Path.Combine(folder, "saves.db");
        const int users = 32, rounds = 20;
        // The block disposes this store before the same file is opened again below.
        await using (var store = new SqliteSaveStore(path))
        {
            await store.InitializeAsync(CancellationToken.None);
            await Task.WhenAll(Enumerable.Range(0, users).Select(user => Task.Run(async () =>
            {
                for (var round = 0; round < rounds; round++)
                {
                    // Awaiting each round before the next keeps one user's saves in order, so
                    // round 19 must be the one left.
                    await store.StoreContainerAsync("user" + user, $"{{\"round\":{round}}}", DateTimeOffset.UtcNow, CancellationToken.None);
                }
            })));

            // Commits only write the log here; the syncs that answered the uploads are what made them durable.
            var counts = store.BatchCounts;
            Assert.Equal(users * rounds, counts.Saves);
            // One sync may cover several commits, so there can be fewer syncs than commits but not
            // more.
            Assert.InRange(counts.Syncs, 1, counts.Commits);
        }

        await using var reopened = new SqliteSaveStore(path);
        await reopened.InitializeAsync(CancellationToken.None);
        for (var user = 0; user < users; user++)
        {
            var container = await reopened.FindContainerUtf8Async("user" + user, CancellationToken.None);
            Assert.Equal($"{{\"round\":{rounds - 1}}}", Encoding.UTF8.GetString(container!));
        }
    }

    [Fact]
    public async Task ReadConnectionsOfThreadsThatEndedAreNotKeptOpen()
    {
        var store = new SqliteSaveStore(Path.Combine(folder, "saves.db"));
        await store.InitializeAsync(CancellationToken.None);
        await store.StoreContainerAsync("reader", "{\"round\":1}", DateTimeOffset.UtcNow, CancellationToken.None);

        // Pool threads come and go over a server's life; each of these fetches once and ends.
        for (var i = 0; i < 64; i++)
        {
            // Blocking on Result keeps the thread alive until its fetch is answered; Join then
            // lets only one such thread live at a time.
            var thread = new Thread(() => Assert.NotNull(store.FindContainerUtf8Async("reader", CancellationToken.None).Result));
            thread.Start();
            thread.Join();
        }

        Assert.InRange(store.OpenReaders, 1, Environment.ProcessorCount);
        await store.DisposeAsync();
        // Disposal is explicit, not by await using, because the count is read after it.
        Assert.Equal(0, store.OpenReaders);
    }
}
