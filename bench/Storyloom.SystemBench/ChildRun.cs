using System.Diagnostics;

namespace Storyloom.SystemBench;

/// <summary>
/// Runs a program to its end (or kills it at the time limit), noting when its standard output first showed
/// a marker line, counted from just before the process was started, and the peak resident memory the
/// kernel reports for it (VmHWM, read every 50 ms while it runs), with the processor time it had used by then.
/// </summary>
public sealed record ChildRun(int ExitCode, double? SecondsToMarker, double PeakResidentMb, string Output, string Errors, DateTime StartedAt)
{
    /// <summary>Seconds since the start, and the processor seconds (user and system) the process had used by then.</summary>
    public IReadOnlyList<(double At, double CpuSeconds)> Cpu { get; init; } = [];

    /// <summary>Processor use, in cores, between <paramref name="from"/> and <paramref name="to"/> seconds since the start.</summary>
    public double CoresBetween(double from, double to)
    {
        var a = Cpu.LastOrDefault(s => s.At <= from);
        var b = Cpu.LastOrDefault(s => s.At <= to);
        return b.At > a.At ? (b.CpuSeconds - a.CpuSeconds) / (b.At - a.At) : 0;
    }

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
        var cpu = new List<(double, double)>();
        while (!process.HasExited)
        {
            peakKb = Math.Max(peakKb, PeakKb(process.Id));
            if (CpuSeconds(process.Id) is { } used) cpu.Add((clock.Elapsed.TotalSeconds, used));
            if (clock.Elapsed > limit)
            {
                process.Kill(entireProcessTree: true);
                break;
            }
            await Task.Delay(50);
        }
        await process.WaitForExitAsync();
        lock (output) return new ChildRun(process.HasExited ? process.ExitCode : -1, seenAt, peakKb / 1024.0, output.ToString(), errors.ToString(), startedAt) { Cpu = cpu };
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

    /// <summary>User and system time of the process from /proc/PID/stat (fields 14 and 15, in clock ticks of 1/100 s).</summary>
    static double? CpuSeconds(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11]) + long.Parse(fields[12])) / 100.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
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
