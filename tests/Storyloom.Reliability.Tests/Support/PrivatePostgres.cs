using System.Diagnostics;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// A PostgreSQL instance of the test's own, in a temporary folder on a free port, which the test may stop
/// and start at will: the machine's shared server is never touched. Needs the server binaries
/// (/usr/lib/postgresql/N/bin); run as root, the instance runs as the postgres user.
/// </summary>
public sealed class PrivatePostgres : IDisposable
{
    readonly string bin;
    readonly string folder = Path.Combine(Path.GetTempPath(), "storyloom-pg-" + Guid.NewGuid().ToString("N")[..10]);

    public PrivatePostgres()
    {
        bin = Binaries() ?? throw new InvalidOperationException("no PostgreSQL server binaries under /usr/lib/postgresql");
        Port = ServicesProcess.FreePort();
        Directory.CreateDirectory(folder);
        if (IsRoot) Run("chown", "postgres:postgres", folder);
        Run(AsPostgres(Path.Combine(bin, "initdb"), "-D", Data, "-A", "trust", "-U", "storyloom", "-E", "UTF8", "--no-sync"));
        Start();
    }

    public int Port { get; }

    public string ConnectionString => $"Host=127.0.0.1;Port={Port};Username=storyloom;Database=postgres;Timeout=3";

    string Data => Path.Combine(folder, "data");

    static bool IsRoot => Environment.UserName == "root";

    /// <summary>The newest installed server's bin folder, or null.</summary>
    public static string? Binaries() =>
        Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin"))
                .Where(d => File.Exists(Path.Combine(d, "initdb"))).OrderByDescending(d => d, StringComparer.Ordinal).FirstOrDefault()
            : null;

    public void Start() => Run(AsPostgres(Path.Combine(bin, "pg_ctl"), "-D", Data, "-l", Path.Combine(folder, "server.log"), "-w", "-o",
        $"-p {Port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off", "start"));

    public void Stop() => Run(AsPostgres(Path.Combine(bin, "pg_ctl"), "-D", Data, "-m", "fast", "-w", "stop"));

    public void Dispose()
    {
        try { Stop(); } catch (InvalidOperationException) { }
        ReliabilityRun.DeleteFolder(folder);
    }

    static string[] AsPostgres(params string[] command) => IsRoot ? ["runuser", "-u", "postgres", "--", .. command] : command;

    static void Run(params string[] command)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in command.Skip(1)) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException(command[0] + " did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000)) process.Kill();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{string.Join(' ', command)} exited with {process.ExitCode}: {output.Result}{errors.Result}");
    }
}

/// <summary>A test that needs <see cref="PrivatePostgres"/>: skipped where the server binaries are not installed.</summary>
public sealed class PrivatePostgresFactAttribute : FactAttribute
{
    public PrivatePostgresFactAttribute()
    {
        if (PrivatePostgres.Binaries() == null) Skip = "no PostgreSQL server binaries under /usr/lib/postgresql";
    }
}
