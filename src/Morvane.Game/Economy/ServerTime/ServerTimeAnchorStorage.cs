/*
 * Stores one ServerTimeAnchor as text under a single preference key and reads it back. TryLoad
 * gives false and a default anchor when the text is missing, does not split into exactly two
 * parts, or holds a number that is no valid tick count, so damaged text counts as no anchor.
 */
using System.Globalization;
using Morvane.Engine.Storage;

namespace Morvane.Game.Economy.ServerTime;

/// <summary>Keeps the last server/device time pair on the device, as "serverTicks|deviceTicks".</summary>
public sealed class ServerTimeAnchorStorage(IPreferences preferences)
{
    public const string PreferenceKey = "SERVER_TIME_ANCHOR";
    public const char Separator = '|';

    public bool TryLoad(out ServerTimeAnchor anchor)
    {
        anchor = default;
        var text = preferences.GetString(PreferenceKey);
        if (string.IsNullOrEmpty(text))
            return false;
        var parts = text.Split(Separator);
        if (parts.Length != 2 || !TryTicks(parts[0], out var server) || !TryTicks(parts[1], out var device))
            return false;
        anchor = new ServerTimeAnchor(new DateTime(server, DateTimeKind.Utc), new DateTime(device, DateTimeKind.Utc));
        return true;
    }

    public void Save(ServerTimeAnchor anchor)
    {
        preferences.SetString(PreferenceKey, string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}", anchor.ServerUtc.Ticks, Separator, anchor.DeviceUtc.Ticks));
        preferences.Save();
    }

    /// <summary>
    /// The range check comes before TryLoad builds a DateTime, whose constructor throws for ticks
    /// outside MinValue to MaxValue.
    /// </summary>
    private static bool TryTicks(string text, out long ticks) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out ticks) && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks;
}
