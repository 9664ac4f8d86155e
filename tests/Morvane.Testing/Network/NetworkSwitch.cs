/*
 * Sits between an HttpClient and a real socket handler and lets a test take the network away.
 * SendAsync refuses requests while offline and ties each one it lets through to the current cut
 * token. Offline cancels that token, which fails requests still waiting for a response and,
 * through CutStream, closes bodies already being read. The lock keeps the flag and the token in
 * step.
 */
namespace Morvane.Testing.Network;

/// <summary>
/// The client's network, with a switch: offline, every request fails to connect and every open request and stream is
/// cut, as when the network goes away.
/// </summary>
public sealed class NetworkSwitch() : DelegatingHandler(new SocketsHttpHandler())
{
    private readonly Lock _lock = new();
    /// <summary>
    /// One source serves each online period; requests take its token when they start.
    /// </summary>
    private CancellationTokenSource _cut = new();

    public bool IsOnline { get; private set; } = true;

    public void Offline()
    {
        lock (_lock)
        {
            IsOnline = false;
            _cut.Cancel();
            // A cancelled source cannot be reset, so requests made after Online need a new one.
            _cut = new CancellationTokenSource();
        }
    }

    public void Online()
    {
        lock (_lock)
            IsOnline = true;
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        CancellationToken cut;
        // Checking the flag and taking the token under one lock means a request is either refused
        // or holds the token that the next Offline cancels.
        lock (_lock)
        {
            if (!IsOnline)
                throw new HttpRequestException("Connection refused (the test's network is off).");
            cut = _cut.Token;
        }
        // Covers only the wait for the response, as it is disposed when this method returns;
        // CutStream watches the cut token from there on.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, cut);
        HttpResponseMessage response;
        try
        {
            // If the cut caused the cancellation, the caller sees a connection failure, as from a
            // real network. If the caller cancelled, the cancellation passes through unchanged.
            response = await base.SendAsync(request, linked.Token);
        }
        catch (OperationCanceledException) when (cut.IsCancellationRequested && !cancellationToken.IsCancellationRequested)
        {
            throw new HttpRequestException("Connection reset (the test's network went off).");
        }
        var body = await response.Content.ReadAsStreamAsync(cancellationToken);
        // Content headers belong to the content object, so they are copied out before it is
        // replaced and added back without validation.
        var headers = response.Content.Headers.ToList();
        response.Content = new StreamContent(new CutStream(body, cut));
        foreach (var (name, values) in headers)
            response.Content.Headers.TryAddWithoutValidation(name, values);
        return response;
    }

    /// <summary>
    /// Passes reads on to the response body until the cut disposes it; a read that then meets a
    /// disposed stream reports an IOException, as a lost connection would.
    /// </summary>
    private sealed class CutStream : Stream
    {
        private readonly Stream _inner;
        private readonly CancellationTokenRegistration _registration;

        public CutStream(Stream inner, CancellationToken cut)
        {
            _inner = inner;
            // If the cut has already happened, Register runs the callback at once, so a cut just
            // before this point is not missed.
            _registration = cut.Register(inner.Dispose);
        }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Guard(() => _inner.Read(buffer, offset, count));

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            try
            {
                return await _inner.ReadAsync(buffer, cancellationToken);
            }
            catch (ObjectDisposedException e)
            {
                throw new IOException("Connection reset (the test's network went off).", e);
            }
        }

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // Unregisters first, so a finished body is no longer held by the cut token.
                _registration.Dispose();
                _inner.Dispose();
            }
            base.Dispose(disposing);
        }

        private static int Guard(Func<int> read)
        {
            try
            {
                return read();
            }
            catch (ObjectDisposedException e)
            {
                throw new IOException("Connection reset (the test's network went off).", e);
            }
        }
    }
}
