/*
 * Stands between a client and one loopback server, copying bytes both ways while it counts them.
 * The constructor starts an accept loop; each accepted connection gets its own connection to the
 * server and two pumps, one per direction. The pumps of all connections share the two counters,
 * updated with interlocked operations, and the list of request lines, guarded by a lock on itself.
 * A caller points its client at BaseUrl, calls Reset before a run and reads the totals after it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Storyloom.SystemBench;

/// <summary>
/// A TCP forwarder on 127.0.0.1 in front of a loopback server, counting the bytes that cross it each way
/// (headers included: what the wire carries) and noting the request lines it sees, so a run can show
/// which requests it made.
/// </summary>
public sealed class ByteCountingProxy : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; BaseUrl reads the chosen one back once the listener
    /// has started.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly IPEndPoint target;
    readonly CancellationTokenSource stop = new();
    readonly List<string> requestLines = new();
    readonly Task accepting;
    long toServer;
    long toClient;

    public ByteCountingProxy(Uri server)
    {
        if (!IPAddress.IsLoopback(IPAddress.Parse(server.Host))) throw new ArgumentException("the proxy forwards to loopback only", nameof(server));
        target = new IPEndPoint(IPAddress.Parse(server.Host), server.Port);
        listener.Start();
        accepting = AcceptAsync();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public long BytesToServer => Interlocked.Read(ref toServer);
    public long BytesToClient => Interlocked.Read(ref toClient);

    public IReadOnlyList<string> RequestLines
    {
        // Hands out a copy, since pumps may add lines while the caller walks the list.
        get { lock (requestLines) return requestLines.ToList(); }
    }

    /// <summary>
    /// Call it between runs: the three are cleared one after another, so traffic passing meanwhile
    /// may be counted in part.
    /// </summary>
    public void Reset()
    {
        Interlocked.Exchange(ref toServer, 0);
        Interlocked.Exchange(ref toClient, 0);
        lock (requestLines) requestLines.Clear();
    }

    async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so the loop can accept further connections while this one is being
            // served.
            _ = ForwardAsync(client);
        }
    }

    async Task ForwardAsync(TcpClient client)
    {
        using (client)
        using (var server = new TcpClient())
        {
            try
            {
                await server.ConnectAsync(target, stop.Token);
                var up = PumpAsync(client.GetStream(), server.GetStream(), isRequest: true);
                var down = PumpAsync(server.GetStream(), client.GetStream(), isRequest: false);
                // Whichever direction ends first ends the connection: leaving the using blocks
                // closes both sockets, and the other pump stops on an exception it catches itself.
                await Task.WhenAny(up, down);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
            {
            }
        }
    }

    async Task PumpAsync(NetworkStream from, NetworkStream to, bool isRequest)
    {
        var buffer = new byte[81920];
        try
        {
            int read;
            while ((read = await from.ReadAsync(buffer, stop.Token)) > 0)
            {
                if (isRequest)
                {
                    Interlocked.Add(ref toServer, read);
                    NoteRequestLines(buffer.AsSpan(0, read));
                }
                else Interlocked.Add(ref toClient, read);
                // Counting comes before this write, so once a receiver has the bytes they are
                // already in the total.
                await to.WriteAsync(buffer.AsMemory(0, read), stop.Token);
            }
            to.Socket.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    void NoteRequestLines(ReadOnlySpan<byte> chunk)
    {
        // Request lines start a chunk or follow a blank line; bodies here are JSON or zip data, which hold no
        // "GET /" or "POST /" right after a line break in practice.
        var text = Encoding.ASCII.GetString(chunk);
        foreach (var line in text.Split("\r\n"))
        {
            // "GET /files/a HTTP/1.1" is noted as "GET /files/a"; the cut ending is 9 characters
            // long.
            if (line.StartsWith("GET /", StringComparison.Ordinal) || line.StartsWith("POST /", StringComparison.Ordinal))
                lock (requestLines) requestLines.Add(line.EndsWith(" HTTP/1.1", StringComparison.Ordinal) ? line[..^9] : line);
        }
    }

    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            // The accept loop uses the token source, so it must have ended before the source is
            // disposed.
            await accepting;
        }
        catch (OperationCanceledException)
        {
        }
        stop.Dispose();
    }
}
