using System.Net.Sockets;
using System.Text;
using Storyloom.Engine;

namespace Storyloom.Desktop.Platform.DeepLinks;

/// <summary>
/// The running instance's side of the hand-over: accepts later starts on the instance socket, reads one link
/// from each (UTF-8, until the sender closes its side), passes it to the deep-link service and answers one byte.
/// Holds the instance lock for as long as it listens.
/// </summary>
internal sealed class DeepLinkHandOverListener : IDisposable
{
    internal const byte Accepted = 1;
    internal const int MaxLinkBytes = 64 * 1024;
    static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(5);

    readonly Socket listening;
    readonly string socketPath;
    readonly FileStream instanceLock;
    readonly DesktopDeepLinkService service;
    readonly CancellationTokenSource stopping = new();
    bool disposed;

    DeepLinkHandOverListener(Socket listening, string socketPath, FileStream instanceLock, DesktopDeepLinkService service)
    {
        this.listening = listening;
        this.socketPath = socketPath;
        this.instanceLock = instanceLock;
        this.service = service;
    }

    /// <summary>
    /// Binds the instance socket, replacing one left behind by an instance that did not exit cleanly (the caller
    /// holds the instance lock, so no live instance owns it). Takes ownership of <paramref name="instanceLock"/>.
    /// </summary>
    public static DeepLinkHandOverListener Start(string socketPath, FileStream instanceLock, DesktopDeepLinkService service)
    {
        File.Delete(socketPath);
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Bind(new UnixDomainSocketEndPoint(socketPath));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(socketPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            socket.Listen(8);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        var listener = new DeepLinkHandOverListener(socket, socketPath, instanceLock, service);
        _ = Task.Run(listener.AcceptLoop);
        return listener;
    }

    async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await listening.AcceptAsync(stopping.Token);
            }
            catch (Exception) when (stopping.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException e)
            {
                Log.Warning($"link hand-over stopped: accepting on {socketPath} failed: {e.Message}");
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(Socket client)
    {
        using (client)
        using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token))
        {
            timeout.CancelAfter(ReadTimeout);
            try
            {
                var buffer = new byte[MaxLinkBytes + 1];
                var length = 0;
                while (length < buffer.Length)
                {
                    var read = await client.ReceiveAsync(buffer.AsMemory(length), SocketFlags.None, timeout.Token);
                    if (read == 0) break;
                    length += read;
                }
                if (length > MaxLinkBytes)
                {
                    Log.Warning($"handed-over link refused: longer than {MaxLinkBytes} bytes");
                    return;
                }
                service.Receive(Encoding.UTF8.GetString(buffer, 0, length));
                await client.SendAsync(new[] { Accepted }, SocketFlags.None, timeout.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException)
            {
                // The other start gave up or never finished writing; it reports that on its side.
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stopping.Cancel();
        listening.Dispose();
        try
        {
            File.Delete(socketPath);
        }
        catch (IOException)
        {
            // Left behind, it is replaced by the next instance that takes the lock.
        }
        instanceLock.Dispose();
        stopping.Dispose();
    }
}
