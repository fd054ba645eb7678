using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using Storyloom.Reliability.Tests.Client;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// One simulated reader as a process of its own (this assembly run by <see cref="ReaderProgram"/>), so that it
/// can be killed with SIGKILL like a real one: <see cref="Kill"/> gives it no time to finish anything. Its
/// user folders are <see cref="ClientSettings.Home"/>, so a reader started again with the same settings finds
/// what the killed one left there.
/// </summary>
public sealed class ReaderProcess : ReaderHandle
{
    static readonly TimeSpan callTimeout = TimeSpan.FromSeconds(60);

    readonly Process process;
    readonly BlockingCollection<string> answers = new();
    readonly ConcurrentQueue<string> errors = new();
    readonly object callLock = new();

    public ReaderProcess(ClientSettings settings)
        : base(settings)
    {
        Directory.CreateDirectory(settings.Home);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = settings.Home,
        };
        start.ArgumentList.Add(typeof(ReaderProgram).Assembly.Location);
        start.ArgumentList.Add("reader");
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) answers.CompleteAdding();
            else if (e.Data.StartsWith('\u0001')) answers.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) errors.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.StandardInput.WriteLine(JsonSerializer.Serialize(settings));
        process.StandardInput.Flush();
    }

    public bool HasExited => process.HasExited;

    public override string Call(string command, string argument = "")
    {
        lock (callLock)
        {
            if (process.HasExited) throw new InvalidOperationException($"reader {Settings.Seed} has exited: {string.Join("\n", errors.TakeLast(20))}");
            process.StandardInput.WriteLine(JsonSerializer.Serialize(new[] { command, argument }));
            process.StandardInput.Flush();
            if (!answers.TryTake(out var line, callTimeout))
                throw new TimeoutException($"reader {Settings.Seed}: '{command}' got no answer within {callTimeout.TotalSeconds} s: {string.Join("\n", errors.TakeLast(20))}");
            var text = JsonSerializer.Deserialize<string>(line[ReaderProgram.AnswerMark.Length..])!;
            if (line.StartsWith(ReaderProgram.FailureMark, StringComparison.Ordinal))
                throw new InvalidOperationException($"reader {Settings.Seed}: '{command}' failed: {text}");
            return text;
        }
    }

    /// <summary>SIGKILL, at once.</summary>
    public void Kill()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: false);
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
        }
    }

    public override void Dispose()
    {
        if (!process.HasExited)
        {
            try
            {
                // Standard input closed: the reader stops its loop and exits.
                process.StandardInput.Close();
                if (!process.WaitForExit(20_000)) Kill();
            }
            catch (IOException)
            {
                Kill();
            }
        }
        process.Dispose();
        answers.Dispose();
    }
}
