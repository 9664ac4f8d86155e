using System.Globalization;
using Morvane.Engine.Logging;

namespace Morvane.Game.Story.Choices.Hints;

/// <summary>Reads a hint-effects text: "name:change" entries separated by ";", such as "Stats.wisdom:+2; Rel.ren:-1".</summary>
public static class HintEffectsParser
{
    /// <summary>The effects in text order; empty entries are ignored, malformed ones skipped with a warning.</summary>
    public static IReadOnlyList<HintEffectData> Parse(string? rawValue)
    {
        var effects = new List<HintEffectData>();
        if (string.IsNullOrWhiteSpace(rawValue))
            return effects;
        foreach (var entry in rawValue.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = entry.IndexOf(':');
            var name = colon < 0 ? "" : entry[..colon].Trim();
            if (name.Length > 0 && int.TryParse(entry[(colon + 1)..].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var delta))
                effects.Add(new HintEffectData(EHintEffectType.Stat, name, delta));
            else if (entry.Trim().Length > 0)
                Log.Warning("[HintEffectsParser] Malformed hint effect entry '" + entry + "'.");
        }
        return effects;
    }
}
