using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Engine.Logging;
using Morvane.Game.Characters.Portraits;
using Morvane.Game.Shell.Theming;

namespace Morvane.Game.Story.Panels;

/// <summary>
/// The panel of a line whose speaker has a portrait: it holds the line back until the portrait is prepared, then
/// reveals portrait and text together; a portrait that never gets ready is shown at the latest after
/// <see cref="RevealDeadlineSeconds"/>. A newer line that takes the gate over means the older one is never shown.
/// </summary>
public sealed class CompositeSubtitlePanel(string? name = null) : AnimatedSubtitlePanel(name), IThemable
{
    public const double RevealDeadlineSeconds = 8;

    private PortraitPresenter? _portraitPresenter;

    public IThemable? themeView { get; set; }

    /// <summary>Whether a line is waiting for its portrait now.</summary>
    public bool IsWaitingForPortrait => ShowAfterClosingRoutine.IsRunning;

    public void Construct(PortraitPresenter portraitPresenter) => _portraitPresenter = portraitPresenter;

    public override void ShowSubtitle(Subtitle line)
    {
        ShowAfterClosingRoutine.Stop();
        if (_portraitPresenter is not { } portraits)
        {
            base.ShowSubtitle(line);
            return;
        }
        if (!portraits.WasHandled(line))
        {
            portraits.ApplyImmediateFallback(line);
            base.ShowSubtitle(line);
            return;
        }
        if (!portraits.IsRevealPendingFor(line))
        {
            base.ShowSubtitle(line);
            return;
        }
        if (WaitForClose && State == PanelState.Open && Visibility == SubtitleVisibility.UntilSupersededOrActorChange && LastActorId != line.Speaker.Id)
            Close();
        HoldsLineBack = true;
        if (!ShowAfterClosingRoutine.Start(Loop, (loop, token) => RevealAsync(loop, line, portraits, token)))
            base.ShowSubtitle(line);
    }

    public override void SetContent(Subtitle line)
    {
        base.SetContent(line);
        SubtitlePanelNames.ApplyDisplayName(this, line);
    }

    public void ApplyTheme(SONovelUITheme theme)
    {
        if (themeView is null)
        {
            Log.Warning("[CompositeSubtitlePanel] " + Name + ": themeView not assigned, theme won't apply.");
            return;
        }
        themeView.ApplyTheme(theme);
    }

    private async Task RevealAsync(Engine.Loop.GameLoop loop, Subtitle line, PortraitPresenter portraits, CancellationToken token)
    {
        ContinueButtonRequested = false;
        var deadline = loop.Clock.RealTime + RevealDeadlineSeconds;
        while (loop.Clock.RealTime < deadline && ((Owner?.IsAnyPanelClosing ?? false) || !portraits.IsRevealAllowedFor(line)))
            await loop.NextFrame(token);
        if (!portraits.IsRevealPendingFor(line))
            return;
        portraits.RevealNow(line);
        var continueWanted = ContinueButtonRequested;
        ShowNow(line);
        if (continueWanted)
            ShowContinueButton();
    }
}
