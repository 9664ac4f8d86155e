using System.Threading.Channels;
using Microsoft.AspNetCore.Http;
using Morvane.Backend.Documents;

namespace Morvane.Backend.Http;

/// <summary>
/// A server-sent event stream that follows one path of the <see cref="ChangeHub"/>, for the document listeners and the
/// devices' push streams. It opens with a comment, lets its route write at once and again at every change of the
/// path, and after <see cref="DefaultHeartbeat"/> of silence writes a heartbeat comment, so that proxies and the
/// client's reader see a live connection, and lets the route look again, which makes good a lost wake-up. It ends when the client goes or the server stops (linked to the server's
/// stop, or shutdown would wait for every open stream).
/// </summary>
public sealed class EventStream
{
    public static readonly TimeSpan DefaultHeartbeat = TimeSpan.FromSeconds(20);

    private static readonly byte[] OpeningComment = ": listening\n\n"u8.ToArray();
    private static readonly byte[] HeartbeatComment = ": ping\n\n"u8.ToArray();

    private readonly HttpContext _context;

    private EventStream(HttpContext context, CancellationToken stopping)
    {
        _context = context;
        Stopping = stopping;
    }

    /// <summary>Ends the stream: the client went or the server is stopping.</summary>
    public CancellationToken Stopping { get; }

    /// <summary>
    /// Answers <paramref name="context"/> with an event stream and runs it until it ends: <paramref name="write"/> at
    /// once, after every change of <paramref name="path"/> and after each heartbeat, which follows
    /// <paramref name="heartbeat"/> (default <see cref="DefaultHeartbeat"/>) of silence. Returns normally when it ends.
    /// </summary>
    public static async Task RunAsync(HttpContext context, ChangeHub hub, string path, CancellationToken serverStopping, Func<EventStream, Task> write, TimeSpan? heartbeat = null)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, serverStopping);
        var wakeUps = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite });
        // Subscribed before the first write, so that a change made while it is written still wakes the stream.
        using var subscription = hub.Subscribe(path, () => wakeUps.Writer.TryWrite(true));
        var stream = new EventStream(context, stop.Token);

        context.Response.StatusCode = 200;
        context.Response.ContentType = "text/event-stream";
        context.Response.Headers.CacheControl = "no-store";
        try
        {
            // Something goes at once, even when there is nothing to write yet: the client knows it is listening.
            await stream.WriteAsync(OpeningComment);
            while (true)
            {
                await write(stream);
                using var beat = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                beat.CancelAfter(heartbeat ?? DefaultHeartbeat);
                try
                {
                    await wakeUps.Reader.ReadAsync(beat.Token);
                }
                catch (OperationCanceledException) when (!stop.IsCancellationRequested)
                {
                    await stream.WriteAsync(HeartbeatComment);
                }
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }

    /// <summary>Writes one event, <c>event: NAME</c> with <paramref name="data"/> (one line of JSON) as its data, and sends it.</summary>
    public async Task WriteEventAsync(string name, ReadOnlyMemory<byte> data)
    {
        var body = _context.Response.Body;
        await body.WriteAsync(System.Text.Encoding.UTF8.GetBytes($"event: {name}\ndata: "), Stopping);
        await body.WriteAsync(data, Stopping);
        await WriteAsync("\n\n"u8.ToArray());
    }

    private async Task WriteAsync(byte[] bytes)
    {
        await _context.Response.Body.WriteAsync(bytes, Stopping);
        await _context.Response.Body.FlushAsync(Stopping);
    }
}
