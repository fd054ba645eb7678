using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// Debian's nginx as the load balancer in front of service nodes on 127.0.0.1, from the repository's
/// deploy/nginx/storyloom-nodes.conf with its placeholders filled in, running in the foreground as a child
/// process with its pid file, logs and temporary files in a folder of its own.
/// </summary>
public sealed class NginxFront : IDisposable
{
    public const string Executable = "/usr/sbin/nginx";

    readonly Process process;

    NginxFront(Process process, int port, string folder)
    {
        this.process = process;
        Port = port;
        Folder = folder;
    }

    public static bool Available => File.Exists(Executable);

    public int Port { get; }
    public string Folder { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>Starts nginx on a free port in front of <paramref name="nodePorts"/> and waits until it accepts connections.</summary>
    public static async Task<NginxFront> StartAsync(string template, string folder, IEnumerable<int> nodePorts)
    {
        Directory.CreateDirectory(folder);
        var port = FreePort();
        var nodes = string.Join("\n        ", nodePorts.Select(p => $"server 127.0.0.1:{p} max_fails=1 fail_timeout=2s;"));
        var config = File.ReadAllText(template)
            .Replace("@PREFIX@", folder).Replace("@LISTEN@", $"127.0.0.1:{port}").Replace("@NODES@", nodes);
        // As root, nginx's workers would otherwise switch to a user that cannot write the temporary folders here.
        if (Environment.UserName == "root") config = "user root;\n" + config;
        var path = Path.Combine(folder, "nginx.conf");
        File.WriteAllText(path, config);

        var start = new ProcessStartInfo(Executable) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in new[] { "-p", folder, "-c", path, "-e", Path.Combine(folder, "error.log") }) start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException("nginx did not start");
        var limit = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < limit)
        {
            if (process.HasExited)
                throw new InvalidOperationException($"nginx exited with {process.ExitCode}: {await process.StandardError.ReadToEndAsync()}");
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                return new NginxFront(process, port, folder);
            }
            catch (SocketException)
            {
                await Task.Delay(50);
            }
        }
        process.Kill(entireProcessTree: true);
        throw new TimeoutException("nginx did not listen within 20 s");
    }

    static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
