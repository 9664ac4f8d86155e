using System.Text.RegularExpressions;

namespace Morvane.Backend.Push;

/// <summary>
/// The shapes the push routes accept. A device token is two runs of URL-safe characters around one ":" (so that
/// it can name a document and be recognised in text); a topic is short, lower-case and plain.
/// </summary>
public static partial class PushNames
{
    public const string Collection = "push";
    public const string MessagesCollection = "messages";

    public static bool IsToken(string? text) => text is { Length: <= 256 } && TokenShape().IsMatch(text);

    public static bool IsTopic(string? text) => text is { Length: > 0 } && TopicShape().IsMatch(text);

    public static string DevicePath(string token) => $"{Collection}/{token}";

    public static string MessagesPath(string token) => $"{Collection}/{token}/{MessagesCollection}";

    [GeneratedRegex("^[A-Za-z0-9_-]{20,}:[A-Za-z0-9_-]{50,}$")]
    private static partial Regex TokenShape();

    [GeneratedRegex("^[a-z0-9][a-z0-9_-]{0,63}$")]
    private static partial Regex TopicShape();
}
