namespace Morvane.Cloud;

/// <summary>Where the client finds its backend and keeps its files.</summary>
public sealed record CloudOptions
{
    /// <summary>The backend's address, such as "http://127.0.0.1:41234".</summary>
    public required string BaseUrl { get; init; }

    /// <summary>The game's data folder; the client keeps its files in its "cloud" folder. One process per folder.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Replaces the network stack (tests, the playtests' offline switch).</summary>
    public HttpMessageHandler? Handler { get; init; }

    /// <summary>The limit of one request; a commit of a large batch gets twice as long.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(20);
}
