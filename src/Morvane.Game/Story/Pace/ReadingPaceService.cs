using Morvane.Conversations.Flow;
using Morvane.Engine.Composition;
using Morvane.Game.Content.Localization;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.Typing;

namespace Morvane.Game.Story.Pace;

/// <summary>
/// The reading mode: manual (every line waits for the player) or auto-advance at a preset, which may skim. It tells
/// the conversation engine how long a line stays, forces instant text when a preset asks, and scales the story's timed
/// effects: a skimming preset divides them, another preset multiplies them, manual reading leaves them as they are.
/// Every preset lookup uses the interface's language at the moment of the call. Each reading scene starts manual.
/// </summary>
public sealed class ReadingPaceService(
    SOReadingPaceConfig config,
    ILocalizationService localization,
    TypewriterService typewriterService,
    InputLockService inputLockService,
    DialogueManager dialogue) : IInitializable, IDisposeHook
{
    private EAutoSpeedPreset? _currentAutoPreset;

    /// <summary>The preset when auto-advance starts or changes preset; null when it stops.</summary>
    public event Action<EAutoSpeedPreset?>? OnModeChanged;

    public EAutoSpeedPreset? CurrentAutoPreset => _currentAutoPreset;

    public bool IsAutoEnabled => _currentAutoPreset.HasValue;

    public bool IsSkimming => _currentAutoPreset is { } preset && Preset(preset).IsSkimming;

    public void Initialize()
    {
        _currentAutoPreset = null;
        dialogue.SubtitleDurationFunction = CalculateSubtitleDuration;
        dialogue.OnLinePreparedAction += OnLinePrepared;
    }

    public void Dispose()
    {
        dialogue.SubtitleDurationFunction = null;
        dialogue.OnLinePreparedAction -= OnLinePrepared;
    }

    /// <summary>How long a line stays, from its text: the typing plus the reply delay when manual, the reading time when auto.</summary>
    public float CalculateSubtitleDuration(string text)
    {
        if (string.IsNullOrEmpty(text))
            return 0;
        var count = FormattedText.StripTags(text).Length;
        if (count == 0)
            return 0;
        if (_currentAutoPreset is not { } preset)
            return typewriterService.GetTypingDuration(count) + config.ManualResponseDelaySeconds;
        var data = Preset(preset);
        if (data.IsSkimming)
            return data.SkimLineSeconds;
        return Math.Max(data.MinSubtitleSeconds, count / Math.Max(1, data.CharsPerSecond));
    }

    public float AdjustDuration(float baseDuration)
    {
        if (IsSkimming)
            return baseDuration / Math.Max(1, Preset(_currentAutoPreset!.Value).SkimSpeedMultiplier);
        return baseDuration * GetAnimationDurationMultiplier();
    }

    public float GetAnimationDurationMultiplier() => _currentAutoPreset is { } preset ? Preset(preset).AnimationDurationMultiplier : 1;

    /// <summary>The menu bar's preset buttons: the active preset again returns to manual; from manual the line on screen goes on at once.</summary>
    public void ToggleAutoPreset(EAutoSpeedPreset preset)
    {
        if (_currentAutoPreset == preset)
        {
            SetManual();
            return;
        }
        var wasManual = !IsAutoEnabled;
        SetAuto(preset);
        if (wasManual && !inputLockService.IsLocked)
            (dialogue.CurrentConversation?.DialogueUI ?? dialogue.DialogueUI)?.OnContinue();
    }

    public void SetAuto(EAutoSpeedPreset preset)
    {
        _currentAutoPreset = preset;
        ApplyAutoPreset(preset);
        OnModeChanged?.Invoke(preset);
    }

    public void SetManual()
    {
        _currentAutoPreset = null;
        dialogue.ContinueMode = ContinueMode.NotBeforeMenu;
        typewriterService.SetForcedInstant(false);
        OnModeChanged?.Invoke(null);
    }

    public void StopAuto()
    {
        if (IsAutoEnabled)
            SetManual();
    }

    private void ApplyAutoPreset(EAutoSpeedPreset preset)
    {
        dialogue.ContinueMode = ContinueMode.Never;
        typewriterService.SetForcedInstant(Preset(preset).DisableTypewriter);
    }

    private void OnLinePrepared(Subtitle line)
    {
        if (_currentAutoPreset is { } preset)
            ApplyAutoPreset(preset);
    }

    private AutoSpeedPresetData Preset(EAutoSpeedPreset preset) => config.GetPresetData(preset, localization.CurrentLocaleCode);
}
