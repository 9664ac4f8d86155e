using System.Net;
using System.Net.Sockets;

namespace Morvane.Tools.Playtest;

/// <summary>
/// Stands between the game and the backend on a loopback port of its own. Offline, it stops listening and drops every
/// open connection, so the game meets a refused connection as it would with the network gone.
/// </summary>
internal sealed class OfflineSwitch : IDisposable
{
    private IPEndPoint _target;
    private readonly List<TcpClient> _open = [];
    private readonly Lock _lock = new();
    private TcpListener? _listener;
    private CancellationTokenSource? _accepting;

    public OfflineSwitch(Uri target)
    {
        _target = new IPEndPoint(IPAddress.Loopback, target.Port);
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Online();
    }

    public int Port { get; }

    /// <summary>Passes connections on to another backend from now on; the game keeps the same address.</summary>
    public void Retarget(Uri target) => _target = new IPEndPoint(IPAddress.Loopback, target.Port);

    public Uri Address => new($"http://127.0.0.1:{Port}/");

    public bool IsOnline => _listener is not null;

    public void Online()
    {
        if (_listener is not null)
            return;
        _listener = new TcpListener(IPAddress.Loopback, Port);
        _listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        _listener.Start();
        _accepting = new CancellationTokenSource();
        _ = Accept(_listener, _accepting.Token);
    }

    public void Offline()
    {
        _accepting?.Cancel();
        _listener?.Stop();
        _listener = null;
        lock (_lock)
        {
            foreach (var client in _open)
                client.Dispose();
            _open.Clear();
        }
    }

    public void Dispose() => Offline();

    private async Task Accept(TcpListener listener, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            TcpClient incoming;
            try
            {
                incoming = await listener.AcceptTcpClientAsync(token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Forward(incoming);
        }
    }

    private async Task Forward(TcpClient incoming)
    {
        using var outgoing = new TcpClient();
        lock (_lock)
        {
            _open.Add(incoming);
            _open.Add(outgoing);
        }
        try
        {
            await outgoing.ConnectAsync(_target);
            var a = incoming.GetStream();
            var b = outgoing.GetStream();
            await Task.WhenAny(a.CopyToAsync(b), b.CopyToAsync(a));
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            // A dropped connection is what going offline means.
        }
        finally
        {
            lock (_lock)
            {
                _open.Remove(incoming);
                _open.Remove(outgoing);
            }
            incoming.Dispose();
        }
    }
}
