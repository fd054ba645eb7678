/*
 * Starts a numbered set of clients, then polls, commands and disposes them in parallel. Position
 * is the link between the methods: client i, its settings and its entry in `Statuses` share one
 * index, which callers rely on when they zip the lists.
 */
using Storyloom.Reliability.Tests.Client;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>Many <see cref="EngineClient"/>s against one save server, started and questioned together.</summary>
public sealed class ClientSwarm : IDisposable
{
    public ClientSwarm(string folder, int count, Func<int, ClientSettings> settings)
    {
        var clients = new EngineClient[count];
        // At most eight clients start at once. Each iteration writes only its own slot, so no lock
        // is needed, but `settings` is called from several threads.
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            var s = settings(i);
            // Replaces any home the caller set: client 7 gets clients/007.
            s.Home = Path.Combine(folder, "clients", i.ToString("D3"));
            clients[i] = new EngineClient(s);
        });
        Clients = clients;
    }

    public IReadOnlyList<EngineClient> Clients { get; }

    /// <summary>
    /// `AsOrdered` keeps the statuses in client order despite the parallel calls.
    /// </summary>
    public ClientStatus[] Statuses() => Clients.AsParallel().AsOrdered().Select(c => c.Status()).ToArray();

    /// <summary>Waits until every client satisfies <paramref name="condition"/>; answers the clients that do not.</summary>
    public IReadOnlyList<(EngineClient Client, ClientStatus Status)> WaitForAll(Func<ClientStatus, bool> condition, TimeSpan timeout)
    {
        // Overwritten by each poll, so a timeout returns the last poll's stragglers instead of
        // throwing.
        List<(EngineClient, ClientStatus)> missing = [];
        ReliabilityRun.WaitUntil(() =>
        {
            var statuses = Statuses();
            missing = Clients.Zip(statuses).Where(p => !condition(p.Second)).Select(p => (p.First, p.Second)).ToList();
            return missing.Count == 0;
        }, timeout, TimeSpan.FromMilliseconds(250));
        return missing;
    }

    public void ForEach(Action<EngineClient> action) => Parallel.ForEach(Clients, action);

    public void Dispose()
    {
        // Failures are collected so that one client's exception does not keep the others from
        // being disposed.
        var failures = new List<Exception>();
        Parallel.ForEach(Clients, client =>
        {
            try
            {
                client.Dispose();
            }
            catch (Exception e)
            {
                lock (failures) failures.Add(e);
            }
        });
        if (failures.Count > 0) throw new AggregateException("some clients did not stop", failures);
    }
}
