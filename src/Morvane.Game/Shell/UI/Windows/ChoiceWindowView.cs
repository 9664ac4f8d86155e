using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Engine.Tweens;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Shell.UI.Windows;

/// <summary>
/// The shared modal window: an icon, a title, a description, an extra line, a progress bar and two buttons on a
/// card that pops in over a dimmed screen. Accept and cancel raise their events and then close the window with its
/// hide animation (accept only while it closes on accept). A show during the callback or during the hide keeps the
/// window open for the new request.
/// </summary>
public sealed class ChoiceWindowView : DefaultView
{
    private readonly Image _iconImage = new("Icon") { SizeDelta = new Vector(180, 180), RaycastTarget = false, PreserveAspect = true };
    private readonly Label _labelText = Kit.Kit.Title("LabelText");
    private readonly Label _descriptionText = Kit.Kit.Body("DescriptionText");
    private readonly Label _extraText = Kit.Kit.Caption("ExtraText");
    private readonly ProgressBar _loadingBar = new("LoadingBar");
    private readonly ComplexButton _acceptActionButton = Kit.Kit.PrimaryButton("AcceptButton");
    private readonly ComplexButton _cancelActionButton = Kit.Kit.SecondaryButton("CancelButton");
    private readonly Card _windowRoot;
    private readonly Engine.Nodes.Node _scrim;
    private Sequence? _appearSequence;
    private Sequence? _hideSequence;
    private bool _isClosingOnAccept = true;
    private int _shows;

    public ChoiceWindowView()
        : base("ChoiceWindowView")
    {
        _iconImage.LayoutSize = LayoutSize.Fixed(180, 180);
        _iconImage.SetActive(false);
        _windowRoot = Kit.Kit.ModalCard("ChoiceWindow", _iconImage, _labelText, _descriptionText, _extraText, _loadingBar, _acceptActionButton, _cancelActionButton);
        _windowRoot.ChildAlignment = Align.Top;
        _windowRoot.Padding = new Spacing(Space.XL, Space.XL, Space.XL, Space.L);
        var modal = Kit.Kit.Modal(_windowRoot);
        _scrim = modal.Children[0];
        Add(modal);
        _acceptActionButton.OnClickAction += OnAcceptClicked;
        _cancelActionButton.OnClickAction += OnCancelClicked;
        Hide();
    }

    public event Action? OnAcceptButtonClickedAction;

    public event Action? OnCancelButtonClickedAction;

    public float AppearDuration { get; set; } = 0.3f;

    public float HideDuration { get; set; } = 0.2f;

    public float HiddenScale { get; set; } = 0.85f;

    public Ease AppearEase { get; set; } = Ease.OutBack;

    public Ease HideEase { get; set; } = Ease.InQuad;

    /// <summary>
    /// The share of a show or hide over which the card itself fades; the dimming takes the whole of it. A card that
    /// faded as slowly as the dimming would let what lies beneath it show through.
    /// </summary>
    public float CardFadeShare { get; set; } = 0.15f;

    public bool IsClosingOnAccept => _isClosingOnAccept;

    /// <summary>Whether the window is on screen and not on its way out.</summary>
    public bool IsOpen => ActiveSelf && _hideSequence is not { IsActive: true };

    public override void Show()
    {
        var opening = !ActiveSelf;
        var closing = _hideSequence is { IsActive: true };
        _shows++;
        base.Show();
        if (opening)
        {
            _loadingBar.SetActive(false);
            PlayAppear();
        }
        else if (closing)
        {
            PlayAppear();
        }
    }

    public void SetTexts(string label, string description, string acceptButtonText, string? cancelButtoText = null, string? extra = null)
    {
        _labelText.Text = label;
        _descriptionText.Text = description;
        _extraText.Text = extra ?? "";
        _extraText.SetActive(!string.IsNullOrEmpty(extra));
        if (cancelButtoText is not null)
            _cancelActionButton.SetText(cancelButtoText);
        _acceptActionButton.SetText(acceptButtonText);
    }

    public void SetCancelButtonActive(bool active) => _cancelActionButton.SetActive(active);

    public void SetAcceptButtonActive(bool active) => _acceptActionButton.SetActive(active);

    public void SetIcon(Sprite? sprite)
    {
        _iconImage.Sprite = sprite;
        _iconImage.SetActive(sprite is not null);
    }

    public void SetClosingOnAccept(bool isClosing) => _isClosingOnAccept = isClosing;

    public void SetLoadingBarActive(bool active) => _loadingBar.SetActive(active);

    public void SetLoadingValue(float progress)
    {
        _loadingBar.SetActive(true);
        _loadingBar.Value = progress;
    }

    protected override void OnDisable()
    {
        OnAcceptButtonClickedAction = null;
        OnCancelButtonClickedAction = null;
        _isClosingOnAccept = true;
        StopTweens();
    }

    protected override void OnDestroy() => StopTweens();

    private void OnAcceptClicked()
    {
        var shows = _shows;
        OnAcceptButtonClickedAction?.Invoke();
        if (_isClosingOnAccept && shows == _shows && ActiveSelf)
            PlayHide();
    }

    private void OnCancelClicked()
    {
        var shows = _shows;
        OnCancelButtonClickedAction?.Invoke();
        if (shows == _shows && ActiveSelf)
            PlayHide();
    }

    private void PlayAppear()
    {
        StopTweens();
        _windowRoot.Scale = new Vector(HiddenScale, HiddenScale);
        BlocksRaycasts = true;
        Alpha = 1;
        _scrim.Alpha = 0;
        _windowRoot.Alpha = 0;
        _appearSequence = Animate.Sequence(this).SetRealTime()
            .Append(Animate.Value(0, 1, AppearDuration, a => _scrim.Alpha = a, this).SetEase(Ease.OutQuad))
            .Join(Animate.Value(0, 1, AppearDuration * CardFadeShare, a => _windowRoot.Alpha = a, this).SetEase(Ease.OutQuad))
            .Join(Animate.Value(HiddenScale, 1, AppearDuration, s => _windowRoot.Scale = new Vector(s, s), this).SetEase(AppearEase));
    }

    private void PlayHide()
    {
        StopTweens();
        // A window on its way out takes no more taps: its card is gone at once, so nothing of it is there to tap.
        BlocksRaycasts = false;
        var (scrim, card) = (_scrim.Alpha, _windowRoot.Alpha);
        var scale = _windowRoot.Scale.X;
        _hideSequence = Animate.Sequence(this).SetRealTime()
            .Append(Animate.Value(scrim, 0, HideDuration, a => _scrim.Alpha = a, this).SetEase(Ease.OutQuad))
            .Join(Animate.Value(card, 0, HideDuration * CardFadeShare, a => _windowRoot.Alpha = a, this).SetEase(Ease.OutQuad))
            .Join(Animate.Value(scale, HiddenScale, HideDuration, s => _windowRoot.Scale = new Vector(s, s), this).SetEase(HideEase))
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
