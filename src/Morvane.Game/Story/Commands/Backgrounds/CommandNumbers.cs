using System.Globalization;

namespace Morvane.Game.Story.Commands.Backgrounds;

/// <summary>The background commands' own number reader: invariant culture, a decimal number with optional sign and exponent.</summary>
public static class CommandNumbers
{
    public static bool TryRead(string? text, out float value) =>
        float.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
