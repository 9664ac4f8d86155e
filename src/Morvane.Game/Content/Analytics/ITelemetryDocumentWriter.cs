namespace Morvane.Game.Content.Analytics;

/// <summary>The cloud document database as the content telemetry uses it: one whole-document write at a path.</summary>
public interface ITelemetryDocumentWriter
{
    /// <summary>The value the database replaces with its own time when it applies the write.</summary>
    object ServerTimestamp { get; }

    Task SetAsync(string documentPath, IReadOnlyDictionary<string, object?> fields);
}
