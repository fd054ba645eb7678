using System.Diagnostics;
using CsCheck;
using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Fuzz;

/// <summary>
/// Runs a parser over generated inputs with CsCheck: every input must end in a result or in the parser's
/// documented refusal, within one second. Any other exception, or an input slower than that twice running,
/// fails the run, and CsCheck shrinks it to a small input that becomes a fixture test.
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
            var took = Time(input, target, ref refusals);
            // A busy machine (a collection, the other suites) can stall any one call; a parser that really
            // hangs on this input is slow again when it is given the input a second time.
            if (took > HangLimit) took = Time(input, target, ref refusals);
            InterlockedMax(ref slowestTicks, took.Ticks);
            if (took > HangLimit) throw new TimeoutException($"one input took {took.TotalMilliseconds:0} ms, twice");
        }, iter: count, threads: threads, print: print ?? Describe);
        var slowest = TimeSpan.FromTicks(slowestTicks);
        ReliabilityRun.Figure(output, "fuzz " + name,
            $"{count} inputs ({refusals} refused as documented), 0 unhandled exceptions, 0 over {HangLimit.TotalSeconds:0} s; " +
            $"slowest {slowest.TotalMilliseconds:0.0} ms, total {clock.Elapsed.TotalSeconds:0.0} s");
    }

    static TimeSpan Time<T>(T input, Action<T> target, ref long refusals)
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
        return Stopwatch.GetElapsedTime(start);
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
