using System.Diagnostics;

namespace Storyloom.Desktop.Tests;

/// <summary>
/// Starts the built reader (Storyloom.Desktop.dll) as its own process, with its user folders under a
/// fresh temporary STORYLOOM_HOME, and collects its exit code and output.
/// </summary>
public static class DesktopApp
{
    public static bool DisplayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool DisplayRequired => Environment.GetEnvironmentVariable("STORYLOOM_REQUIRE_DISPLAY") == "1";

    public sealed record Outcome(int ExitCode, string Output, string Errors, string Home)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
    }

    /// <summary>Runs the reader to its end (at most <paramref name="timeout"/>); <paramref name="environment"/> entries with a null value are removed.</summary>
    public static Outcome Run(string home, IEnumerable<string> arguments, TimeSpan? timeout = null,
        IReadOnlyDictionary<string, string?>? environment = null, string? workingFolder = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder ?? home,
        };
        start.ArgumentList.Add(ExecutablePath());
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["STORYLOOM_HOME"] = home;
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the reader did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the reader did not exit in time: {string.Join(' ', arguments)}");
        }
        process.WaitForExit();
        return new Outcome(process.ExitCode, output.Result, errors.Result, home);
    }

    /// <summary>A fresh folder to be the reader's STORYLOOM_HOME and working directory.</summary>
    public static string NewHome()
    {
        var home = Path.Combine(Path.GetTempPath(), "storyloom-smoke-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(home);
        return home;
    }

    /// <summary>
    /// The reader's own build output (src/Storyloom.Desktop/bin/CONFIG/net10.0), found from this test
    /// assembly's folder; else the copy the project reference puts beside the tests.
    /// </summary>
    static string ExecutablePath()
    {
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var framework = Path.GetFileName(here);
        var configuration = Path.GetFileName(Path.GetDirectoryName(here)!);
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Storyloom.Desktop", "bin", configuration, framework, "Storyloom.Desktop.dll");
            if (File.Exists(candidate)) return candidate;
        }
        var beside = Path.Combine(here, "Storyloom.Desktop.dll");
        if (File.Exists(beside)) return beside;
        throw new FileNotFoundException("Storyloom.Desktop.dll was not found; build src/Storyloom.Desktop first");
    }
}
