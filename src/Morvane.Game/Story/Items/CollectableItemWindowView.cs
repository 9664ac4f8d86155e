/*
 * Builds the item window's node tree once, lets its owner fill it through setters and reports
 * button presses through events. Enabling the view connects the buttons and plays the appear
 * animation; disabling it disconnects them and stops whatever is playing. Both animations write
 * the same scrim alpha, glow alpha and scales, so each one kills the other before it starts. They
 * work from the resting values recorded in the constructor, which must therefore be read before
 * any animation changes them.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Tweens;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Story.Choices.Hints;
using Morvane.Game.Story.MenuBar;
using SkiaSharp;

namespace Morvane.Game.Story.Items;

/// <summary>
/// The collectable-item window: a dimmed screen with a card holding the title, the item's picture on a radial
/// glow between the browse arrows, its name, the hint icons of taking it and the confirm button. It fades and
/// scales in on game time; confirming raises the event first and then plays the hide.
/// </summary>
public sealed class CollectableItemWindowView : DefaultView, IThemable
{
    /// <summary>
    /// The stage's preferred height and the side of the glow's square; the picture's box takes 0.72
    /// of it, about 403.
    /// </summary>
    public const float StageSize = 560;

    private readonly Image fadeBackground = Kit.Scrim("FadeBackground");
    private readonly Label windowTitleText = Kit.Title("WindowTitleText");
    private readonly Image divider = Kit.Divider("Divider");
    private readonly Node itemStage = new("ItemStage");
    private readonly Image radialGlow = new("RadialGlow") { Sprite = ReadingIcons.RadialGlow, RaycastTarget = false };
    private readonly Image targetImage = new("TargetImage") { PreserveAspect = true, RaycastTarget = false };
    private readonly IconButton prevButton = ReadingButtons.Round("PrevButton", ReadingIcons.Previous, 104);
    private readonly IconButton nextButton = ReadingButtons.Round("NextButton", ReadingIcons.Next, 104);
    private readonly Label itemNameText = Kit.Text("ItemNameText", Font.Serif, TypeScale.Heading, Palette.Ink, Align.Center, weight: 600);
    private readonly Row confirmHintIcons = new("ConfirmHintIcons") { Spacing = Space.S, ChildAlignment = Align.Center, StretchChildren = false };
    private readonly ComplexButton confirmButton = Kit.PrimaryButton("ConfirmButton");
    private readonly Card _card;
    /// <summary>
    /// The resting look: the appear animation ends at these values, and hidden scales are fractions
    /// of them. Using recorded values keeps an interrupted animation from shifting the size of the
    /// next one.
    /// </summary>
    private readonly Vector _targetImageOriginalScale;
    private readonly Vector _radialGlowOriginalScale;
    private readonly float _fadeBackgroundOriginalAlpha;
    private Sequence? _appearSequence;
    private Sequence? _hideSequence;
    private Func<string, string, IReadOnlyList<HintIconViewData>>? _hintSource;

    public CollectableItemWindowView()
        : base("CollectableItemWindowView")
    {
        windowTitleText.RichText = true;
        itemNameText.RichText = true;
        itemStage.LayoutSize = LayoutSize.Default with { PreferredHeight = StageSize };
        // Room for a name of two lines, so that browsing from a short name to a long one never moves the button.
        itemNameText.LayoutSize = LayoutSize.Default with { MinHeight = TwoLinesHigh(itemNameText) };
        radialGlow.Place(Vector.Half, new Vector(StageSize, StageSize));
        targetImage.Place(Vector.Half, new Vector(StageSize * 0.72f, StageSize * 0.72f));
        prevButton.Place(new Vector(0, 0.5f), prevButton.SizeDelta);
        nextButton.Place(new Vector(1, 0.5f), nextButton.SizeDelta);
        itemStage.Add(radialGlow);
        itemStage.Add(targetImage);
        itemStage.Add(prevButton);
        itemStage.Add(nextButton);
        // Equal to the icon size in SetConfirmHint, so the row asks for the same height with or
        // without icons; change the two together.
        confirmHintIcons.LayoutSize = LayoutSize.Default with { PreferredHeight = 64 };
        confirmHintIcons.Fit = FitMode.None;
        _card = Kit.ModalCard("ItemWindow", windowTitleText, divider, itemStage, itemNameText, confirmHintIcons, confirmButton);
        _card.ChildAlignment = Align.Top;
        _card.Padding = new Spacing(Space.XL, Space.XL, Space.XL, Space.L);
        var root = new Node("ModalRoot");
        root.Stretch();
        root.Add(fadeBackground);
        root.Add(_card);
        Add(root);
        _targetImageOriginalScale = targetImage.Scale;
        _radialGlowOriginalScale = radialGlow.Scale;
        // Turns the colour's byte into the 0 to 1 range the animations use; SetScrimAlpha converts
        // it back.
        _fadeBackgroundOriginalAlpha = fadeBackground.Color.Alpha / 255f;
        // The window starts hidden and waits for its owner to show it.
        Hide();
    }

    /// <summary>The height two lines of <paramref name="label"/>'s type take.</summary>
    private static float TwoLinesHigh(Label label) =>
        new Label(text: "A\nA") { Font = label.Font, FontSize = label.FontSize, FontWeight = label.FontWeight, LineSpacing = label.LineSpacing }
            .PreferredSize(float.PositiveInfinity).Y;

    public event Action? OnNextButtonPressedAction;

    public event Action? OnPreviousButtonPressedAction;

    public event Action? OnConfirmButtonPressedAction;

    /// <summary>
    /// This and the settings below are read when an animation starts, so a change takes effect from
    /// the next one.
    /// </summary>
    public float appearDuration { get; set; } = 0.3f;

    public float hideDuration { get; set; } = 0.2f;

    public float itemAppearDuration { get; set; } = 0.45f;

    /// <summary>
    /// A factor on the resting scale, not a scale of its own: 0.65 starts the picture at 65 percent
    /// of its normal size.
    /// </summary>
    public float itemHiddenScale { get; set; } = 0.65f;

    public Ease itemAppearEase { get; set; } = Ease.OutBack;

    public float glowAppearDuration { get; set; } = 0.5f;

    public float glowHiddenScale { get; set; } = 0.8f;

    public Ease glowAppearEase { get; set; } = Ease.OutQuad;

    public string WindowTitle => windowTitleText.Text;

    public string ItemName => itemNameText.Text;

    public string ConfirmLabel => confirmButton.Label ?? "";

    public Sprite? ItemSprite => targetImage.Sprite;

    /// <summary>
    /// Looks at the picture's sprite and tint alone; it does not tell whether the window itself is
    /// showing.
    /// </summary>
    public bool IsPictureVisible => targetImage.Sprite is not null && targetImage.Color.Alpha > 0;

    /// <summary>
    /// One button answers for both, since SetNavigationVisible switches them together.
    /// </summary>
    public bool IsNavigationVisible => nextButton.ActiveSelf;

    public int HintIconCount => confirmHintIcons.Children.Count(c => c.ActiveSelf);

    /// <summary>Builds the hint icons of an effects text; without one the row stays empty.</summary>
    public void SetHintSource(Func<string, string, IReadOnlyList<HintIconViewData>>? source) => _hintSource = source;

    public void SetWindowTitle(string text) => windowTitleText.Text = text;

    public void SetItemName(string text) => itemNameText.Text = text;

    public void SetConfirmButtonText(string text) => confirmButton.SetLabel(text);

    public void SetConfirmHint(string hintEffects, string sourceName)
    {
        // Loops over a copy, because destroying a child can change the collection being read. The
        // old icons go before the early return, so an empty text clears the row.
        foreach (var child in confirmHintIcons.Children.ToArray())
            child.Destroy();
        if (_hintSource is null || string.IsNullOrEmpty(hintEffects))
            return;
        foreach (var icon in _hintSource(hintEffects, sourceName))
        {
            confirmHintIcons.Add(new Image("HintIcon")
            {
                Sprite = icon.Icon,
                PreserveAspect = true,
                RaycastTarget = false,
                SizeDelta = new Vector(64, 64),
                LayoutSize = LayoutSize.Fixed(64, 64),
            });
        }
    }

    /// <summary>Opaque white with a sprite, fully transparent without.</summary>
    public void SetItemSprite(Sprite? sprite)
    {
        targetImage.Sprite = sprite;
        targetImage.Color = sprite is null ? SKColors.Transparent : SKColors.White;
    }

    public void SetNavigationVisible(bool visible)
    {
        prevButton.SetActive(visible);
        nextButton.SetActive(visible);
    }

    public void ApplyTheme(SONovelUITheme theme)
    {
        if (theme is null)
            return;
        ThemeApplyUtils.ApplySprite(radialGlow, theme.ItemWindow.ItemRadialGlow, SKColors.White, theme);
        ThemeApplyUtils.ApplySprite(divider, theme.ItemWindow.ItemDivider, SKColors.White, theme);
        // Without a themed arrow both buttons keep the icons they have.
        if (theme.ItemWindow.NavArrowIcon is { } arrow)
        {
            ThemeApplyUtils.ApplySprite(nextButton.Icon, arrow, SKColors.White, theme);
            ThemeApplyUtils.ApplySprite(prevButton.Icon, arrow, SKColors.White, theme);
        }
        // Shares the choice buttons' background, so changing that theme sprite changes this button
        // as well.
        ThemeApplyUtils.ApplySprite(confirmButton.BackgroundImage, theme.ResponseButtons.ChoiceButtonBackground, SKColors.White, theme);
        ThemeApplyUtils.ApplyTextTheme(windowTitleText, theme.Typography.MainFont, theme.ItemWindow.ItemWindowTitleColor);
        ThemeApplyUtils.ApplyTextTheme(itemNameText, theme.Typography.MainFont, theme.ItemWindow.ItemWindowItemNameColor);
    }

    protected override void OnEnable()
    {
        // Paired with the removals in OnDisable; without them, each reopening would add another
        // handler and one click would be reported several times.
        nextButton.OnClickAction += ForwardNext;
        prevButton.OnClickAction += ForwardPrevious;
        confirmButton.OnClickAction += OnConfirmClicked;
        PlayAppear();
    }

    protected override void OnDisable()
    {
        nextButton.OnClickAction -= ForwardNext;
        prevButton.OnClickAction -= ForwardPrevious;
        confirmButton.OnClickAction -= OnConfirmClicked;
        KillTweens();
    }

    protected override void OnDestroy() => KillTweens();

    private void ForwardNext() => OnNextButtonPressedAction?.Invoke();

    private void ForwardPrevious() => OnPreviousButtonPressedAction?.Invoke();

    private void OnConfirmClicked()
    {
        // Handlers run to their end here, so the choice is already stored when the hide animation
        // starts.
        OnConfirmButtonPressedAction?.Invoke();
        PlayHide();
    }

    private void PlayAppear()
    {
        // Stops a hide still in progress, which would otherwise write the same alpha and scales.
        KillTweens();
        // The starting look is set at once because the glow and picture tweens begin slightly
        // later; until then they would show at full size.
        SetScrimAlpha(0);
        radialGlow.Alpha = 0;
        radialGlow.Scale = _radialGlowOriginalScale * glowHiddenScale;
        targetImage.Scale = _targetImageOriginalScale * itemHiddenScale;
        // Captured as fixed starting points: the tweens overwrite Scale at every step, so reading
        // it inside them would compound the change.
        var glowFrom = radialGlow.Scale;
        var itemFrom = targetImage.Scale;
        // The parts overlap instead of following each other. With the default settings the scrim
        // ends at 0.3 seconds, the picture at 0.08 + 0.45 = 0.53 and the glow at 0.05 + 0.5 =
        // 0.55, which is the length of the whole.
        _appearSequence = Animate.Sequence(this)
            .Insert(0, Animate.Value(0, _fadeBackgroundOriginalAlpha, appearDuration, SetScrimAlpha, this).SetEase(Ease.OutQuad))
            .Insert(0.05f, Animate.Value(0, 1, glowAppearDuration, a => radialGlow.Alpha = a, this).SetEase(Ease.OutQuad))
            .Insert(0.05f, Animate.Value(0, 1, glowAppearDuration, t => radialGlow.Scale = Vector.Lerp(glowFrom, _radialGlowOriginalScale, t), this).SetEase(glowAppearEase))
            .Insert(0.08f, Animate.Value(0, 1, itemAppearDuration, t => targetImage.Scale = Vector.Lerp(itemFrom, _targetImageOriginalScale, t), this).SetEase(itemAppearEase));
    }

    private void PlayHide()
    {
        KillTweens();
        // Starts from the current values, not the resting ones, so a hide that interrupts the
        // appear animation goes on without a jump: a scrim that has reached 0.3 fades from 0.3.
        var scrimFrom = fadeBackground.Color.Alpha / 255f;
        var glowAlpha = radialGlow.Alpha;
        var glowFrom = radialGlow.Scale;
        var itemFrom = targetImage.Scale;
        var glowTo = _radialGlowOriginalScale * glowHiddenScale;
        var itemTo = _targetImageOriginalScale * itemHiddenScale;
        // All four tweens start together and last hideDuration, so Hide runs once the fade and the
        // shrinking are both done, after 0.2 seconds by default.
        _hideSequence = Animate.Sequence(this)
            .Insert(0, Animate.Value(scrimFrom, 0, hideDuration, SetScrimAlpha, this).SetEase(Ease.InQuad))
            .Insert(0, Animate.Value(glowAlpha, 0, hideDuration, a => radialGlow.Alpha = a, this).SetEase(Ease.InQuad))
            .Insert(0, Animate.Value(0, 1, hideDuration, t => radialGlow.Scale = Vector.Lerp(glowFrom, glowTo, t), this).SetEase(Ease.InQuad))
            .Insert(0, Animate.Value(0, 1, hideDuration, t => targetImage.Scale = Vector.Lerp(itemFrom, itemTo, t), this).SetEase(Ease.InQuad))
            .WhenCompleted(Hide);
    }

    /// <summary>
    /// Clamped before the cast, because converting an out-of-range float to a byte has no defined
    /// result. The cast drops the fraction: 0.5 becomes 127.5 and is stored as 127.
    /// </summary>
    private void SetScrimAlpha(float alpha) => fadeBackground.Color = fadeBackground.Color.WithAlpha((byte)Math.Clamp(alpha * 255, 0, 255));

    /// <summary>
    /// Leaves both fields null, so calling it again, or before anything has played, does nothing.
    /// </summary>
    private void KillTweens()
    {
        _appearSequence?.Kill();
        _appearSequence = null;
        _hideSequence?.Kill();
        _hideSequence = null;
    }
}
