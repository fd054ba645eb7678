using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// Short or long: the default run is sized to take a few minutes in CI; STORYLOOM_LONG=1 runs the full-size
/// versions (hundreds of clients for minutes, twenty kills, a hundred thousand inputs per parser). Figures go
/// to the test output and, when STORYLOOM_FIGURES names a file, are appended to it as one line each.
/// </summary>
public static class ReliabilityRun
{
    public const string LongVariable = "STORYLOOM_LONG";
    public const string FiguresVariable = "STORYLOOM_FIGURES";

    public static bool IsLong => Environment.GetEnvironmentVariable(LongVariable) == "1";

    public static int Pick(int shortRun, int longRun) => IsLong ? longRun : shortRun;

    public static TimeSpan Pick(TimeSpan shortRun, TimeSpan longRun) => IsLong ? longRun : shortRun;

    static readonly object fileLock = new();

    public static void Figure(ITestOutputHelper output, string name, string text)
    {
        var line = $"{name} [{(IsLong ? "long" : "short")}]: {text}";
        output.WriteLine(line);
        if (Environment.GetEnvironmentVariable(FiguresVariable) is { Length: > 0 } path)
            lock (fileLock) File.AppendAllText(path, line + Environment.NewLine);
    }

    /// <summary>A fresh folder under the system's temporary folder for one test.</summary>
    public static string NewFolder(string what)
    {
        var folder = Path.Combine(Path.GetTempPath(), "storyloom-reliability", what + "-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Waits until <paramref name="condition"/> holds, checking every <paramref name="every"/>; false when time ran out.</summary>
    public static bool WaitUntil(Func<bool> condition, TimeSpan timeout, TimeSpan? every = null)
    {
        var limit = DateTime.UtcNow + timeout;
        while (true)
        {
            if (condition()) return true;
            if (DateTime.UtcNow >= limit) return false;
            Thread.Sleep(every ?? TimeSpan.FromMilliseconds(100));
        }
    }

    public static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
