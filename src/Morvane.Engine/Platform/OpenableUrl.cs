using System.Diagnostics.CodeAnalysis;

namespace Morvane.Engine.Platform;

/// <summary>
/// The addresses the game hands to the system: web pages (http, https, with a host) and mail (mailto). Anything else,
/// such as a file, a script or another program's scheme, is refused, since links can come from downloaded content.
/// </summary>
public static class OpenableUrl
{
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed))
            return false;
        var accepted = parsed.Scheme switch
        {
            "http" or "https" => parsed.Host.Length > 0,
            "mailto" => parsed.AbsoluteUri.Length > "mailto:".Length,
            _ => false,
        };
        if (accepted)
            uri = parsed;
        return accepted;
    }
}
