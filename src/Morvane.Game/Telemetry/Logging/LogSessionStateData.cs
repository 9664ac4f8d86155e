using System.Text.Json.Serialization;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>What the current run is doing, as "session_state.json" records it.</summary>
public enum ELogSessionState
{
    Foreground = 0,
    Background = 1,
    ClosedNormally = 2,
}

/// <summary>The record of "session_state.json"; texts that are not set are written empty.</summary>
public sealed class LogSessionStateData
{
    public const int MaxExceptionLength = 500;

    [JsonPropertyOrder(0)]
    public string SessionId { get; set; } = "";

    [JsonPropertyOrder(1)]
    public ELogSessionState State { get; set; }

    [JsonPropertyOrder(2)]
    public string StartedUtc { get; set; } = "";

    [JsonPropertyOrder(3)]
    public string AppVersion { get; set; } = "";

    [JsonPropertyOrder(4)]
    public string LastException { get; set; } = "";

    [JsonPropertyOrder(5)]
    public string LastExceptionUtc { get; set; } = "";

    [JsonPropertyOrder(6)]
    public bool LowMemoryWarning { get; set; }
}
