/*
 * Builds the button strip, the gradient behind it and the pull tab in code, and moves the bar
 * between a shown and a hidden position. Show and Hide flip the visible flag at once and replace
 * the running sequence, so the last request wins even in mid-slide. The hidden position starts
 * from the panel's nominal height and is measured again once the panel has a layout box. Bar
 * clicks leave as events, attached in OnEnable and detached in OnDisable; callers set the active
 * preset, the wardrobe button's state, the statistics button and the theme.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tweens;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Layout;
using Morvane.Game.Story.Pace;
using SkiaSharp;

namespace Morvane.Game.Story.MenuBar;

/// <summary>
/// The strip of buttons at the top of the reading screen: back to the menu, settings, wardrobe, the three
/// auto-play presets and, for testers, the statistics window. It slides up out of the screen and back on unscaled
/// time, so it also moves while game time stands still. While it is away a small tab hangs from the top edge, so
/// that a reader with a mouse finds the way back without knowing the swipe.
/// </summary>
public sealed class NovelHudMenuView : DefaultView, IThemable
{
    public const float PanelHeight = 176;

    /// <summary>
    /// Slides as a whole; the gradient is a separate node because it fades in place and does not
    /// move with the strip.
    /// </summary>
    private readonly Node panelRect = new("PanelRect");
    private readonly Node gradientCanvasGroup = new("Gradient") { RaycastTarget = false, BlocksRaycasts = false };
    // Dark behind the buttons at the top, clearing downward into the scene.
    private readonly Image gradientEffect = new("GradientImage") { Color = Palette.Night.WithAlpha(0xe8), GradientTo = Palette.Night.WithAlpha(0), GradientAngle = 0, RaycastTarget = false };
    private readonly IconButton backToMenuButton = ReadingButtons.Round("BackToMenuButton", ReadingIcons.Home);
    private readonly IconButton settingsButton = ReadingButtons.Round("SettingsButton", ReadingIcons.Settings);
    private readonly IconButton wardrobeButton = ReadingButtons.Round("WardrobeButton", ReadingIcons.Wardrobe);
    private readonly ComplexButton autoPlayNormalButton = PresetButton("AutoPlayNormalButton", ReadingIcons.AutoPlay);
    private readonly ComplexButton autoPlayFastButton = PresetButton("AutoPlayFastButton", ReadingIcons.AutoFast);
    private readonly ComplexButton autoPlayVeryFastButton = PresetButton("AutoPlayVeryFastButton", ReadingIcons.AutoVeryFast);
    private readonly IconButton openStatDebugButton = ReadingButtons.Round("OpenStatDebugButton", ReadingIcons.Stats);
    /// <summary>
    /// Not added to this view's children, so that it can stay on screen after the bar has been
    /// hidden; whoever builds the scene has to add it.
    /// </summary>
    private readonly ActionButton _pullTab = new("MenuBarTab");
    private float _visibleY;
    /// <summary>
    /// Panel y at which the strip is out of the screen. Y points up, so it lies above _visibleY by
    /// the result of HideDistance.
    /// </summary>
    private float _hiddenY;
    private Sequence? _activeSequence;
    /// <summary>
    /// The requested state, not the drawn one: it changes when a slide starts, not when it ends.
    /// </summary>
    private bool _isVisible;
    /// <summary>
    /// Set only after a measurement with a real layout box, so an attempt made too early is
    /// repeated at the next Show or Hide.
    /// </summary>
    private bool _measured;

    public NovelHudMenuView()
        : base("NovelHudMenuView")
    {
        // The bar covers the screen only to anchor its strip: taps beside its buttons go on to the story.
        RaycastTarget = false;
        // Anchored to the full width of the top edge and 176 + 140 = 316 high, so it darkens the
        // scene beyond the strip; since it blocks no raycasts, taps there still reach the story.
        gradientCanvasGroup.AnchorMin = new Vector(0, 1);
        gradientCanvasGroup.AnchorMax = new Vector(1, 1);
        gradientCanvasGroup.Pivot = new Vector(0.5f, 1);
        gradientCanvasGroup.SizeDelta = new Vector(0, PanelHeight + 140);
        gradientEffect.Stretch();
        gradientCanvasGroup.Add(gradientEffect);
        Add(gradientCanvasGroup);

        panelRect.AnchorMin = new Vector(0, 1);
        panelRect.AnchorMax = new Vector(1, 1);
        panelRect.Pivot = new Vector(0.5f, 1);
        panelRect.SizeDelta = new Vector(0, PanelHeight);
        panelRect.AnchoredPosition = Vector.Zero;
        var left = new Row("LeftButtons") { Spacing = Space.S, ChildAlignment = Align.Left, Padding = new Spacing(Space.M, 0), StretchChildren = false };
        left.Stretch();
        PortraitWidth.Keep(left);
        left.Add(backToMenuButton);
        left.Add(settingsButton);
        left.Add(wardrobeButton);
        var presets = new Row("AutoPlayButtons") { Spacing = Space.XS, ChildAlignment = Align.Center, StretchChildren = false };
        // Three buttons of 112 and the two gaps between them. The 112 must match the size constant
        // in PresetButton, or the row no longer fits its buttons.
        presets.Place(new Vector(0.62f, 0.5f), new Vector(3 * 112 + 2 * Space.XS, 112));
        PortraitWidth.Pin(presets);
        presets.Add(autoPlayNormalButton);
        presets.Add(autoPlayFastButton);
        presets.Add(autoPlayVeryFastButton);
        openStatDebugButton.Place(new Vector(1, 0.5f), openStatDebugButton.SizeDelta, new Vector(-Space.M, 0));
        PortraitWidth.Pin(openStatDebugButton);
        panelRect.Add(left);
        panelRect.Add(presets);
        panelRect.Add(openStatDebugButton);
        Add(panelRect);
        BuildPullTab();
        // Gives the three preset buttons their inactive look before a caller reports the real
        // mode.
        SetActivePreset(null);

        // The bar starts shown, so a first call to Show returns at once and the first slide can
        // only be a Hide. _visibleY has to be read before HideDistance runs, because that method
        // subtracts it.
        _visibleY = panelRect.AnchoredPosition.Y;
        _isVisible = true;
        gradientCanvasGroup.Alpha = 1;
        openStatDebugButton.SetActive(false);
        // Without a layout box this is the nominal height: 0 + 176 = 176. MeasureOnce replaces it
        // later.
        _hiddenY = _visibleY + HideDistance();
    }

    public event Action? OnBackToMenuPressedAction;

    public event Action? OnSettingsPressedAction;

    public event Action? OnWardrobePressedAction;

    public event Action? OnStatDebugPressedAction;

    public event Action<EAutoSpeedPreset>? OnAutoPlayPresetPressedAction;

    /// <summary>Raised when the tab that hangs from the top edge is pressed while the bar is away.</summary>
    public event Action? OnPullTabPressedAction;

    public float animationDuration { get; set; } = 0.3f;

    public float gradientAnimationDuration { get; set; } = 0.45f;

    public float gradientShowDelay { get; set; }

    public float gradientHideDelay { get; set; }

    public Ease gradientShowEase { get; set; } = Ease.OutQuad;

    public Ease gradientHideEase { get; set; } = Ease.InQuad;

    /// <summary>
    /// False from the moment Hide is called, while the strip may still be sliding out.
    /// </summary>
    public bool IsVisible => _isVisible;

    /// <summary>The tab shown while the bar is away; the scene places it beside the bar.</summary>
    public ActionButton PullTab => _pullTab;

    /// <summary>
    /// The strip's present height, which takes values in between during a slide.
    /// </summary>
    public float PanelY => panelRect.AnchoredPosition.Y;

    public float HiddenY => _hiddenY;

    public bool IsWardrobeButtonInteractable => wardrobeButton.Interactable;

    public bool IsStatDebugButtonVisible => openStatDebugButton.ActiveSelf;

    public IReadOnlyList<ComplexButton> PresetButtons => [autoPlayNormalButton, autoPlayFastButton, autoPlayVeryFastButton];

    /// <summary>
    /// Brings the bar back: it is activated first, then slides down from the hidden position while
    /// the gradient fades in. Calling it when the bar is shown or already arriving does nothing, so
    /// repeated swipes do not restart the slide.
    /// </summary>
    public override void Show()
    {
        if (_isVisible)
            return;
        MeasureOnce();
        _isVisible = true;
        base.Show();
        _pullTab.SetActive(false);
        // The old sequence must go first, or two sequences would set the panel's position and the
        // gradient's alpha against each other.
        _activeSequence?.Kill();
        // Starts from the fully hidden position even when a Hide was only halfway, unlike Hide,
        // which goes on from where the panel is.
        panelRect.AnchoredPosition = new Vector(panelRect.AnchoredPosition.X, _hiddenY);
        var from = _hiddenY;
        var sequence = Animate.Sequence(this).SetRealTime()
            .Insert(0, Animate.Value(from, _visibleY, animationDuration, SetPanelY, this).SetEase(Ease.OutCubic));
        gradientCanvasGroup.Alpha = 0;
        sequence.Insert(gradientShowDelay, Animate.Value(0, 1, gradientAnimationDuration, a => gradientCanvasGroup.Alpha = a, this).SetEase(gradientShowEase));
        _activeSequence = sequence;
    }

    /// <summary>
    /// Sends the bar away. The view stays active until the sequence completes, since hiding it at
    /// once would cut the slide off; only then does the tab take its place.
    /// </summary>
    public override void Hide()
    {
        if (!_isVisible)
            return;
        MeasureOnce();
        _isVisible = false;
        _activeSequence?.Kill();
        // Position and alpha are read as they stand, so a Hide during a Show turns round without a
        // jump.
        var from = panelRect.AnchoredPosition.Y;
        var alpha = gradientCanvasGroup.Alpha;
        // With the default times the panel is out after 0.3 seconds and the gradient after 0.45,
        // so completion waits for the gradient.
        _activeSequence = Animate.Sequence(this).SetRealTime()
            .Insert(0, Animate.Value(from, _hiddenY, animationDuration, SetPanelY, this).SetEase(Ease.InCubic))
            .Insert(gradientHideDelay, Animate.Value(alpha, 0, gradientAnimationDuration, a => gradientCanvasGroup.Alpha = a, this).SetEase(gradientHideEase))
            .WhenCompleted(() =>
            {
                _activeSequence = null;
                base.Hide();
                _pullTab.SetActive(true);
            });
    }

    /// <summary>
    /// The dimmed alpha goes with the switch, so the button also looks unavailable; callers should
    /// not set Interactable apart from it.
    /// </summary>
    public void SetWardrobeButtonInteractable(bool interactable)
    {
        wardrobeButton.Interactable = interactable;
        wardrobeButton.Alpha = interactable ? 1 : 0.45f;
    }

    public void SetStatDebugButtonVisible(bool visible) => openStatDebugButton.SetActive(visible);

    /// <summary>The preset's button takes its active look and the others their inactive one; none makes all three inactive.</summary>
    public void SetActivePreset(EAutoSpeedPreset? preset)
    {
        autoPlayNormalButton.SetActivityState(preset == EAutoSpeedPreset.Normal, false);
        autoPlayFastButton.SetActivityState(preset == EAutoSpeedPreset.Fast, false);
        autoPlayVeryFastButton.SetActivityState(preset == EAutoSpeedPreset.VeryFast, false);
    }

    /// <summary>
    /// A null theme keeps the present look. The presets share backgrounds and tints and differ in
    /// icon only; where the theme has no preset icon, the built-in one is used.
    /// </summary>
    public void ApplyTheme(SONovelUITheme theme)
    {
        if (theme is null)
            return;
        var hud = theme.NovelHudMenu;
        ThemeApplyUtils.ApplyIconButton(backToMenuButton, hud.HudBackToMenuIcon, hud.HudButtonIconTint, theme);
        ThemeApplyUtils.ApplyIconButton(settingsButton, hud.HudSettingsIcon, hud.HudButtonIconTint, theme);
        ThemeApplyUtils.ApplyIconButton(wardrobeButton, hud.HudWardrobeIcon, hud.HudButtonIconTint, theme);
        ThemeApplyUtils.ApplyAutoPlayButton(autoPlayNormalButton, hud.HudAutoPlayBackgroundActive, hud.HudAutoPlayBackgroundInactive, hud.HudAutoPlayIcon ?? ReadingIcons.AutoPlay, hud.HudAutoPlayBackgroundTint, hud.HudAutoPlayIconTint, hud.HudAutoPlayLabelColor, theme);
        ThemeApplyUtils.ApplyAutoPlayButton(autoPlayFastButton, hud.HudAutoPlayBackgroundActive, hud.HudAutoPlayBackgroundInactive, hud.HudAutoFastPlayIcon ?? ReadingIcons.AutoFast, hud.HudAutoPlayBackgroundTint, hud.HudAutoPlayIconTint, hud.HudAutoPlayLabelColor, theme);
        ThemeApplyUtils.ApplyAutoPlayButton(autoPlayVeryFastButton, hud.HudAutoPlayBackgroundActive, hud.HudAutoPlayBackgroundInactive, hud.HudAutoVeryFastPlayIcon ?? ReadingIcons.AutoVeryFast, hud.HudAutoPlayBackgroundTint, hud.HudAutoPlayIconTint, hud.HudAutoPlayLabelColor, theme);
    }

    /// <summary>
    /// Named forwarders are used instead of lambdas so that OnDisable can remove exactly what was
    /// added. A button added here needs its counterpart there, or its event would be raised once
    /// more after each re-enabling.
    /// </summary>
    protected override void OnEnable()
    {
        backToMenuButton.OnClickAction += ForwardBack;
        settingsButton.OnClickAction += ForwardSettings;
        wardrobeButton.OnClickAction += ForwardWardrobe;
        openStatDebugButton.OnClickAction += ForwardStatDebug;
        autoPlayNormalButton.OnClickAction += ForwardNormal;
        autoPlayFastButton.OnClickAction += ForwardFast;
        autoPlayVeryFastButton.OnClickAction += ForwardVeryFast;
    }

    protected override void OnDisable()
    {
        backToMenuButton.OnClickAction -= ForwardBack;
        settingsButton.OnClickAction -= ForwardSettings;
        wardrobeButton.OnClickAction -= ForwardWardrobe;
        openStatDebugButton.OnClickAction -= ForwardStatDebug;
        autoPlayNormalButton.OnClickAction -= ForwardNormal;
        autoPlayFastButton.OnClickAction -= ForwardFast;
        autoPlayVeryFastButton.OnClickAction -= ForwardVeryFast;
    }

    /// <summary>
    /// Stops a slide still under way, so it does not go on writing to nodes of a destroyed view.
    /// </summary>
    protected override void OnDestroy() => _activeSequence?.Kill();

    private void ForwardBack() => OnBackToMenuPressedAction?.Invoke();

    private void ForwardSettings() => OnSettingsPressedAction?.Invoke();

    private void ForwardWardrobe() => OnWardrobePressedAction?.Invoke();

    private void ForwardStatDebug() => OnStatDebugPressedAction?.Invoke();

    private void ForwardNormal() => OnAutoPlayPresetPressedAction?.Invoke(EAutoSpeedPreset.Normal);

    private void ForwardFast() => OnAutoPlayPresetPressedAction?.Invoke(EAutoSpeedPreset.Fast);

    private void ForwardVeryFast() => OnAutoPlayPresetPressedAction?.Invoke(EAutoSpeedPreset.VeryFast);

    /// <summary>
    /// Corrects the hidden position once layout has given the panel a height. It does not matter
    /// where the panel stands at that moment, because HideDistance reads the panel's height and its
    /// children's places, not the panel's own y.
    /// </summary>
    private void MeasureOnce()
    {
        if (_measured || panelRect.Box.Height <= 0)
            return;
        _measured = true;
        _hiddenY = _visibleY + HideDistance();
    }

    /// <summary>
    /// Changes y alone and keeps the x the panel has.
    /// </summary>
    private void SetPanelY(float y) => panelRect.AnchoredPosition = new Vector(panelRect.AnchoredPosition.X, y);

    // Far enough up that the panel and everything hanging below it leave the screen; measured once laid out.
    private float HideDistance()
    {
        var height = panelRect.SizeDelta.Y;
        if (panelRect.Box.Height <= 0)
            return height;
        // Starts at 0, the panel's bottom edge, so children lying wholly inside do not shorten the
        // distance.
        var lowest = 0f;
        foreach (var child in panelRect.Children)
            lowest = Math.Min(lowest, LowestPoint(child, 0));
        // A child reaching 20 below a panel 176 high gives lowest = -20 and 176 + 20 - 0 = 196, so
        // the panel moves up by 196; with nothing hanging below it stays 176.
        return Math.Max(height, panelRect.Box.Height - lowest - _visibleY);
    }

    // The lowest y of a node and its children, in the space of the node's parent (y up).
    private static float LowestPoint(Node node, float parentY)
    {
        // Boxes are relative to their parent, so offsets add up on the way down: a child at -10
        // holding a node at -15 gives -25.
        var y = parentY + node.Box.Y;
        var lowest = y;
        foreach (var child in node.Children)
            lowest = Math.Min(lowest, LowestPoint(child, y));
        return lowest;
    }

    private void BuildPullTab()
    {
        _pullTab.Place(new Vector(0.5f, 1), new Vector(220, 64));
        var tab = new Image("TabBackground")
        {
            Color = Palette.NightRaised.WithAlpha(0xd8),
            GradientTo = Palette.Plum.WithAlpha(0xd8),
            CornerRadius = 28,
            Outline = (Palette.Hairline, 2),
            Shadow = new Shadow(Palette.Shadow, 12, 0, 4),
            RaycastTarget = true,
        };
        // The negative inset equals the corner radius of 28, so on that side the background
        // reaches past the tab and its rounded corners fall outside the tab's own rectangle.
        tab.Stretch(new Spacing(0, -28, 0, 0));
        var chevron = new Image("TabChevron") { Sprite = ReadingIcons.Next, Color = Palette.GoldLight, PreserveAspect = true, RaycastTarget = false, Rotation = -90 };
        chevron.Place(Vector.Half, new Vector(44, 44), new Vector(0, -2));
        _pullTab.Add(tab);
        _pullTab.Add(chevron);
        // Attached once here and not in OnEnable, because the tab has to answer while the bar is
        // hidden.
        _pullTab.OnClickAction += () => OnPullTabPressedAction?.Invoke();
        _pullTab.SetActive(false);
    }

    /// <summary>
    /// Static because the field initialisers call it, and those cannot use instance members.
    /// </summary>
    private static ComplexButton PresetButton(string name, Sprite icon)
    {
        const float size = 112;
        var background = new Image("Background") { CornerRadius = size / 2, Outline = (Palette.Hairline, 2), RaycastTarget = true };
        background.Stretch();
        var image = new Image("Icon") { Sprite = icon, PreserveAspect = true, RaycastTarget = false };
        // An inset of 112 * 0.26 = 29.12 on each side leaves about 53.8 for the icon inside a
        // circle whose corner radius is half the button's size.
        image.Stretch(new Spacing(size * 0.26f));
        var button = new ComplexButton(name)
        {
            BackgroundImage = background,
            IconImage = image,
            SizeDelta = new Vector(size, size),
            LayoutSize = LayoutSize.Fixed(size, size),
        };
        button.Add(background);
        button.Add(image);
        // Both states set background and icon in full, so switching either way leaves nothing
        // behind from the other look.
        button.ActiveButtonState.NeedUpdateBackground = true;
        button.ActiveButtonState.BackgroundColor = Palette.Garnet;
        button.ActiveButtonState.NeedUpdateIcon = true;
        button.ActiveButtonState.IconSprite = icon;
        button.ActiveButtonState.IconColor = Palette.Ink;
        button.InactiveButtonState.NeedUpdateBackground = true;
        button.InactiveButtonState.BackgroundColor = Palette.NightRaised.WithAlpha(0xe0);
        button.InactiveButtonState.NeedUpdateIcon = true;
        button.InactiveButtonState.IconSprite = icon;
        button.InactiveButtonState.IconColor = Palette.GoldLight;
        return button;
    }
}
