using System.Collections.Concurrent;

namespace Storyloom.Backend.Hosting;

/// <summary>
/// Refused requests are counted by kind and written as one Warning line per kind per interval, with
/// the count and the last example: a client sending bad requests in a loop costs a line every few
/// seconds, not a line per request. The counts left at shutdown are written then.
/// </summary>
internal sealed class RefusalLog : IDisposable
{
    private readonly ConcurrentDictionary<string, Tally> tallies = new(StringComparer.Ordinal);
    private readonly ILogger logger;
    private readonly TimeSpan interval;
    private readonly Timer timer;

    public RefusalLog(ILoggerFactory loggerFactory, ServicesOptions options)
    {
        logger = loggerFactory.CreateLogger("Storyloom.Backend.Refusals");
        interval = options.RefusalLogInterval;
        timer = new Timer(_ => Flush(), null, interval, interval);
    }

    /// <summary>Counts one refusal; <paramref name="example"/> must already be safe for a log line (no secrets, quoted input).</summary>
    public void Add(string kind, string example)
    {
        var tally = tallies.GetOrAdd(kind, _ => new Tally());
        lock (tally)
        {
            tally.Count++;
            tally.Example = example;
        }
    }

    public void Flush()
    {
        foreach (var (kind, tally) in tallies)
        {
            long count;
            string example;
            lock (tally)
            {
                count = tally.Count;
                example = tally.Example;
                tally.Count = 0;
            }

            if (count > 0)
            {
                logger.LogWarning(
                    "refused {Count} request(s) in the last {Seconds:0.#} s: {Kind} (last: {Example})",
                    count, interval.TotalSeconds, kind, example);
            }
        }
    }

    public void Dispose()
    {
        timer.Dispose();
        Flush();
    }

    private sealed class Tally
    {
        public long Count;
        public string Example = "";
    }
}
