/*
 * Turns a buffered log item into rich-text markup for display; Format returns one line as a
 * string, while Append does the work and can add to a builder the caller already holds.
 */
using System.Globalization;
using System.Text;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>One overlay line: the local time in grey, then the message in its level's colour, kept literal and on one line.</summary>
public static class LogLineFormatter
{
    public const string TimeColor = "#8E8E96";
    public const string InfoColor = "#D4D4D8";
    public const string WarningColor = "#FFD54A";
    public const string ErrorColor = "#FF6B6B";

    public static string Format(LogBufferItem item, int maxMessageLength, TimeZoneInfo? zone = null)
    {
        var builder = new StringBuilder(256);
        Append(builder, item, maxMessageLength, zone ?? TimeZoneInfo.Local);
        return builder.ToString();
    }

    /// <summary>
    /// Adds no line break, so a caller that joins several items must separate them itself.
    /// </summary>
    public static void Append(StringBuilder builder, LogBufferItem item, int maxMessageLength, TimeZoneInfo zone)
    {
        var message = item.Message ?? "";
        // The limit counts message characters before the dots: with 5, "abcdefg" becomes
        // "abcde...".
        if (message.Length > maxMessageLength)
            message = message[..maxMessageLength] + "...";
        // The inserted space stops a message that contains the closing tag from ending the literal
        // block early.
        message = message.Replace('\r', ' ').Replace('\n', ' ').Replace("</noparse>", "< /noparse>", StringComparison.Ordinal);
        // SpecifyKind only relabels the time as UTC, without shifting it; 12:00 shows as 14:00:00
        // in a UTC+2 zone.
        var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(item.Time, DateTimeKind.Utc), zone);
        var color = item.Level switch
        {
            ELogLevel.Warning => WarningColor,
            ELogLevel.Error or ELogLevel.Exception => ErrorColor,
            _ => InfoColor,
        };
        builder.Append("<color=").Append(TimeColor).Append('>').Append(local.ToString("HH:mm:ss", CultureInfo.InvariantCulture)).Append("</color> <color=")
            .Append(color).Append("><noparse>").Append(message).Append("</noparse></color>");
        if (item.RepeatCount >= 2)
            builder.Append(CultureInfo.InvariantCulture, $" <color={TimeColor}>x{item.RepeatCount}</color>");
    }
}
