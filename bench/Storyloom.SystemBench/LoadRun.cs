using System.Diagnostics;
using System.Net;

namespace Storyloom.SystemBench;

/// <summary>
/// Closed-loop load: <c>connections</c> workers, each with one request in flight at a time on its own
/// keep-alive connection, for a warm-up and then a measured stretch. Latency is measured per request from
/// just before sending to the end of the answer's body.
/// </summary>
public static class LoadRun
{
    /// <summary>Sends one request for worker <c>int</c>; answers whether it succeeded.</summary>
    public delegate Task<bool> Send(int worker, HttpClient client, CancellationToken cancellationToken);

    public static HttpClient NewClient(int connections) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = connections,
        PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5),
        UseProxy = false,
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };

    public static async Task<LoadResult> RunAsync(string name, int connections, TimeSpan warmUp, TimeSpan measured, Send send)
    {
        using var client = NewClient(connections);
        var latencies = new List<long>[connections];
        var failures = new long[connections];
        var started = Stopwatch.GetTimestamp();
        var measureFrom = started + (long)(warmUp.TotalSeconds * Stopwatch.Frequency);
        var measureTo = measureFrom + (long)(measured.TotalSeconds * Stopwatch.Frequency);
        using var stop = new CancellationTokenSource(warmUp + measured + TimeSpan.FromSeconds(30));

        var workers = Enumerable.Range(0, connections).Select(worker => Task.Run(async () =>
        {
            var own = latencies[worker] = new List<long>(1 << 14);
            while (true)
            {
                var begin = Stopwatch.GetTimestamp();
                if (begin >= measureTo) break;
                bool ok;
                try
                {
                    ok = await send(worker, client, stop.Token);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                {
                    ok = false;
                }
                var end = Stopwatch.GetTimestamp();
                // Requests are counted where they end, so the measured stretch holds only whole requests.
                if (end < measureFrom || end > measureTo) continue;
                if (ok) own.Add(end - begin);
                else failures[worker]++;
            }
        })).ToArray();
        await Task.WhenAll(workers);

        var all = latencies.SelectMany(l => l).ToArray();
        Array.Sort(all);
        return new LoadResult(name, connections, measured.TotalSeconds, all.Length, failures.Sum(),
            Percentile(all, 0.50), Percentile(all, 0.99));
    }

    static double Percentile(long[] sorted, double fraction)
    {
        if (sorted.Length == 0) return double.NaN;
        var index = (int)Math.Min(sorted.Length - 1, Math.Ceiling(sorted.Length * fraction) - 1);
        return sorted[Math.Max(0, index)] * 1000.0 / Stopwatch.Frequency;
    }
}
