using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// The built services run as a process of their own on 127.0.0.1 at a fixed port (kept across restarts, so
/// clients keep their address), configured by STORYLOOM_ variables: the test secrets, the data and content
/// folders and the store. <see cref="Kill"/> ends it with SIGKILL, in the middle of whatever it was doing.
/// Every line it prints is kept.
/// </summary>
public sealed class ServicesProcess : IDisposable
{
    readonly Dictionary<string, string> environment = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<string> output = new();
    Process? process;

    public ServicesProcess(string folder, SaveDatabase database, int port = 0, IEnumerable<(string Key, string Value)>? more = null)
        : this(folder, port)
    {
        foreach (var (key, value) in database.Settings().Concat(more ?? [])) Set(key, value);
    }

    /// <summary>The services with the test secrets and folders, and no store settings yet (SQLite under the data folder).</summary>
    public ServicesProcess(string folder, int port = 0)
    {
        Folder = folder;
        Port = port > 0 ? port : FreePort();
        Set("DataFolder", Path.Combine(folder, "data"));
        Set("ContentFolder", Path.Combine(folder, "content"));
        Set("Save:SigningKey", TestSecrets.SigningKey);
        Set("Identity:TokenKey", TestSecrets.TokenKey);
        Set("UploadPassword", TestSecrets.UploadPassword);
    }

    /// <summary>More command-line arguments, after "--urls".</summary>
    public List<string> Arguments { get; } = [];

    public string Folder { get; }
    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public string SaveServerLocation => BaseUrl + "/";
    public string ContentBaseUrl => BaseUrl + "/files";
    public string ContentFolder => Path.Combine(Folder, "content");
    public bool IsRunning => process is { HasExited: false };
    /// <summary>The pid of the running process; 0 when it is not running.</summary>
    public int Pid => process?.Id ?? 0;
    public IReadOnlyCollection<string> Output => output;
    public int Starts { get; private set; }

    public void Set(string key, string value) => environment["STORYLOOM_" + key.Replace(":", "__")] = value;

    /// <summary>Starts the process and waits until it answers its health check.</summary>
    /// <param name="urls">What --urls says (several addresses split by ';'); null is <see cref="BaseUrl"/>.</param>
    /// <param name="urlsArgument">False leaves --urls out, for the addresses to come from the environment.</param>
    public async Task StartAsync(TimeSpan? timeout = null, string? urls = null, bool urlsArgument = true,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        if (IsRunning) throw new InvalidOperationException("the services are already running");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        start.ArgumentList.Add(RepositoryPaths.ServicesDll);
        if (urlsArgument)
        {
            start.ArgumentList.Add("--urls");
            start.ArgumentList.Add(urls ?? BaseUrl);
        }
        foreach (var argument in Arguments) start.ArgumentList.Add(argument);
        foreach (var (key, value) in this.environment.Concat(environment ?? new Dictionary<string, string>())) start.Environment[key] = value;
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        var started = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        started.OutputDataReceived += (_, e) => { if (e.Data != null) output.Enqueue(e.Data); };
        started.ErrorDataReceived += (_, e) => { if (e.Data != null) output.Enqueue("stderr: " + e.Data); };
        started.BeginOutputReadLine();
        started.BeginErrorReadLine();
        process = started;
        Starts++;

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var limit = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(60));
        while (DateTime.UtcNow < limit)
        {
            if (started.HasExited)
                throw new InvalidOperationException($"the services exited with {started.ExitCode}:\n{string.Join("\n", output.TakeLast(20))}");
            try
            {
                using var answer = await http.GetAsync(BaseUrl + "/");
                if (answer.StatusCode == HttpStatusCode.OK) return;
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            await Task.Delay(25);
        }
        Kill();
        throw new TimeoutException($"the services did not answer within the time allowed:\n{string.Join("\n", output.TakeLast(20))}");
    }

    /// <summary>SIGTERM, the way a service manager stops it; returns the exit code, or null when it did not exit in time.</summary>
    public int? Terminate(TimeSpan timeout)
    {
        var running = process ?? throw new InvalidOperationException("the services are not running");
        if (Signals.Kill(running.Id, Signals.Terminate) != 0) throw new InvalidOperationException("SIGTERM could not be sent");
        if (!running.WaitForExit(timeout)) return null;
        running.WaitForExit();
        process = null;
        var code = running.ExitCode;
        running.Dispose();
        return code;
    }

    /// <summary>SIGKILL: no shutdown, no flush, no goodbye.</summary>
    public void Kill()
    {
        var running = process;
        process = null;
        if (running == null) return;
        try
        {
            if (!running.HasExited) running.Kill(entireProcessTree: false);
            running.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
        }
        running.Dispose();
    }

    /// <summary>
    /// A port nothing listens on now; the services take it over, and keep it across restarts. It is drawn below
    /// the system's ephemeral range, where the port-0 listeners of parallel tests and the source ports of their
    /// outgoing connections never land, so nothing else takes it between this check and the services' bind.
    /// </summary>
    public static int FreePort()
    {
        for (var attempt = 0; attempt < 200; attempt++)
        {
            var port = Random.Shared.Next(20_000, 32_000);
            try
            {
                using var listener = new TcpListener(IPAddress.Loopback, port);
                listener.Start();
                return port;
            }
            catch (SocketException)
            {
            }
        }

        using var fallback = new TcpListener(IPAddress.Loopback, 0);
        fallback.Start();
        return ((IPEndPoint)fallback.LocalEndpoint).Port;
    }

    public void Dispose() => Kill();
}
