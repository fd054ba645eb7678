using System.Globalization;

namespace Storyloom.SystemBench;

/// <summary>One measured stretch of requests at a fixed number of connections.</summary>
public sealed record LoadResult(string Name, int Connections, double Seconds, long Requests, long Failures, double P50Ms, double P99Ms)
{
    public double PerSecond => Seconds > 0 ? Requests / Seconds : 0;

    public string Row(string store, double? anchorPerSecond) => string.Format(CultureInfo.InvariantCulture,
        "{0,-9} {1,-13} {2,5} {3,10:0} {4,9:0.00} {5,9:0.00} {6,7} {7,8}",
        store, Name, Connections, PerSecond, P50Ms, P99Ms, Failures,
        anchorPerSecond is > 0 ? (PerSecond / anchorPerSecond.Value).ToString("0.00", CultureInfo.InvariantCulture) : "");

    public static string Header => string.Format(CultureInfo.InvariantCulture,
        "{0,-9} {1,-13} {2,5} {3,10} {4,9} {5,9} {6,7} {7,8}",
        "store", "command", "conns", "req/s", "p50 ms", "p99 ms", "errors", "vs bare");
}
