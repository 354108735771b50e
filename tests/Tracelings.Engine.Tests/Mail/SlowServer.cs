/*
 * Plays a stalled mail server for deadline tests. The constructor starts a background accept loop,
 * which stores each client and, when trickling, starts a write loop for it. Both loops watch one
 * cancellation source, which Dispose cancels before it closes the listener and the clients.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tracelings.Engine.Tests.Mail;

/// <summary>
/// A mail server on the loopback that never gets anywhere: it accepts and stays silent, or keeps sending
/// "220-" continuation lines so that no single read ever times out.
/// </summary>
public sealed class SlowServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = [];

    public SlowServer(bool trickle)
    {
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await _listener.AcceptTcpClientAsync(_stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
                {
                    return;
                }
                // The accept task adds while Dispose may be iterating on the test's thread, hence
                // the lock. The list also keeps silent connections referenced and open until
                // Dispose.
                lock (_clients) _clients.Add(client);
                if (trickle) _ = Trickle(client);
            }
        });
    }

    /// <summary>
    /// The listener asks for port 0, so the system picks a free one; the real number exists only
    /// after Start, which the constructor has already called.
    /// </summary>
    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    private async Task Trickle(TcpClient client)
    {
        byte[] line = Encoding.ASCII.GetBytes("220-still here\r\n");
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                await client.GetStream().WriteAsync(line, _stop.Token);
                await Task.Delay(200, _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
            foreach (var c in _clients) c.Dispose();
    }
}
