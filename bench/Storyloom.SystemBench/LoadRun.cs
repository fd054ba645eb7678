using System.Diagnostics;
using System.Net;

namespace Storyloom.SystemBench;

/// <summary>
/// Closed-loop load: <c>connections</c> workers, each with one request in flight at a time on its own
/// keep-alive connection. A command and its anchor are measured in alternating slices of one second each,
/// on clients kept open across the slices, so that a change of the machine's load between them (these
/// machines are shared) falls on both sides alike. Latency is measured per request from just before sending
/// to the end of the answer's body; a request counts in the slice in which it ends.
/// </summary>
public static class LoadRun
{
    /// <summary>Sends one request for worker <c>int</c>; answers whether it succeeded.</summary>
    public delegate Task<bool> Send(int worker, HttpClient client, CancellationToken cancellationToken);

    static readonly TimeSpan Slice = TimeSpan.FromSeconds(1);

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

    /// <summary>
    /// <paramref name="measured"/> seconds of each side, in alternating one-second slices after one warm-up
    /// slice of each; answers the command's figures and the anchor's, in that order.
    /// </summary>
    public static async Task<(LoadResult Command, LoadResult Anchor)> PairedAsync(string name, Send command, Send anchor, int connections, TimeSpan measured)
    {
        using var commandClient = NewClient(connections);
        using var anchorClient = NewClient(connections);
        var commandTally = new Tally();
        var anchorTally = new Tally();
        var slices = Math.Max(1, (int)Math.Round(measured / Slice));
        for (var slice = -1; slice < slices; slice++)
        {
            var warmUp = slice < 0;
            await RunSliceAsync(anchorClient, connections, anchor, warmUp ? null : anchorTally);
            await RunSliceAsync(commandClient, connections, command, warmUp ? null : commandTally);
        }
        return (commandTally.Result(name, connections), anchorTally.Result("bare kestrel", connections));
    }

    static async Task RunSliceAsync(HttpClient client, int connections, Send send, Tally? tally)
    {
        var from = Stopwatch.GetTimestamp();
        var to = from + (long)(Slice.TotalSeconds * Stopwatch.Frequency);
        using var stop = new CancellationTokenSource(Slice + TimeSpan.FromSeconds(30));
        var workers = Enumerable.Range(0, connections).Select(worker => Task.Run(async () =>
        {
            var latencies = new List<long>(1 << 14);
            var failures = 0L;
            while (Stopwatch.GetTimestamp() < to)
            {
                var begin = Stopwatch.GetTimestamp();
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
                if (end > to) break;
                if (ok) latencies.Add(end - begin);
                else failures++;
            }
            return (latencies, failures);
        })).ToArray();
        var results = await Task.WhenAll(workers);
        tally?.Add(results, Slice.TotalSeconds);
    }

    /// <summary>The requests of several slices of one side.</summary>
    sealed class Tally
    {
        readonly List<long> latencies = new();
        long failures;
        double seconds;

        public void Add((List<long> Latencies, long Failures)[] workers, double sliceSeconds)
        {
            foreach (var (own, failed) in workers)
            {
                latencies.AddRange(own);
                failures += failed;
            }
            seconds += sliceSeconds;
        }

        public LoadResult Result(string name, int connections)
        {
            var sorted = latencies.ToArray();
            Array.Sort(sorted);
            return new LoadResult(name, connections, seconds, sorted.Length, failures, Percentile(sorted, 0.50), Percentile(sorted, 0.99));
        }
    }

    static double Percentile(long[] sorted, double fraction)
    {
        if (sorted.Length == 0) return double.NaN;
        var index = (int)Math.Min(sorted.Length - 1, Math.Ceiling(sorted.Length * fraction) - 1);
        return sorted[Math.Max(0, index)] * 1000.0 / Stopwatch.Frequency;
    }
}
