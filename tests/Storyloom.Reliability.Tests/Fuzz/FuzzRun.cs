using System.Diagnostics;
using CsCheck;
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Fuzz;

/// <summary>
/// Runs a parser over generated inputs with CsCheck: every input must end in a result or in the parser's
/// documented refusal, within one second. Any other exception, or a slower input, fails the run, and
/// CsCheck shrinks it to a small input that becomes a fixture test.
/// </summary>
public static class FuzzRun
{
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(1);

    /// <summary>Inputs per target: 100,000 in the long run, and in the short run too where they take seconds.</summary>
    public static long Inputs(int shortRun = 100_000) => ReliabilityRun.Pick(shortRun, Math.Max(shortRun, 100_000));

    public static void Run<T>(ITestOutputHelper output, string name, Gen<T> inputs, Action<T> target, long count, Func<T, string>? print = null, int threads = -1)
    {
        long slowestTicks = 0;
        long refusals = 0;
        var clock = Stopwatch.StartNew();
        inputs.Sample(input =>
        {
            var start = Stopwatch.GetTimestamp();
            try
            {
                target(input);
            }
            catch (DocumentedRefusal)
            {
                Interlocked.Increment(ref refusals);
            }
            var ticks = Stopwatch.GetTimestamp() - start;
            InterlockedMax(ref slowestTicks, ticks);
            if (Stopwatch.GetElapsedTime(start, start + ticks) > HangLimit)
                throw new TimeoutException($"one input took {Stopwatch.GetElapsedTime(start, start + ticks).TotalMilliseconds:0} ms");
        }, iter: count, threads: threads, print: print ?? Describe);
        var slowest = Stopwatch.GetElapsedTime(0, slowestTicks);
        ReliabilityRun.Figure(output, "fuzz " + name,
            $"{count} inputs ({refusals} refused as documented), 0 unhandled exceptions, 0 over {HangLimit.TotalSeconds:0} s; " +
            $"slowest {slowest.TotalMilliseconds:0.0} ms, total {clock.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>Thrown by a target to count an input the parser refused the documented way.</summary>
    public sealed class DocumentedRefusal : Exception;

    static void InterlockedMax(ref long target, long value)
    {
        var seen = Interlocked.Read(ref target);
        while (value > seen)
        {
            var before = Interlocked.CompareExchange(ref target, value, seen);
            if (before == seen) return;
            seen = before;
        }
    }

    static string Describe<T>(T input) => input switch
    {
        string text => Cut(System.Text.Json.JsonSerializer.Serialize(text)),
        byte[] bytes => $"{bytes.Length} bytes: {Convert.ToHexString(bytes.AsSpan(0, Math.Min(bytes.Length, 96)))}",
        _ => Cut(input?.ToString() ?? "null"),
    };

    static string Cut(string text) => text.Length <= 600 ? text : text[..600] + $"… ({text.Length} characters)";
}
