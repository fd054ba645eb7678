using System.Diagnostics.CodeAnalysis;
using System.Net.Sockets;
using System.Text;

namespace Storyloom.Desktop.Platform.DeepLinks;

/// <summary>
/// Keeps the desktop application to one instance per user. The first start takes the instance lock in the
/// runtime folder and listens on the instance socket beside it; a later start hands its link (or nothing) to
/// that instance and should exit. Called first thing at start-up, before any window opens.
/// </summary>
public static class DeepLinkInstanceGate
{
    const string LockFileName = "instance.lock";
    const string SocketFileName = "deeplink.sock";
    static readonly TimeSpan HandOverTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The value after "--link" (or of "--link=..."); null when there is none.</summary>
    public static string? LinkFromArguments(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--link") return i + 1 < args.Count ? args[i + 1] : null;
            if (args[i].StartsWith("--link=", StringComparison.Ordinal)) return args[i]["--link=".Length..];
        }
        return null;
    }

    /// <summary>
    /// True: another instance is running and has taken <paramref name="link"/>; this start should exit.
    /// False: this is the running instance now; <paramref name="service"/> delivers <paramref name="link"/> and
    /// every link handed over later, and must be disposed at exit (it owns the instance socket).
    /// When the running instance cannot be reached in time, this start runs on its own and says so on stderr.
    /// </summary>
    public static bool TryHandOver(string? link, [NotNullWhen(false)] out DesktopDeepLinkService? service)
        => TryHandOver(link, DeepLinkRuntimeFolder.Resolve(), null, out service);

    /// <param name="runtimeFolder">Folder of the instance lock and socket (created owner-only when missing).</param>
    /// <param name="postToMainThread">Where the service raises its event; null for the engine's main-thread queue.</param>
    public static bool TryHandOver(string? link, string runtimeFolder, Action<Action>? postToMainThread,
        [NotNullWhen(false)] out DesktopDeepLinkService? service)
    {
        DesktopDeepLinkService Standalone() =>
            postToMainThread == null ? new DesktopDeepLinkService(link) : new DesktopDeepLinkService(link, postToMainThread);

        var socketPath = Path.Combine(runtimeFolder, SocketFileName);
        FileStream? instanceLock;
        try
        {
            DeepLinkRuntimeFolder.Prepare(runtimeFolder);
            instanceLock = TryTakeInstanceLock(Path.Combine(runtimeFolder, LockFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"storyloom: links from later starts are not received: runtime folder {runtimeFolder} is unusable: {e.Message}");
            service = Standalone();
            return false;
        }

        if (instanceLock != null)
        {
            service = Standalone();
            try
            {
                service.AttachHandOverListener(DeepLinkHandOverListener.Start(socketPath, instanceLock, service));
            }
            catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                instanceLock.Dispose();
                Console.Error.WriteLine($"storyloom: links from later starts are not received: cannot listen on {socketPath}: {e.Message}");
            }
            return false;
        }

        if (HandOver(socketPath, link))
        {
            service = null;
            return true;
        }
        Console.Error.WriteLine($"storyloom: the running instance did not answer on {socketPath} within {HandOverTimeout.TotalSeconds:0} s; starting on its own");
        service = Standalone();
        return false;
    }

    /// <summary>Null when another instance holds the lock.</summary>
    static FileStream? TryTakeInstanceLock(string path)
    {
        try
        {
            // FileShare.None is an exclusive lock the system drops when the holder dies, so a crash frees it.
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }

    static bool HandOver(string socketPath, string? link)
    {
        var bytes = Encoding.UTF8.GetBytes(link ?? "");
        if (bytes.Length > DeepLinkHandOverListener.MaxLinkBytes)
        {
            Console.Error.WriteLine($"storyloom: link ignored: longer than {DeepLinkHandOverListener.MaxLinkBytes} bytes");
            bytes = Array.Empty<byte>();
        }

        using var socket = ConnectWithinTimeout(socketPath);
        if (socket == null) return false;
        try
        {
            socket.SendTimeout = socket.ReceiveTimeout = (int)HandOverTimeout.TotalMilliseconds;
            socket.Send(bytes);
            socket.Shutdown(SocketShutdown.Send);
            var answer = new byte[1];
            return socket.Receive(answer) == 1 && answer[0] == DeepLinkHandOverListener.Accepted;
        }
        catch (SocketException)
        {
            // Sent once only: a retry could hand the same link over twice.
            return false;
        }
    }

    /// <summary>The lock holder may still be binding its socket, so a refused connection is retried until the timeout.</summary>
    static Socket? ConnectWithinTimeout(string socketPath)
    {
        var deadline = DateTime.UtcNow + HandOverTimeout;
        while (true)
        {
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Connect(new UnixDomainSocketEndPoint(socketPath));
                return socket;
            }
            catch (Exception e) when (e is SocketException or ArgumentException)
            {
                socket.Dispose();
                if (e is ArgumentException || DateTime.UtcNow >= deadline) return null;
                Thread.Sleep(50);
            }
        }
    }
}
