/*
 * Runs the settings window of the reading screen and ties it to the game clock. Show stops the
 * clock and opens the view, OnClose starts it again, and OnDispose does so too if the scene ends
 * while the clock stands still. The controls are filled from the stored values in OnInitialize,
 * and after that each change goes straight to its service, so there is no confirm step and nothing
 * to undo on closing.
 */
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Telemetry.Reports;

namespace Morvane.Game.Story.MenuBar;

/// <summary>
/// The reading screen's settings: while the window is open game time stands still, so the story waits; the
/// volumes and the text animations take effect at once through their services. Leaving the scene with the window
/// open gives game time back.
/// </summary>
public sealed class NovelSettingsPresenter(
    ILocalizationService localization,
    NovelSettingsView view,
    AudioService audioService,
    UserDataService userDataService,
    UIThemeService uiThemeService,
    GameLoop loop,
    IBugReportLauncher? bugReportLauncher = null) : DefaultPresenter(localization)
{
    public const string TitleKey = "General/Screen.Settings.Label";
    public const string AnimationsKey = "General/Screen.Settings.General.Animations.Label";
    public const string TextAnimationsKey = "General/Screen.Settings.General.TextAnimations.Label";
    public const string SoundKey = "General/Screen.Settings.Sound.Effects.Label";
    public const string MusicKey = "General/Screen.Settings.Sound.Music.Label";
    public const string ReportKey = "General/Screen.Settings.Support.Report.Label";
    public const string ReportFallback = "Report a problem";

    /// <summary>
    /// Taken from the view's active state, so there is no second flag to keep in step.
    /// </summary>
    public bool IsOpen => view.ActiveSelf;

    /// <summary>
    /// Stops the clock before opening. Code that opens the view without this method would leave the
    /// story running behind it.
    /// </summary>
    public void Show()
    {
        loop.Clock.TimeScale = 0;
        view.Show();
    }

    protected override void OnInitialize()
    {
        view.OnCloseClickedAction += OnClose;
        view.OnReportClickedAction += OnReport;
        view.animationsToggle.OnValueChangedAction += OnAnimationsChanged;
        view.textAnimationsToggle.OnValueChangedAction += OnTextAnimationsChanged;
        view.soundSlider.OnValueChangedAction += OnSoundChanged;
        view.musicSlider.OnValueChangedAction += OnMusicChanged;
        uiThemeService.OnThemeChanged += view.ApplyTheme;
        if (uiThemeService.CurrentTheme is { } theme)
            view.ApplyTheme(theme);
        // Fills the controls with current values before the window is first seen; both sliders run
        // from 0 to 1, the range in which the volumes are handed on.
        view.animationsToggle.Setup(true);
        view.textAnimationsToggle.Setup(userDataService.HasTextAnimations);
        view.soundSlider.Setup(0, 1, audioService.SoundEffectsVolume);
        view.musicSlider.Setup(0, 1, audioService.MusicVolume);
        ApplyLocalization();
        // Hides the view directly and not through OnClose, so starting the scene leaves the
        // clock's speed alone.
        view.Hide();
    }

    /// <summary>
    /// Detaches everything OnInitialize attached. The clock is reset only when it is exactly 0, so
    /// a scene left at another speed, say 2, keeps it.
    /// </summary>
    protected override void OnDispose()
    {
        view.OnCloseClickedAction -= OnClose;
        view.OnReportClickedAction -= OnReport;
        view.animationsToggle.OnValueChangedAction -= OnAnimationsChanged;
        view.textAnimationsToggle.OnValueChangedAction -= OnTextAnimationsChanged;
        view.soundSlider.OnValueChangedAction -= OnSoundChanged;
        view.musicSlider.OnValueChangedAction -= OnMusicChanged;
        uiThemeService.OnThemeChanged -= view.ApplyTheme;
        // The menu must not inherit a stopped clock from a window left open.
        if (loop.Clock.TimeScale == 0)
            loop.Clock.TimeScale = 1;
    }

    protected override void ApplyLocalization()
    {
        view.SetText(Localization.Get(TitleKey));
        view.animationsToggle.SetText(Localization.Get(AnimationsKey));
        view.textAnimationsToggle.SetText(Localization.Get(TextAnimationsKey));
        // The pattern rejects both null and empty text, so a slider without a translation keeps
        // the label it already has; the title and the toggles take whatever comes back.
        if (Localization.Get(SoundKey) is { Length: > 0 } sound)
            view.soundSlider.SetText(sound);
        if (Localization.Get(MusicKey) is { Length: > 0 } music)
            view.musicSlider.SetText(music);
        // This text comes from another source, with an English fallback passed along.
        view.SetReportText(ToolsPanelTexts.Get(ReportKey, ReportFallback));
    }

    /// <summary>
    /// Sets the speed to 1 and not to what it was before Show, so a different earlier speed is not
    /// restored.
    /// </summary>
    private void OnClose()
    {
        loop.Clock.TimeScale = 1;
        view.Hide();
    }

    /// <summary>
    /// Leaves the window open and the clock stopped, so the reader comes back to the settings after
    /// reporting. The launcher is optional; without one the press is only logged.
    /// </summary>
    private void OnReport()
    {
        if (bugReportLauncher is null)
        {
            Log.Warning("[NovelSettings] No problem-report window is available in this build.");
            return;
        }
        bugReportLauncher.Open(EBugReportTrigger.NovelSettings);
    }

    // The switch is shown on and governs nothing yet.
    private void OnAnimationsChanged(bool value)
    {
    }

    /// <summary>
    /// Passed on at once, as are the two volumes below, so closing the window has nothing left to
    /// apply.
    /// </summary>
    private void OnTextAnimationsChanged(bool value) => userDataService.SetHasTextAnimations(value);

    private void OnSoundChanged(float value) => audioService.SetSoundEffectsVolume(value);

    private void OnMusicChanged(float value) => audioService.SetMusicVolume(value);
}
