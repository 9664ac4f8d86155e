/*
 * Records each write in call order and completes at once, so a test can read Writes straight after
 * the call.
 */
using Morvane.Game.Content.Analytics;

namespace Morvane.Game.Tests.Support;

/// <summary>A document database that keeps what it was asked to write.</summary>
public sealed class RecordingDocumentWriter : ITelemetryDocumentWriter
{
    /// <summary>
    /// One shared instance, so a test can recognise the server timestamp among the written fields
    /// by identity.
    /// </summary>
    public static readonly object Timestamp = new();

    public List<(string Path, IReadOnlyDictionary<string, object?> Fields)> Writes { get; } = [];

    public object ServerTimestamp => Timestamp;

    public Task SetAsync(string documentPath, IReadOnlyDictionary<string, object?> fields)
    {
        Writes.Add((documentPath, fields));
        return Task.CompletedTask;
    }
}
