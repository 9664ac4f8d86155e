using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.UI;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Story.Panels;

/// <summary>
/// A subtitle panel that opens, closes, focuses and unfocuses with tweens, and turns like a page when a new line
/// replaces the text of an open, focused panel. Its timings come from a shared <see cref="SOSubtitlePanelAnimConfig"/>;
/// without one every change is instant. Nothing loops: a panel waiting for the player is still.
/// </summary>
public class AnimatedSubtitlePanel : StandardUISubtitlePanel
{
    private TweenPanelAnimator? _tweenAnimator;
    private Node? _animationTarget;

    public AnimatedSubtitlePanel(string? name = null)
        : base(name)
    {
    }

    public SOSubtitlePanelAnimConfig? animationConfig { get; set; }

    /// <summary>The node whose alpha fades; the animation target unless set.</summary>
    public Node? canvasGroup { get; set; }

    /// <summary>A child that keeps its size while the target scales; by default a direct child named "fade".</summary>
    public Node? scaleExcludedChild { get; set; }

    public TweenPanelAnimator Animator => _tweenAnimator ??= CreateAnimator();

    /// <summary>The node that moves, scales and fades: the panel, or its panel node when that is another.</summary>
    public Node AnimationTarget => _animationTarget ??= PanelNode;

    /// <summary>A target inside a layout group is shown and hidden by switching it on and off, never moved.</summary>
    public bool IsLayoutManaged => AnimationTarget.Parent is LinearLayout;

    public override void Open()
    {
        if (State is PanelState.Opening or PanelState.Open)
            return;
        if (State == PanelState.Closing)
            Animator.CancelCurrent();
        base.Open();
    }

    public override void HideImmediate()
    {
        Animator.CancelCurrent();
        Animator.SnapHidden(AnimationTarget, canvasGroup, IsLayoutManaged);
        base.HideImmediate();
    }

    public override void FocusNow()
    {
        if (State != PanelState.Open)
            State = PanelState.Open;
        if (IsFocused)
            return;
        IsFocusing = true;
        Animator.PlayFocus(AnimationTarget, canvasGroup, animationConfig, () =>
        {
            IsFocused = true;
            IsFocusing = false;
        }, IsLayoutManaged);
        RaiseFocus();
    }

    public override void Unfocus()
    {
        ShowAfterClosingRoutine.Stop();
        if (Animator.CurrentAnimation == PanelAnimationKind.Focus)
        {
            Animator.CancelCurrent();
        }
        else if (!IsFocused && !IsFocusing)
        {
            IsFocused = false;
            IsFocusing = false;
            return;
        }
        if (State == PanelState.Opening)
            State = PanelState.Open;
        IsFocused = false;
        IsFocusing = false;
        Animator.PlayUnfocus(AnimationTarget, canvasGroup, animationConfig, null, IsLayoutManaged);
        RaiseUnfocus();
    }

    public override void SetContent(Subtitle line)
    {
        if (State == PanelState.Open && IsFocused && animationConfig is { flipEnabled: true } && CurrentLine is not null)
        {
            CurrentLine = line;
            LastActorId = line.Speaker.Id;
            if (!(OnlyShowNpcPortraits && line.Speaker.IsPlayer) && PortraitName.Text != line.Speaker.DisplayName)
                PortraitName.Text = line.Speaker.DisplayName;
            SetTextWhenOpenRoutine.Stop();
            // Until the page has turned, the old text shows: its continue button would continue the new line unseen.
            HoldsLineBack = true;
            Animator.PlayFlip(AnimationTarget, canvasGroup, animationConfig, () =>
            {
                HoldsLineBack = false;
                SubtitleText.Text = "";
                SetSubtitleTextContent(line);
            }, null, IsLayoutManaged);
            LastContentChangeFrame = Loop?.Clock.Frame ?? 0;
            return;
        }
        base.SetContent(line);
    }

    protected override void OnStart()
    {
        if (State != PanelState.Uninitialized)
            return;
        if (StartState == PanelStartState.Open || (StartState == PanelStartState.GameObjectState && PanelNode.ActiveSelf && PanelNode != this))
        {
            Open();
            return;
        }
        State = PanelState.Closed;
        Animator.SnapHidden(AnimationTarget, canvasGroup, IsLayoutManaged);
        if (DeactivateOnHidden)
            PanelNode.SetActive(false);
    }

    protected override void PlayShow() => Animator.PlayShow(AnimationTarget, canvasGroup, animationConfig, OnVisible, IsLayoutManaged);

    protected override void PlayHide() => Animator.PlayHide(AnimationTarget, canvasGroup, animationConfig, OnHidden, IsLayoutManaged);

    protected override void OnDisable() => _tweenAnimator?.CancelCurrent();

    private TweenPanelAnimator CreateAnimator()
    {
        canvasGroup ??= AnimationTarget;
        scaleExcludedChild ??= AnimationTarget.Children.FirstOrDefault(c => string.Equals(c.Name, "fade", StringComparison.OrdinalIgnoreCase));
        var animator = new TweenPanelAnimator { ScaleExcludedChild = scaleExcludedChild };
        animator.CaptureRestState(AnimationTarget);
        return animator;
    }
}
