using Storyloom.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Faults;

/// <summary>
/// Scripted fault runs of a whole reader: services down at start, stopped mid-session, answering slowly, a
/// bundle transfer frozen. The reader shows its popups, retries (its player pressing try-again), and once the
/// services are back the server holds its last state and no change is lost. The short run does each kind
/// once; the long run five times each, twenty runs.
/// </summary>
public sealed class ClientFaultTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Scripted_faults_lose_no_change()
    {
        var rounds = ReliabilityRun.Pick(1, 5);
        var runs = Enumerable.Range(0, rounds)
            .SelectMany(round => Enum.GetValues<FaultKind>().Select((kind, i) => new FaultRun { Kind = kind, Number = round * 4 + i }))
            .ToList();
        var failures = new List<Exception>();
        foreach (var batch in runs.Chunk(4))
        {
            var outcomes = await Task.WhenAll(batch.Select(async run =>
            {
                try
                {
                    await Task.Run(run.RunAsync);
                    return null;
                }
                catch (Exception e)
                {
                    return e;
                }
            }));
            failures.AddRange(outcomes.OfType<Exception>());
        }
        foreach (var run in runs) output.WriteLine(run.ToString());
        ReliabilityRun.Figure(output, "client faults",
            $"{runs.Count} scripted runs ({string.Join(", ", runs.GroupBy(r => r.Kind).Select(g => $"{g.Count()} {g.Key}"))}); " +
            $"lost changes {runs.Sum(r => r.LostChanges)}, failed runs {failures.Count}");
        Assert.True(failures.Count == 0, string.Join("\n\n", failures.Select(f => f.Message)));
    }
}
