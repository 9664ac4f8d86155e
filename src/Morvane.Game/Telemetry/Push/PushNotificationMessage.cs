namespace Morvane.Game.Telemetry.Push;

/// <summary>A received push message; texts are empty, never missing, when the message has none.</summary>
public sealed class PushNotificationMessage(string title, string body, string link, IReadOnlyDictionary<string, string> data, bool wasOpenedByUser)
{
    public string Title { get; } = title;

    public string Body { get; } = body;

    public string Link { get; } = link;

    public IReadOnlyDictionary<string, string> Data { get; } = data;

    /// <summary>True when the message reached the game because the player tapped its notification.</summary>
    public bool WasOpenedByUser { get; } = wasOpenedByUser;

    /// <summary>False for a missing or empty key; <paramref name="value"/> is the empty text unless found.</summary>
    public bool TryGetData(string? key, out string value)
    {
        value = "";
        if (string.IsNullOrEmpty(key) || !Data.TryGetValue(key, out var found))
            return false;
        value = found;
        return true;
    }
}
