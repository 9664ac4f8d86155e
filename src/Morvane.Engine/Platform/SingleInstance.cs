using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;

namespace Morvane.Engine.Platform;

/// <summary>
/// One process per data folder. The first start holds a lock file in the folder and listens on a local socket
/// beside it; a second start finds the lock taken, hands its link to the first through the socket and exits. The
/// lock is the system's, so a process that was killed leaves nothing that blocks the next start.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    public const string LockFileName = "instance.lock";
    public const string SocketFileName = "instance.sock";

    /// <summary>Longer links are refused: a link is an address, not a document.</summary>
    public const int MaxLinkBytes = 8192;

    private const byte Received = 1;

    // Socket addresses are short (108 bytes on Linux, 104 elsewhere); a deep data folder puts the socket in the
    // temporary folder, named after the data folder.
    private const int MaxSocketPathBytes = 100;

    private static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(2);

    private readonly FileStream _lock;
    private readonly Socket _listener;
    private readonly string _socketPath;
    private readonly CancellationTokenSource _stop = new();
    private bool _listening;

    private SingleInstance(FileStream lockFile, Socket listener, string socketPath)
    {
        _lock = lockFile;
        _listener = listener;
        _socketPath = socketPath;
    }

    /// <summary>
    /// Claims <paramref name="dataFolder"/> for this process, or gives null when another process holds it. The claim
    /// lasts until disposed, or until the process ends.
    /// </summary>
    public static SingleInstance? TryClaim(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        FileStream lockFile;
        try
        {
            lockFile = new FileStream(Path.Combine(dataFolder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }

        // Holding the lock, any socket file left here is a dead process's.
        var socketPath = SocketPath(dataFolder);
        var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            File.Delete(socketPath);
            listener.Bind(new UnixDomainSocketEndPoint(socketPath));
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(socketPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            listener.Listen(8);
        }
        catch
        {
            listener.Dispose();
            lockFile.Dispose();
            throw;
        }
        return new SingleInstance(lockFile, listener, socketPath);
    }

    /// <summary>
    /// Gives <paramref name="link"/> to the process that holds <paramref name="dataFolder"/>; true once it has
    /// received it. Waits up to <paramref name="timeout"/> for a first process that is still starting.
    /// </summary>
    public static bool HandOff(string dataFolder, string link, TimeSpan timeout)
    {
        var message = Encoding.UTF8.GetBytes(link);
        if (message.Length > MaxLinkBytes)
            throw new ArgumentException($"A link may be at most {MaxLinkBytes} bytes.", nameof(link));
        var waited = Stopwatch.StartNew();
        var endPoint = new UnixDomainSocketEndPoint(SocketPath(dataFolder));
        while (true)
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.SendTimeout = socket.ReceiveTimeout = (int)ClientTimeout.TotalMilliseconds;
            try
            {
                socket.Connect(endPoint);
                Span<byte> length = stackalloc byte[4];
                BinaryPrimitives.WriteInt32LittleEndian(length, message.Length);
                socket.Send(length);
                socket.Send(message);
                Span<byte> answer = stackalloc byte[1];
                return socket.Receive(answer) == 1 && answer[0] == Received;
            }
            catch (SocketException) when (waited.Elapsed < timeout)
            {
                // The first process holds the lock but may not listen yet.
                Thread.Sleep(50);
            }
            catch (SocketException)
            {
                return false;
            }
        }
    }

    /// <summary>Delivers every link handed over from now on to <paramref name="links"/>, on the loop's thread.</summary>
    public void Listen(GameLoop loop, AppLinks links)
    {
        if (_listening)
            throw new InvalidOperationException("SingleInstance.Listen may be called once.");
        _listening = true;
        // Not counted as the loop's off-thread work: it waits for the whole run, and a headless host must not wait for it.
        _ = Task.Run(() => AcceptAsync(link => loop.Post(() => links.Activate(link))));
    }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested)
            return;
        _stop.Cancel();
        _listener.Dispose();
        try
        {
            File.Delete(_socketPath);
        }
        catch (IOException)
        {
            // A socket file left behind is cleared by the next claim.
        }
        _lock.Dispose();
    }

    private static string SocketPath(string dataFolder)
    {
        var path = Path.Combine(Path.GetFullPath(dataFolder), SocketFileName);
        if (Encoding.UTF8.GetByteCount(path) <= MaxSocketPathBytes)
            return path;
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataFolder))))[..16];
        return Path.Combine(Path.GetTempPath(), $"morvane-{hash}.sock");
    }

    private async Task AcceptAsync(Action<string> deliver)
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException e)
            {
                Log.Warning($"[SingleInstance] Stopped listening for links: {e.Message}");
                return;
            }
            _ = ServeAsync(client, deliver);
        }
    }

    private async Task ServeAsync(Socket client, Action<string> deliver)
    {
        using var _ = client;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(ClientTimeout);
        try
        {
            var header = new byte[4];
            await ReceiveExactly(client, header, timeout.Token);
            var length = BinaryPrimitives.ReadInt32LittleEndian(header);
            if (length is < 0 or > MaxLinkBytes)
            {
                Log.Warning($"[SingleInstance] Ignored a handed-over link of {length} bytes.");
                return;
            }
            var message = new byte[length];
            await ReceiveExactly(client, message, timeout.Token);
            var link = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(message);
            deliver(link);
            await client.SendAsync(new[] { Received }, timeout.Token);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or DecoderFallbackException or EndOfStreamException)
        {
            if (_stop.IsCancellationRequested)
                return;
            Log.Warning($"[SingleInstance] Ignored a broken link hand-over: {e.Message}");
        }
    }

    private static async Task ReceiveExactly(Socket socket, byte[] buffer, CancellationToken cancellationToken)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var count = await socket.ReceiveAsync(buffer.AsMemory(read), cancellationToken);
            if (count == 0)
                throw new EndOfStreamException("The other start closed the connection early.");
            read += count;
        }
    }
}
