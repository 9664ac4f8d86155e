using System.Text.RegularExpressions;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>
/// Takes personal and secret-looking text out of what leaves the device: e-mail addresses, web tokens, bearer
/// credentials, signed purchase fields, secrets named in pairs, push tokens and long mixed runs of letters and digits.
/// The rules run in order, each on the result of the one before.
/// </summary>
public static class LogRedactor
{
    private const RegexOptions Invariant = RegexOptions.CultureInvariant | RegexOptions.Compiled;

    public static readonly IReadOnlyList<(Regex Pattern, string Replacement)> Rules =
    [
        (new Regex(@"[A-Za-z0-9._%+\-]+@[A-Za-z0-9.\-]+\.[A-Za-z]{2,}", Invariant), "[email]"),
        (new Regex(@"\beyJ[A-Za-z0-9_\-]{8,}\.[A-Za-z0-9_\-]{8,}\.[A-Za-z0-9_\-]*", Invariant), "[jwt]"),
        (new Regex(@"\bBearer\s+[A-Za-z0-9\-._~+/]+=*", Invariant | RegexOptions.IgnoreCase), "Bearer [redacted]"),
        (new Regex("\"(Payload|signature|purchaseToken|receipt|TransactionID)\"\\s*:\\s*\"(?:[^\"\\\\]|\\\\.)*\"", Invariant | RegexOptions.IgnoreCase), "\"$1\":\"[redacted]\""),
        (new Regex("\\b(access_token|id_token|refresh_token|token|api_key|apikey|secret|password|signature|purchaseToken|receipt)\\s*([=:])\\s*\"?[^\\s&\",;]{6,}", Invariant | RegexOptions.IgnoreCase), "$1$2[redacted]"),
        (new Regex(@"[A-Za-z0-9_\-]{20,}:[A-Za-z0-9_\-]{50,}", Invariant), "[push-token]"),
        (new Regex(@"\b(?=[A-Za-z0-9_\-]*\d)(?=[A-Za-z0-9_\-]*[A-Za-z])[A-Za-z0-9_\-]{48,}={0,2}", Invariant), "[token]"),
    ];

    public static string? Redact(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return text;
        foreach (var (pattern, replacement) in Rules)
            text = pattern.Replace(text, replacement);
        return text;
    }
}
