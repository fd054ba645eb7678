using System.Diagnostics;

namespace Storyloom.SystemBench;

/// <summary>
/// Runs a program to its end (or kills it at the time limit), noting when its standard output first showed
/// a marker line, counted from just before the process was started, and the peak resident memory the
/// kernel reports for it (VmHWM, read every 50 ms while it runs).
/// </summary>
public sealed record ChildRun(int ExitCode, double? SecondsToMarker, double PeakResidentMb, string Output, string Errors, DateTime StartedAt)
{
    public static async Task<ChildRun> RunAsync(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment,
        string marker, TimeSpan limit, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Environment.CurrentDirectory,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        foreach (var (key, value) in environment) start.Environment[key] = value;

        var output = new System.Text.StringBuilder();
        var errors = new System.Text.StringBuilder();
        double? seenAt = null;
        var startedAt = DateTime.Now;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output)
            {
                if (seenAt == null && e.Data.Contains(marker, StringComparison.Ordinal)) seenAt = clock.Elapsed.TotalSeconds;
                output.AppendLine(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (errors) errors.AppendLine(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var peakKb = 0L;
        while (!process.HasExited)
        {
            peakKb = Math.Max(peakKb, PeakKb(process.Id));
            if (clock.Elapsed > limit)
            {
                process.Kill(entireProcessTree: true);
                break;
            }
            await Task.Delay(50);
        }
        await process.WaitForExitAsync();
        lock (output) return new ChildRun(process.HasExited ? process.ExitCode : -1, seenAt, peakKb / 1024.0, output.ToString(), errors.ToString(), startedAt);
    }

    /// <summary>
    /// Seconds from the start to the first log line (stamped "HH:mm:ss.fff" by the reader) that contains
    /// <paramref name="text"/>, or null when none does.
    /// </summary>
    public double? SecondsToLogLine(string text)
    {
        foreach (var line in Output.Split('\n'))
        {
            if (line.Length < 12 || !line.Contains(text, StringComparison.Ordinal)) continue;
            if (!TimeSpan.TryParseExact(line[..12], @"hh\:mm\:ss\.fff", System.Globalization.CultureInfo.InvariantCulture, out var at)) continue;
            var seconds = (at - StartedAt.TimeOfDay).TotalSeconds;
            return seconds < -43200 ? seconds + 86400 : seconds;
        }
        return null;
    }

    static long PeakKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        return 0;
    }
}
