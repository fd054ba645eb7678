using System.Net;
using System.Net.Sockets;

namespace Storyloom.Reliability.Tests.Support;

/// <summary>
/// A TCP relay on 127.0.0.1 in front of the services that misbehaves on request: it holds every piece of a
/// request and of an answer back for a while (<see cref="Delay"/>, each piece between half and one and a half
/// times it, so two requests may overtake each other), or stops passing answers on after a number of bytes
/// per connection (<see cref="FreezeAfterBytes"/>) until the freeze is lifted, the way a stalled transfer
/// looks to a client.
/// </summary>
public sealed class FaultProxy : IDisposable
{
    readonly TcpListener listener;
    readonly CancellationTokenSource stop = new();
    readonly int targetPort;
    volatile int delayMs;
    long freezeAfter = long.MaxValue;

    public FaultProxy(int targetPort)
    {
        this.targetPort = targetPort;
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptAsync();
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>About how long each piece of a request or an answer is held before it is passed on.</summary>
    public TimeSpan Delay
    {
        get => TimeSpan.FromMilliseconds(delayMs);
        set => delayMs = (int)value.TotalMilliseconds;
    }

    /// <summary>Answer bytes passed on per connection before the relay stops; null lifts the freeze.</summary>
    public long? FreezeAfterBytes
    {
        get => Interlocked.Read(ref freezeAfter) == long.MaxValue ? null : Interlocked.Read(ref freezeAfter);
        set => Interlocked.Exchange(ref freezeAfter, value ?? long.MaxValue);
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
            catch (Exception) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                continue;
            }
            _ = RelayAsync(client);
        }
    }

    async Task RelayAsync(TcpClient client)
    {
        using var _ = client;
        using var server = new TcpClient();
        try
        {
            await server.ConnectAsync(IPAddress.Loopback, targetPort, stop.Token);
        }
        catch (Exception)
        {
            // The services are down: the client sees its connection closed, as with a refused one.
            return;
        }
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        var up = PumpAsync(client.GetStream(), server.GetStream(), answers: false, linked.Token);
        var down = PumpAsync(server.GetStream(), client.GetStream(), answers: true, linked.Token);
        await Task.WhenAny(up, down);
        linked.Cancel();
        try
        {
            await Task.WhenAll(up, down);
        }
        catch (Exception)
        {
        }
    }

    async Task PumpAsync(NetworkStream from, NetworkStream to, bool answers, CancellationToken token)
    {
        var buffer = new byte[16 * 1024];
        long passed = 0;
        try
        {
            while (true)
            {
                var read = await from.ReadAsync(buffer, token);
                if (read == 0) return;
                var delay = delayMs;
                if (delay > 0) await Task.Delay(Random.Shared.Next(delay / 2, delay * 3 / 2 + 1), token);
                if (answers)
                {
                    var sent = 0;
                    while (sent < read)
                    {
                        var allowed = Interlocked.Read(ref freezeAfter) - passed;
                        if (allowed <= 0)
                        {
                            await Task.Delay(50, token);
                            continue;
                        }
                        var count = (int)Math.Min(allowed, read - sent);
                        await to.WriteAsync(buffer.AsMemory(sent, count), token);
                        sent += count;
                        passed += count;
                    }
                }
                else
                {
                    await to.WriteAsync(buffer.AsMemory(0, read), token);
                }
            }
        }
        catch (Exception) when (token.IsCancellationRequested)
        {
        }
        catch (IOException)
        {
        }
        catch (SocketException)
        {
        }
        finally
        {
            try { to.Socket.Shutdown(SocketShutdown.Send); }
            catch (Exception) { }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
