namespace Morvane.Backend.Push;

/// <summary>
/// One push as an operator sends it: an optional notification (title and body), a link, data pairs, and whether it
/// stands for a notification the player tapped (the game then treats it as opened, not as arrived).
/// </summary>
public sealed record PushMessageRecord(string Title, string Body, string Link, IReadOnlyDictionary<string, string> Data, bool Opened)
{
    public const int MaxTextLength = 4096;
    public const int MaxDataPairs = 32;

    /// <summary>Fields of a held message's document.</summary>
    public Dictionary<string, object?> ToFields(DateTime sentAt) => new()
    {
        ["title"] = Title,
        ["body"] = Body,
        ["link"] = Link,
        ["data"] = Data.ToDictionary(p => p.Key, p => (object?)p.Value),
        ["opened"] = Opened,
        ["sentAt"] = sentAt,
    };

    /// <summary>Refuses what no device should be sent; null when the message is sound.</summary>
    public string? Problem()
    {
        if (new[] { Title, Body, Link }.Any(t => t.Length > MaxTextLength))
            return $"A title, body or link may hold at most {MaxTextLength} characters.";
        if (Data.Count > MaxDataPairs)
            return $"A push may carry at most {MaxDataPairs} data pairs.";
        if (Data.Any(p => p.Key.Length == 0 || p.Key.Length > 128 || p.Value.Length > MaxTextLength))
            return "A data pair needs a name of 1 to 128 characters and a value of at most 4096.";
        return null;
    }
}
