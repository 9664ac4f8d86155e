/*
 * Wraps an on/off switch as a themed row behind ISettingsValue<bool>, keeping the switch as the
 * only holder of the state. Values pushed in by Setup or SetValue go to the switch without a
 * notification, so loading a setting does not echo back as a change. A notification from the
 * switch passes through OnToggled to OnValueChangedAction, but only between OnEnable and
 * OnDisable.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Switcher;

namespace Morvane.Game.Menu.Settings;

/// <summary>A settings row with an icon, a label and the slide switch; set silently, reported only when the player flips it.</summary>
public sealed class SlideToggleSettingsComponent : Node, ISettingsValue<bool>
{
    public const float RowHeight = 120;

    private readonly Image icon = new("Icon") { Color = Palette.GoldLight, PreserveAspect = true, RaycastTarget = false };
    private readonly Label label = Kit.Text("Label", Font.Sans, TypeScale.Body, Palette.Ink, Align.Left, weight: 600);
    private readonly UISwitcher toggle = new("Toggle");

    public SlideToggleSettingsComponent(string name, Sprite? iconSprite = null)
        : base(name)
    {
        SizeDelta = new Vector(760, RowHeight);
        LayoutSize = LayoutSize.Default with { PreferredHeight = RowHeight, MinHeight = RowHeight };
        icon.Sprite = iconSprite;
        icon.Place(new Vector(0, 0.5f), new Vector(56, 56), new Vector(12, 0));
        // The label stays on one line in its 480 by 80 box, so a long translation is fitted by
        // font size, which may fall from TypeScale.Body to 26.
        label.Fit = FitMode.None;
        label.WordWrap = false;
        label.AutoSize = true;
        label.MinFontSize = 26;
        label.MaxFontSize = TypeScale.Body;
        label.Place(new Vector(0, 0.5f), new Vector(480, 80), new Vector(88, 0));
        toggle.Place(new Vector(1, 0.5f), toggle.SizeDelta, new Vector(-12, 0));
        Add(icon);
        Add(label);
        Add(toggle);
    }

    public event Action<bool>? OnValueChangedAction;

    public string LabelText => label.Text;

    public UISwitcher Toggle => toggle;

    public void Setup(bool currentValue) => SetValue(currentValue);

    public void SetValue(bool value) => toggle.SetWithoutNotify(value);

    /// <summary>
    /// The switch's state is nullable; comparing with true makes an unset switch read as off.
    /// </summary>
    public bool GetValue() => toggle.isOnNullable == true;

    public void SetInteractable(bool interactable) => toggle.Interactable = interactable;

    public void SetText(string? text)
    {
        if (text is not null)
            label.Text = text;
    }

    public void ApplyTheme(SONovelUITheme? theme, Sprite? iconSprite)
    {
        if (theme is null)
            return;
        var settings = theme.Settings;
        // Without toggle gradients in the theme the switch keeps those it has. Otherwise it
        // receives copies, not the theme's own gradient objects.
        if (settings.settingsDataToggleGradients is { } gradients)
            toggle.SetThemeGradients(gradients.OnGradient.Copy(), gradients.OffGradient.Copy(), gradients.OnOffset, gradients.OffOffset);
        ThemeApplyUtils.ApplyOutline(toggle.BackgroundImage, settings.SettingsToggleOutlineTint, theme);
        ThemeApplyUtils.ApplySprite(toggle.TipRect as Image, settings.SettingsToggleTip, settings.SettingsToggleTipTint, theme);
        // The icon shares the tip's tint, so changing that theme colour recolours both.
        ThemeApplyUtils.ApplySprite(icon, iconSprite, settings.SettingsToggleTipTint, theme);
        ThemeApplyUtils.ApplyTextTheme(label, theme.Typography.MainFont, theme.Colors.NovellaMainTextColor);
    }

    /// <summary>
    /// Paired with OnDisable: the same method group is added and removed, so showing the row again
    /// does not stack a second handler.
    /// </summary>
    protected override void OnEnable() => toggle.OnValueChanged += OnToggled;

    protected override void OnDisable() => toggle.OnValueChanged -= OnToggled;

    private void OnToggled(bool value) => OnValueChangedAction?.Invoke(value);
}
