/*
 * Starts dotnet on the services assembly, waits up to 60 seconds for it to exit, and returns the
 * exit code with both output streams; a run that outlasts the limit is killed and ends in a
 * TimeoutException.
 */
using System.Diagnostics;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>Runs the built server to its end with exactly the environment given (no test secrets), for start-up refusals.</summary>
public static class ServerRun
{
    public sealed record Outcome(int ExitCode, string Output, string Errors);

    public static async Task<Outcome> RunAsync(string workingFolder, IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder,
        };
        start.ArgumentList.Add(RepositoryPaths.ServicesDll);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        // The child inherits this process's environment, so the settings already there are removed
        // before the given ones go in. ToList takes a copy of the keys, as the loop removes
        // entries from the dictionary they come from.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("STORYLOOM_", StringComparison.Ordinal) || k.StartsWith("ASPNETCORE_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(key);
        foreach (var (key, value) in environment) start.Environment[key] = value;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        // Both reads start before the wait: a child that fills a pipe nobody drains would block
        // and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            throw new TimeoutException("the server did not exit: " + await output);
        }
        return new Outcome(process.ExitCode, await output, await errors);
    }
}
