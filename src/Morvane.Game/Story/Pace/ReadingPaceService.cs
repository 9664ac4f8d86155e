using Morvane.Game.Content.Localization;

namespace Morvane.Game.Story.Pace;

/// <summary>
/// The reading mode: manual, or auto-advance at a preset, which may skim. It scales the story's timed effects: a
/// skimming preset divides them, another preset multiplies them, manual reading leaves them as they are. Every preset
/// lookup uses the interface's language at the moment of the call.
/// </summary>
public sealed class ReadingPaceService(SOReadingPaceConfig config, ILocalizationService localization)
{
    private EAutoSpeedPreset? _currentAutoPreset;

    /// <summary>The preset when auto-advance starts or changes preset; null when it stops.</summary>
    public event Action<EAutoSpeedPreset?>? OnModeChanged;

    public EAutoSpeedPreset? CurrentAutoPreset => _currentAutoPreset;

    public bool IsAutoEnabled => _currentAutoPreset.HasValue;

    public bool IsSkimming => _currentAutoPreset is { } preset && Preset(preset).IsSkimming;

    public float AdjustDuration(float baseDuration)
    {
        if (IsSkimming)
            return baseDuration / Math.Max(1, Preset(_currentAutoPreset!.Value).SkimSpeedMultiplier);
        return baseDuration * GetAnimationDurationMultiplier();
    }

    public float GetAnimationDurationMultiplier() => _currentAutoPreset is { } preset ? Preset(preset).AnimationDurationMultiplier : 1;

    public void SetAuto(EAutoSpeedPreset preset)
    {
        _currentAutoPreset = preset;
        OnModeChanged?.Invoke(preset);
    }

    public void SetManual()
    {
        _currentAutoPreset = null;
        OnModeChanged?.Invoke(null);
    }

    public void StopAuto()
    {
        if (IsAutoEnabled)
            SetManual();
    }

    private AutoSpeedPresetData Preset(EAutoSpeedPreset preset) => config.GetPresetData(preset, localization.CurrentLocaleCode);
}
