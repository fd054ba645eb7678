using System.Globalization;

namespace Storyloom.SystemBench;

/// <summary>The requests of one side of a paired measurement at a fixed number of connections.</summary>
public sealed record LoadResult(string Name, int Connections, double Seconds, long Requests, long Failures, double P50Ms, double P99Ms)
{
    public double PerSecond => Seconds > 0 ? Requests / Seconds : 0;

    /// <summary>One line: the command, and beside it the bare endpoint measured in the slices between its own.</summary>
    public string Row(string store, LoadResult anchor) => string.Format(CultureInfo.InvariantCulture,
        "{0,-9} {1,-13} {2,5} {3,9:0} {4,8:0.00} {5,8:0.00} {6,6} | {7,9:0} {8,8:0.00} {9,8:0.00} | {10,5:0.00}",
        store, Name, Connections, PerSecond, P50Ms, P99Ms, Failures, anchor.PerSecond, anchor.P50Ms, anchor.P99Ms,
        anchor.PerSecond > 0 ? PerSecond / anchor.PerSecond : 0);

    public static string Header => string.Format(CultureInfo.InvariantCulture,
        "{0,-9} {1,-13} {2,5} {3,9} {4,8} {5,8} {6,6} | {7,9} {8,8} {9,8} | {10,5}",
        "store", "command", "conns", "req/s", "p50 ms", "p99 ms", "errors", "bare r/s", "bare p50", "bare p99", "ratio");
}
