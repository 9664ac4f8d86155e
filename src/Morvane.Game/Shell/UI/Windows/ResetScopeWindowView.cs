/*
 * Turns a click on one of three buttons into an event for the window's owner, then fades the
 * window out. Show starts the appear animation; a click runs the subscribers and starts the hide
 * animation, whose end calls Hide. Disabling the view clears the three events and kills both
 * animations, so callbacks last for one showing and must be attached again for the next.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Engine.Tweens;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Shell.UI.Windows;

/// <summary>The story preview's three-way question: restart the episode, restart the season, or close.</summary>
public sealed class ResetScopeWindowView : DefaultView
{
    private readonly Label _labelText = Kit.Kit.Title("LabelText");
    private readonly ComplexButton _restartEpisodeButton = Kit.Kit.PrimaryButton("RestartEpisodeButton");
    private readonly ComplexButton _restartSeasonButton = Kit.Kit.PrimaryButton("RestartSeasonButton");
    private readonly ComplexButton _closeButton = Kit.Kit.SecondaryButton("CloseButton");
    private readonly Card _windowRoot;
    private Sequence? _appearSequence;
    private Sequence? _hideSequence;

    public ResetScopeWindowView()
        : base("ResetScopeWindowView")
    {
        _windowRoot = Kit.Kit.ModalCard("ResetScopeWindow", _labelText, _restartEpisodeButton, _restartSeasonButton, _closeButton);
        _windowRoot.Padding = new Spacing(Space.XL);
        Add(Kit.Kit.Modal(_windowRoot));
        // These lambdas read the event at the moment of the click, so they see the callbacks
        // attached at that time, not those present at construction.
        _restartEpisodeButton.OnClickAction += () => Raise(OnRestartEpisodeClickedAction);
        _restartSeasonButton.OnClickAction += () => Raise(OnRestartSeasonClickedAction);
        _closeButton.OnClickAction += () => Raise(OnCloseClickedAction);
        Hide();
    }

    public event Action? OnRestartEpisodeClickedAction;

    public event Action? OnRestartSeasonClickedAction;

    public event Action? OnCloseClickedAction;

    public float AppearDuration { get; set; } = 0.3f;

    public float HideDuration { get; set; } = 0.2f;

    public float HiddenScale { get; set; } = 0.85f;

    public override void Show()
    {
        // Read before base.Show can change ActiveSelf. A window still fading out is active yet
        // counts as opening, so PlayAppear kills the fade before it can end in Hide. A window
        // already open does not replay its appearance.
        var opening = !ActiveSelf || _hideSequence is { IsActive: true };
        base.Show();
        if (opening)
            PlayAppear();
    }

    public void SetTexts(string label, string restartEpisodeText, string restartSeasonText, string closeText)
    {
        _labelText.Text = label;
        _restartEpisodeButton.SetText(restartEpisodeText);
        _restartSeasonButton.SetText(restartSeasonText);
        _closeButton.SetText(closeText);
    }

    protected override void OnDisable()
    {
        OnRestartEpisodeClickedAction = null;
        OnRestartSeasonClickedAction = null;
        OnCloseClickedAction = null;
        StopTweens();
    }

    private void Raise(Action? action)
    {
        action?.Invoke();
        // The callback may have hidden the window itself, which leaves nothing to fade.
        if (ActiveSelf)
            PlayHide();
    }

    private void PlayAppear()
    {
        StopTweens();
        _windowRoot.Scale = new Vector(HiddenScale, HiddenScale);
        Alpha = 0;
        _appearSequence = Animate.Sequence(this).SetRealTime()
            .Append(Animate.Value(0, 1, AppearDuration, a => Alpha = a, this))
            .Join(Animate.Value(HiddenScale, 1, AppearDuration, s => _windowRoot.Scale = new Vector(s, s), this).SetEase(Ease.OutBack));
    }

    private void PlayHide()
    {
        StopTweens();
        // Starts from the present alpha and scale, so a click during the appearance causes no
        // jump: at alpha 0.4 it fades from 0.4 to 0.
        _hideSequence = Animate.Sequence(this).SetRealTime()
            .Append(Animate.Value(Alpha, 0, HideDuration, a => Alpha = a, this))
            .Join(Animate.Value(_windowRoot.Scale.X, HiddenScale, HideDuration, s => _windowRoot.Scale = new Vector(s, s), this).SetEase(Ease.InQuad))
            .WhenCompleted(Hide);
    }

    private void StopTweens()
    {
        _appearSequence?.Kill();
        _appearSequence = null;
        _hideSequence?.Kill();
        _hideSequence = null;
    }
}
