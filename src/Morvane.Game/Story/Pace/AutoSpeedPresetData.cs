/*
 * Holds the values of one preset, which SOReadingPaceConfig finds by Preset and ReadingPaceService
 * reads to scale durations.
 */
namespace Morvane.Game.Story.Pace;

/// <summary>One auto-advance preset of the reading-pace configuration.</summary>
public sealed record AutoSpeedPresetData
{
    public EAutoSpeedPreset Preset { get; init; } = EAutoSpeedPreset.Normal;

    public float CharsPerSecond { get; init; }

    public float AnimationDurationMultiplier { get; init; } = 1;

    public bool DisableTypewriter { get; init; }

    public bool IsSkimming { get; init; }

    public float SkimLineSeconds { get; init; } = 0.1f;

    /// <summary>
    /// Divides durations while IsSkimming is set, in place of AnimationDurationMultiplier;
    /// AdjustDuration counts less than 1 as 1, so 5 turns 2 s into 0.4 s.
    /// </summary>
    public float SkimSpeedMultiplier { get; init; } = 5;

    public float MinSubtitleSeconds { get; init; }
}

/// <summary>The presets of one language.</summary>
public sealed record LanguageSpeedOverrideData(string LocaleCode, List<AutoSpeedPresetData> AutoPresets);
