using System.Globalization;
using Morvane.Engine.Logging;

namespace Morvane.Game.Story.Choices.Hints;

/// <summary>Reads a hint-effects text: "name:change" entries separated by ";", such as "Stats.wisdom:+2; Rel.ren:-1".</summary>
public static class HintEffectsParser
{
    public const char EffectSeparator = ';';
    public const char NameDeltaSeparator = ':';

    /// <summary>The effects in text order; empty entries are ignored, malformed ones skipped with a warning.</summary>
    public static IReadOnlyList<HintEffectData> Parse(string? rawValue)
    {
        var effects = new List<HintEffectData>();
        if (string.IsNullOrWhiteSpace(rawValue))
            return effects;
        foreach (var entry in rawValue.Split(EffectSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (TryParseEntry(entry, out var effect))
                effects.Add(effect);
            else
                Log.Warning("[HintEffectsParser] Malformed hint effect entry '" + entry + "'.");
        }
        return effects;
    }

    /// <summary>One entry: a name before the first ":", an integer after it, blanks around either ignored.</summary>
    public static bool TryParseEntry(string entry, out HintEffectData effect)
    {
        effect = new HintEffectData(EHintEffectType.Stat, "", 0);
        var colon = entry.IndexOf(NameDeltaSeparator);
        if (colon < 0)
            return false;
        var name = entry[..colon].Trim();
        if (name.Length == 0 || !int.TryParse(entry[(colon + 1)..].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var delta))
            return false;
        effect = new HintEffectData(EHintEffectType.Stat, name, delta);
        return true;
    }
}
