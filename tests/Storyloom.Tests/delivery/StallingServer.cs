/*
 * Produces a transfer that starts well and then stops moving. A background task accepts
 * connections, reads once from each, sends headers and the first bytes, and goes on to the next
 * without closing. The client keeps waiting for the rest: with 1000 bytes announced and 100 sent,
 * 900 stay outstanding until Dispose.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Storyloom.Tests.Delivery;

/// <summary>A loopback HTTP server that announces a body, sends the first part of it and then goes silent, holding the connection.</summary>
sealed class StallingServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, which Url reads back once the listener has
    /// started.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly List<TcpClient> clients = new();

    public StallingServer(int announcedBytes, int sentBytes)
    {
        listener.Start();
        _ = Task.Run(async () =>
        {
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    var client = await listener.AcceptTcpClientAsync(stop.Token);
                    // The list keeps the connection for Dispose; it is locked because Dispose runs
                    // on another thread.
                    lock (clients) clients.Add(client);
                    var stream = client.GetStream();
                    var request = new byte[4096];
                    // The request's content is ignored, so any path gets the same answer.
                    _ = await stream.ReadAsync(request, stop.Token);
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {announcedBytes}\r\nContent-Type: application/octet-stream\r\n\r\n"), stop.Token);
                    await stream.WriteAsync(new byte[sentBytes], stop.Token);
                    await stream.FlushAsync(stop.Token);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or IOException) { }
        });
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/stalled.bundle";

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (clients) foreach (var c in clients) c.Dispose();
    }
}
