/*
 * Reduces a failure of the content system to what AddressableService logs, stores and acts on: an
 * error kind, a yes or no on whether a remote host was involved, an HTTP status and a cleaned
 * message. Classify and IsRemoteFailure follow the InnerException chain, while GetHttpStatus and
 * GetErrorMessage go through EnumerateExceptions, which also visits each branch of an aggregate.
 * Message text passes through SanitizeMessage before it is handed out.
 */
using System.Text.RegularExpressions;
using Morvane.Assets;
using Morvane.Assets.Downloads;

namespace Morvane.Game.Content.Addressables;

/// <summary>
/// Turns a failure of the content system into one error kind, an HTTP status and a short message safe to store
/// (addresses and secrets taken out). Stateless.
/// </summary>
public static partial class AddressableDownloadErrorClassifier
{
    public const int MaxMessageLength = 1024;

    /// <summary>
    /// Searches twice from the outermost exception inwards: types and HTTP codes first, then
    /// message words. A 503 wrapped in an exception that mentions a timeout is therefore
    /// HttpServer, not Timeout.
    /// </summary>
    public static EAddressableDownloadErrorType Classify(Exception? exception)
    {
        if (exception is null)
            return EAddressableDownloadErrorType.Unknown;
        WebRequestResultKind? kind = null;
        for (var e = exception; e is not null; e = e.InnerException)
        {
            if (e is OperationCanceledException)
                return EAddressableDownloadErrorType.Cancelled;
            if (e is InvalidKeyException)
                return EAddressableDownloadErrorType.InvalidKey;
            if (e is RemoteProviderException { Result: { } result })
            {
                // Kept as a last resort; a deeper remote failure overwrites it, and it decides the
                // kind when neither a code nor a message word does.
                kind = result.Kind;
                if (Contains(result.Error, "aborted"))
                    return EAddressableDownloadErrorType.Cancelled;
                if (result.ResponseCode is >= 400 and <= 499)
                    return EAddressableDownloadErrorType.HttpClient;
                if (result.ResponseCode is >= 500 and <= 599)
                    return EAddressableDownloadErrorType.HttpServer;
            }
        }
        for (var e = exception; e is not null; e = e.InnerException)
        {
            if (Contains(e.Message, "timeout") || Contains(e.Message, "timed out"))
                return EAddressableDownloadErrorType.Timeout;
            if (Contains(e.Message, "crc"))
                return EAddressableDownloadErrorType.Crc;
        }
        return kind switch
        {
            WebRequestResultKind.ConnectionError => EAddressableDownloadErrorType.Connection,
            WebRequestResultKind.DataProcessingError => EAddressableDownloadErrorType.DataProcessing,
            _ => EAddressableDownloadErrorType.Unknown,
        };
    }

    public static bool IsRemoteFailure(Exception? exception)
    {
        for (var e = exception; e is not null; e = e.InnerException)
        {
            if (e is RemoteProviderException)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Stops at the first remote failure that carries a result; a code of 0 or less there gives
    /// null and no later exception is asked.
    /// </summary>
    public static long? GetHttpStatus(Exception? exception)
    {
        foreach (var e in EnumerateExceptions(exception))
        {
            if (e is RemoteProviderException { Result: { } result })
                return result.ResponseCode > 0 ? result.ResponseCode : null;
        }
        return null;
    }

    public static string? GetErrorMessage(Exception? exception)
    {
        string? remembered = null;
        foreach (var e in EnumerateExceptions(exception))
        {
            if (e is RemoteProviderException { Result: { } result })
                return SanitizeMessage(string.IsNullOrWhiteSpace(result.Error) ? e.Message : result.Error);
            // Overwritten on the way, so without a remote result the last non-blank message in
            // visiting order is used.
            if (!string.IsNullOrWhiteSpace(e.Message))
                remembered = e.Message;
        }
        return SanitizeMessage(remembered);
    }

    public static string? SanitizeMessage(string? message)
    {
        if (string.IsNullOrWhiteSpace(message))
            return null;
        // Addresses go first: the secret pattern runs on to a comma, semicolon or line end, so a
        // token inside an address would otherwise take the words after it along.
        var text = Url().Replace(message, "[url]");
        text = Secret().Replace(text, "$1=[redacted]");
        // Cut last because a redaction can lengthen the text: 'token:a' has 7 characters,
        // 'token=[redacted]' has 16.
        return text.Length > MaxMessageLength ? text[..MaxMessageLength] : text;
    }

    public static bool Contains(string? value, string comparison) =>
        value is not null && value.Contains(comparison, StringComparison.OrdinalIgnoreCase);

    /// <summary>The exception, then the inner ones: every one of an aggregate's in order, else the single inner one.</summary>
    public static IEnumerable<Exception> EnumerateExceptions(Exception? exception)
    {
        if (exception is null)
            yield break;
        yield return exception;
        if (exception is AggregateException aggregate)
        {
            // The InnerException of an aggregate is just its first one, so this branch walks the
            // whole list instead.
            foreach (var inner in aggregate.InnerExceptions)
            {
                foreach (var e in EnumerateExceptions(inner))
                    yield return e;
            }
        }
        else
        {
            foreach (var e in EnumerateExceptions(exception.InnerException))
                yield return e;
        }
    }

    [GeneratedRegex("https?://[^\\s\"'<>]+", RegexOptions.IgnoreCase)]
    private static partial Regex Url();

    /// <summary>
    /// access_token needs its own entry, since the underscore leaves no word boundary before token.
    /// </summary>
    [GeneratedRegex("\\b(authorization|token|access_token|api_key|signature|password)\\s*[:=]\\s*[^\\r\\n,;]+", RegexOptions.IgnoreCase)]
    private static partial Regex Secret();
}
