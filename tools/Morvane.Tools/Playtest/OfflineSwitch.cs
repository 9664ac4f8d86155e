using System.Net;
using System.Net.Sockets;

namespace Morvane.Tools.Playtest;

/// <summary>
/// Stands between the game and the backend on a loopback port of its own. Offline, it stops listening and drops every
/// open connection, so the game meets a refused connection as it would with the network gone. The port stays bound the
/// whole time (a bound socket that does not listen refuses connections), so that the system gives it to no other
/// connection or free-port probe on the machine while this one is offline.
/// </summary>
internal sealed class OfflineSwitch : IDisposable
{
    private IPEndPoint _target;
    private readonly List<TcpClient> _open = [];
    private readonly Lock _lock = new();
    private Socket _socket;
    private bool _listening;
    private CancellationTokenSource? _accepting;

    public OfflineSwitch(Uri target)
    {
        _target = new IPEndPoint(IPAddress.Loopback, target.Port);
        _socket = Bound(0);
        Port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
        Online();
    }

    public int Port { get; }

    /// <summary>Passes connections on to another backend from now on; the game keeps the same address.</summary>
    public void Retarget(Uri target) => _target = new IPEndPoint(IPAddress.Loopback, target.Port);

    public Uri Address => new($"http://127.0.0.1:{Port}/");

    public bool IsOnline => _listening;

    public void Online()
    {
        if (_listening)
            return;
        _socket.Listen(64);
        _listening = true;
        _accepting = new CancellationTokenSource();
        _ = Accept(_socket, _accepting.Token);
    }

    public void Offline()
    {
        if (_listening)
        {
            _accepting?.Cancel();
            // A listening socket cannot stop listening: another takes the port over at once, bound and deaf.
            _socket.Dispose();
            _socket = Bound(Port);
            _listening = false;
        }
        lock (_lock)
        {
            foreach (var client in _open)
                client.Dispose();
            _open.Clear();
        }
    }

    public void Dispose()
    {
        Offline();
        _socket.Dispose();
    }

    private static Socket Bound(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
        return socket;
    }

    private async Task Accept(Socket listener, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            TcpClient incoming;
            try
            {
                incoming = new TcpClient { Client = await listener.AcceptAsync(token) };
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
