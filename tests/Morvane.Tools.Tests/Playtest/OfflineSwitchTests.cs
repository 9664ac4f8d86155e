/*
 * Tests the switch between a client and a backend over real loopback sockets: online, its port
 * passes bytes both ways; offline, the same port refuses connections. Each round trip opens a
 * connection of its own, so it meets the state the switch is in at that moment, while the echo
 * loop runs beside the test.
 */
using System.Net;
using System.Net.Sockets;
using Morvane.Tools.Playtest;

namespace Morvane.Tools.Tests.Playtest;

public sealed class OfflineSwitchTests
{
    [Fact]
    public async Task Offline_the_port_refuses_connections_and_online_again_it_forwards()
    {
        var backend = new TcpListener(IPAddress.Loopback, 0);
        backend.Start();
        var echo = EchoAsync(backend);
        using var network = new OfflineSwitch(new Uri($"http://127.0.0.1:{((IPEndPoint)backend.LocalEndpoint).Port}/"));

        Assert.Equal("a", await RoundTripAsync(network.Port, "a"));

        network.Offline();
        var refused = await Assert.ThrowsAnyAsync<SocketException>(() => RoundTripAsync(network.Port, "b"));
        Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
        network.Online();
        Assert.Equal("c", await RoundTripAsync(network.Port, "c"));
        // Going offline twice must count as once: a single Online has to bring the port back.
        network.Offline();
        network.Offline();
        await Assert.ThrowsAnyAsync<SocketException>(() => RoundTripAsync(network.Port, "d"));
        network.Online();
        Assert.Equal("e", await RoundTripAsync(network.Port, "e"));
        // Stopping the listener breaks the pending accept, which lets EchoAsync return; awaited
        // before this, it would never finish.
        backend.Stop();
        await echo;
    }

    private static async Task<string> RoundTripAsync(int port, string text)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, port);
        var stream = client.GetStream();
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(text));
        var buffer = new byte[16];
        // The cap makes a connection that is accepted but never answered fail the test instead of
        // hanging it.
        var read = await stream.ReadAsync(buffer).AsTask().WaitAsync(TimeSpan.FromSeconds(10));
        return System.Text.Encoding.ASCII.GetString(buffer, 0, read);
    }

    private static async Task EchoAsync(TcpListener listener)
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    var buffer = new byte[16];
                    var stream = client.GetStream();
                    int read;
                    while ((read = await stream.ReadAsync(buffer)) > 0)
                        await stream.WriteAsync(buffer.AsMemory(0, read));
                }
            });
        }
    }
}
