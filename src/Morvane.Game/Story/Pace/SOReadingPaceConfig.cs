namespace Morvane.Game.Story.Pace;

/// <summary>
/// The reading pace: the auto presets (an ordinary pace of 20 characters a second that holds even a short line 2 s, a
/// fast one of 30, and skimming), per-language overrides and the manual reply delay. Every preset must be present in <see cref="AutoPresets"/> and in every non-empty override.
/// </summary>
public sealed class SOReadingPaceConfig
{
    public List<AutoSpeedPresetData> AutoPresets { get; init; } =
    [
        new() { Preset = EAutoSpeedPreset.Normal, CharsPerSecond = 20, MinSubtitleSeconds = 2 },
        new() { Preset = EAutoSpeedPreset.Fast, CharsPerSecond = 30, MinSubtitleSeconds = 1.2f, AnimationDurationMultiplier = 0.6f },
        new() { Preset = EAutoSpeedPreset.VeryFast, IsSkimming = true, DisableTypewriter = true, SkimLineSeconds = 0.1f, SkimSpeedMultiplier = 5 },
    ];

    public List<LanguageSpeedOverrideData> LanguageOverrides { get; init; } = [];

    public float ManualResponseDelaySeconds { get; init; } = 0.3f;

    public IReadOnlyList<AutoSpeedPresetData> ResolvePresets(string? localeCode)
    {
        var match = LanguageOverrides.Find(o => string.Equals(o.LocaleCode, localeCode, StringComparison.OrdinalIgnoreCase));
        return match?.AutoPresets is { Count: > 0 } presets ? presets : AutoPresets;
    }

    public AutoSpeedPresetData GetPresetData(EAutoSpeedPreset preset, string? localeCode) =>
        ResolvePresets(localeCode).FirstOrDefault(p => p.Preset == preset) ?? throw new InvalidOperationException($"[SOReadingPaceConfig] No entry for preset {preset}.");

    public float GetCharsPerSecond(EAutoSpeedPreset preset, string? localeCode) => GetPresetData(preset, localeCode).CharsPerSecond;

    public float GetAnimationDurationMultiplier(EAutoSpeedPreset preset, string? localeCode) => GetPresetData(preset, localeCode).AnimationDurationMultiplier;
}
