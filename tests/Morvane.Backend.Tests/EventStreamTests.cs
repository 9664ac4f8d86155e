/*
 * Runs `EventStream.RunAsync` against an in-memory response and checks the exact text it writes
 * and what makes it end. A test starts the stream without awaiting it, polls `RecordingStream`
 * until the expected text is there, then cancels a token and awaits the stream's task. The route
 * made by `Counting` numbers its snapshots, so the recorded text shows how often the route was
 * called. The stream writes while the test reads, so both go through a lock on the recorded text.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Morvane.Backend.Documents;
using Morvane.Backend.Http;

namespace Morvane.Backend.Tests;

/// <summary>The one event stream behind the document listeners and the push streams.</summary>
public sealed class EventStreamTests
{
    private const string Path = "users/u1/data/profile";

    [Fact]
    public async Task A_stream_writes_at_once_and_at_each_change_of_its_path_and_ends_with_the_server()
    {
        var (context, body) = Response();
        var hub = new ChangeHub();
        using var serverStopping = new CancellationTokenSource();
        // An hour between heartbeats keeps pings out of this test, so the second snapshot can only
        // come from the `Publish` below.
        var running = EventStream.RunAsync(context, hub, Path, serverStopping.Token, Counting(), heartbeat: TimeSpan.FromHours(1));

        await body.WaitForAsync(": listening\n\nevent: snapshot\ndata: {\"n\":1}\n\n");
        Assert.Equal("text/event-stream", context.Response.ContentType);
        hub.Publish([Path]);
        // The expected text starts with the tail of the first event, which proves that nothing was
        // written between the two snapshots.
        await body.WaitForAsync("{\"n\":1}\n\nevent: snapshot\ndata: {\"n\":2}\n\n");

        serverStopping.Cancel();
        // `WaitAsync` throws when the stream has not ended in time, and passes on any exception
        // the stream ended with.
        await running.WaitAsync(TimeSpan.FromSeconds(10));
    }

    // The route reads again after each heartbeat too, so that a wake-up lost between servers is made good.
    [Fact]
    public async Task A_silent_stream_sends_a_heartbeat_and_lets_its_route_look_again()
    {
        var (context, body) = Response();
        using var serverStopping = new CancellationTokenSource();
        // Nothing is published on this hub, so the second snapshot can only follow from the
        // heartbeat. The ping has to come before it.
        var running = EventStream.RunAsync(context, new ChangeHub(), Path, serverStopping.Token, Counting(), heartbeat: TimeSpan.FromMilliseconds(100));

        await body.WaitForAsync("{\"n\":1}\n\n: ping\n\nevent: snapshot\ndata: {\"n\":2}\n\n");
        serverStopping.Cancel();
        await running.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task A_stream_ends_when_its_client_goes()
    {
        using var aborted = new CancellationTokenSource();
        var (context, body) = Response();
        context.RequestAborted = aborted.Token;
        // `CancellationToken.None` never fires, which leaves the aborted request as the one thing
        // here that can end the stream.
        var running = EventStream.RunAsync(context, new ChangeHub(), Path, CancellationToken.None, Counting());
        await body.WaitForAsync(": listening\n\n");
        aborted.Cancel();
        await running.WaitAsync(TimeSpan.FromSeconds(10));
    }

    private static (DefaultHttpContext Context, RecordingStream Body) Response()
    {
        var body = new RecordingStream();
        var context = new DefaultHttpContext();
        context.Response.Body = body;
        return (context, body);
    }

    // A route that writes how often it was asked.
    private static Func<EventStream, Task> Counting()
    {
        // The count is captured by the returned delegate, so each call of `Counting` starts
        // afresh. The doubled braces are literal ones: the first write gives {"n":1}, the second
        // {"n":2}.
        var writes = 0;
        return stream => stream.WriteEventAsync("snapshot", Encoding.UTF8.GetBytes($"{{\"n\":{++writes}}}"));
    }

    /// <summary>A response body that keeps what was written, for a reader on another thread.</summary>
    private sealed class RecordingStream : Stream
    {
        private readonly StringBuilder _text = new();

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        /// <summary>
        /// Searches all text written so far, so it also succeeds when the text came before the
        /// call. After 10 seconds it fails and shows what was written instead.
        /// </summary>
        public async Task WaitForAsync(string expected)
        {
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while (!Text().Contains(expected, StringComparison.Ordinal))
            {
                Assert.True(DateTime.UtcNow < until, $"Never written: {expected}\nWritten: {Text()}");
                await Task.Delay(20);
            }
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            lock (_text)
                _text.Append(Encoding.UTF8.GetString(buffer, offset, count));
        }

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        {
            Write(buffer, offset, count);
            return Task.CompletedTask;
        }

        /// <summary>
        /// Decodes each write by itself, which works while no multi-byte character is split between
        /// two writes. The text written in these tests is ASCII.
        /// </summary>
        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            lock (_text)
                _text.Append(Encoding.UTF8.GetString(buffer.Span));
            return ValueTask.CompletedTask;
        }

        public override void Flush()
        {
        }

        public override Task FlushAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        private string Text()
        {
            // Copies under the writers' lock, because a `StringBuilder` may not be read while
            // another thread appends.
            lock (_text)
                return _text.ToString();
        }
    }
}
