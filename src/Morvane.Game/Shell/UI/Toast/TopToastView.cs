using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tasks;
using Morvane.Engine.Text;
using Morvane.Engine.Tweens;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Shell.UI.Toast;

/// <summary>
/// A short notice that drops in at the top of the screen with an icon, a label, an optional description and a
/// draining timer bar, and slides away. A new toast replaces the one on screen at once; toasts are not queued.
/// </summary>
public sealed class TopToastView : DefaultView
{
    private const float HiddenScale = 0.9f;
    private const float ToastHeight = 180;

    private readonly Image _icon = new("Icon") { RaycastTarget = false, PreserveAspect = true, Color = Palette.Gold, CornerRadius = 48 };
    private readonly Label _labelText = Kit.Kit.Text("LabelText", Font.Sans, TypeScale.Body, Palette.Ink, Align.Left, weight: 600);
    private readonly Label _descriptionText = Kit.Kit.Text("DescriptionText", Font.Sans, TypeScale.Caption, Palette.InkMuted, Align.Left);
    private readonly Image _timerFill = new("TimerFill") { Color = Palette.Gold, Kind = ImageKind.Filled, FillMethod = FillMethod.Horizontal, CornerRadius = 3, RaycastTarget = false };
    private readonly Card _toastRoot = new("ToastPanel") { Fit = FitMode.None };
    private CancellationTokenSource? _cancellationTokenSource;
    private Sequence? _appearSequence;
    private Sequence? _hideSequence;
    private FloatTween? _timerTween;

    public TopToastView()
        : base("TopToastView")
    {
        IsOverlay = true;
        _toastRoot.AnchorMin = new Vector(0.5f, 1);
        _toastRoot.AnchorMax = new Vector(0.5f, 1);
        _toastRoot.Pivot = new Vector(0.5f, 0.5f);
        _toastRoot.SizeDelta = new Vector(960, ToastHeight);
        // The row lays the icon out at this size, not its picture's, so the texts beside it get the width reckoned below.
        _icon.SizeDelta = new Vector(96, 96);
        _icon.LayoutSize = LayoutSize.Fixed(96, 96);
        _toastRoot.AnchoredPosition = new Vector(0, HiddenYOffset);
        _toastRoot.Padding = new Spacing(Space.L, Space.M);
        var row = new Row("ToastRow") { Spacing = Space.M, ChildAlignment = Align.Left, StretchChildren = false };
        row.Stretch(new Spacing(Space.L, Space.M, Space.L, Space.M + 8));
        // A row measures its children on one endless line: the texts get the room beside the icon, so a long notice wraps.
        var textWidth = _toastRoot.SizeDelta.X - 2 * Space.L - _icon.SizeDelta.X - Space.M;
        var texts = new Column("ToastTexts") { Spacing = Space.XS, ChildAlignment = Align.Left, LayoutSize = LayoutSize.FlexWidth() with { PreferredWidth = textWidth } };
        texts.Add(_labelText);
        texts.Add(_descriptionText);
        row.Add(_icon);
        row.Add(texts);
        _toastRoot.IgnoreLayout = true;
        _toastRoot.Add(row);
        row.IgnoreLayout = true;
        _timerFill.AnchorMin = new Vector(0, 0);
        _timerFill.AnchorMax = new Vector(1, 0);
        _timerFill.Pivot = new Vector(0.5f, 0);
        _timerFill.SizeDelta = new Vector(-2 * Radius.L, 6);
        _timerFill.AnchoredPosition = new Vector(0, 14);
        _timerFill.IgnoreLayout = true;
        _toastRoot.Add(_timerFill);
        Add(_toastRoot);
        Hide();
    }

    /// <summary>The icon of a notice that brings none of its own: a gold "i" in a ring.</summary>
    public Sprite? DefaultIconSprite { get; set; } = Menu.Look.MenuIcons.Info;

    public float AppearDuration { get; set; } = 0.4f;

    public float HideDuration { get; set; } = 0.3f;

    public float HiddenYOffset { get; set; } = 80;

    /// <summary>
    /// Where the toast's middle comes to rest below the window's top: close under it, so that the toast lies over a
    /// screen's header whole (its title, its back button, the balances) rather than with its edge through them.
    /// </summary>
    public float ShownYOffset { get; set; } = -(Space.S + ToastHeight / 2);

    public Ease AppearEase { get; set; } = Ease.OutBack;

    public Ease HideEase { get; set; } = Ease.InBack;

    public void ShowToast(string label, string? description = null, float duration = 3.0f, Sprite? iconSprite = null)
    {
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = new CancellationTokenSource();
        _icon.Sprite = iconSprite ?? DefaultIconSprite;
        _labelText.Text = label;
        _descriptionText.Text = description ?? "";
        _descriptionText.SetActive(!string.IsNullOrEmpty(description));
        ShowRoutine(duration, _cancellationTokenSource.Token).Forget("[TopToastView] The toast failed.");
    }

    protected override void OnDestroy()
    {
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = null;
        KillAllTweens();
    }

    private async Task ShowRoutine(float duration, CancellationToken token)
    {
        KillAllTweens();
        Show();
        await PlayAppearAsync(token);
        if (token.IsCancellationRequested)
            return;
        await PlayTimerAsync(duration, token);
        if (token.IsCancellationRequested)
            return;
        await PlayHideAsync(token);
        if (!token.IsCancellationRequested)
            Hide();
    }

    private Task PlayAppearAsync(CancellationToken token)
    {
        Alpha = 0;
        _toastRoot.AnchoredPosition = _toastRoot.AnchoredPosition with { Y = HiddenYOffset };
        _toastRoot.Scale = new Vector(HiddenScale, HiddenScale);
        _appearSequence = Animate.Sequence(this).SetRealTime()
            .Append(Animate.Value(0, 1, AppearDuration, a => Alpha = a, this))
            .Join(_toastRoot.MoveYTo(ShownYOffset, AppearDuration).SetEase(AppearEase))
            .Join(_toastRoot.ScaleTo(1, AppearDuration).SetEase(AppearEase));
        return Until(_appearSequence, token);
    }

    private async Task PlayTimerAsync(float duration, CancellationToken token)
    {
        _timerFill.FillAmount = 1;
        _timerTween = Animate.Value(1, 0, duration, f => _timerFill.FillAmount = f, this).SetEase(Ease.Linear).SetRealTime();
        await Until(_timerTween, token);
    }

    private Task PlayHideAsync(CancellationToken token)
    {
        _hideSequence = Animate.Sequence(this).SetRealTime()
            .Append(Animate.Value(Alpha, 0, HideDuration, a => Alpha = a, this))
            .Join(_toastRoot.MoveYTo(HiddenYOffset, HideDuration).SetEase(HideEase))
            .Join(_toastRoot.ScaleTo(HiddenScale, HideDuration).SetEase(HideEase));
        return Until(_hideSequence, token);
    }

    // Ends when the tween ends or dies, or when the toast is replaced; never fails.
    private static async Task Until(Tween tween, CancellationToken token)
    {
        var cancelled = new TaskCompletionSource();
        using var registration = token.Register(() => cancelled.TrySetResult());
        await Task.WhenAny(tween.AsTask(), cancelled.Task);
    }

    private void KillAllTweens()
    {
        _appearSequence?.Kill();
        _hideSequence?.Kill();
        _timerTween?.Kill();
        _appearSequence = null;
        _hideSequence = null;
        _timerTween = null;
    }
}
