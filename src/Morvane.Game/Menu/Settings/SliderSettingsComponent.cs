/*
 * Keeps a slider and its percentage label in step inside one settings row. Setup sets the bounds
 * and then the value; it and SetValue change the slider silently and rewrite the text themselves.
 * A move by the player arrives through OnSliderMoved, which rewrites the text and then raises
 * OnValueChangedAction. Both paths compute the text in Percentage from the slider's current
 * bounds, so the bounds must be set before the value.
 */
using System.Globalization;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Kit;
using SkiaSharp;

namespace Morvane.Game.Menu.Settings;

/// <summary>
/// A settings row with an icon, a label, a slider and its percentage. It never reads or writes a setting: values
/// come in through <see cref="Setup"/> and <see cref="SetValue"/>, silently, and go out only when the player moves it.
/// </summary>
public sealed class SliderSettingsComponent : Node, ISettingsValue<float>
{
    public const float RowHeight = 150;

    private readonly Image icon = new("Icon") { Color = Palette.GoldLight, PreserveAspect = true, RaycastTarget = false };
    private readonly Label label = Kit.Text("Label", Font.Sans, TypeScale.Body, Palette.Ink, Align.Left, weight: 600);
    private readonly Label percentageText = Kit.Text("PercentageText", Font.Sans, TypeScale.Body, Palette.GoldLight, Align.Right, weight: 600);
    private readonly Slider slider;
    /// <summary>
    /// The two gradient effects belong to the row and are refilled on each ApplyTheme, so a theme
    /// change reuses them instead of creating new ones.
    /// </summary>
    private readonly GradientEffect backgroundGradient = new();
    private readonly GradientEffect fillGradient = new();

    public SliderSettingsComponent(string name, Sprite? iconSprite = null)
        : base(name)
    {
        slider = new Slider(new SliderLook(Palette.Dusk, Palette.Garnet, Palette.Ink) { TrackHeight = 14, HandleSize = 52, HandleShadow = new Shadow(Palette.Shadow, 10, 0, 4) }, "Slider");
        SizeDelta = new Vector(760, RowHeight);
        LayoutSize = LayoutSize.Default with { PreferredHeight = RowHeight, MinHeight = RowHeight };
        icon.Sprite = iconSprite;
        icon.Place(new Vector(0, 1), new Vector(56, 56), new Vector(12, -12));
        label.Fit = FitMode.None;
        label.WordWrap = false;
        label.Place(new Vector(0, 1), new Vector(480, 60), new Vector(88, -10));
        percentageText.Fit = FitMode.None;
        percentageText.WordWrap = false;
        percentageText.Place(new Vector(1, 1), new Vector(160, 60), new Vector(-12, -10));
        slider.AnchorMin = new Vector(0, 0);
        slider.AnchorMax = new Vector(1, 0);
        slider.Pivot = new Vector(0.5f, 0);
        // The anchors span the row's full width, so the negative width is an inset from that
        // width, not a size of its own.
        slider.SizeDelta = new Vector(-16, 56);
        slider.AnchoredPosition = new Vector(0, 16);
        Add(icon);
        Add(label);
        Add(percentageText);
        Add(slider);
    }

    public event Action<float>? OnValueChangedAction;

    public string LabelText => label.Text;

    public string PercentageText => percentageText.Text;

    public Slider Slider => slider;

    public void Setup(float min, float max, float currentValue)
    {
        // Both bounds go in before the value: SetValue measures the percentage against them, and
        // old bounds would give a wrong text.
        slider.MinValue = min;
        slider.MaxValue = max;
        SetValue(currentValue);
    }

    public void SetValue(float value)
    {
        // A silent set raises no slider event, so OnSliderMoved does not run and the text has to
        // be refreshed here. The text uses slider.Value rather than the argument, so it matches
        // what the slider holds and what GetValue returns.
        slider.SetValueWithoutNotify(value);
        UpdatePercentage(slider.Value);
    }

    public float GetValue() => slider.Value;

    public void SetInteractable(bool interactable) => slider.Interactable = interactable;

    /// <summary>Sets the label; null keeps it.</summary>
    public void SetText(string? title)
    {
        if (title is not null)
            label.Text = title;
    }

    public void ApplyTheme(SONovelUITheme? theme, Sprite? iconSprite)
    {
        if (theme is null)
            return;
        var settings = theme.Settings;
        // Each effect is filled from the theme before it is attached to the track or the fill. A
        // null theme has already returned, leaving the present look untouched.
        ThemeApplyUtils.ApplyGradient(backgroundGradient, settings.settingsDataSliderBackgroundGradient);
        ThemeApplyUtils.ApplyGradient(fillGradient, settings.settingsDataSliderFillGradient);
        slider.Track.GradientEffect = backgroundGradient;
        slider.Fill.GradientEffect = fillGradient;
        ThemeApplyUtils.ApplySprite(slider.Track, settings.SettingsSliderOutline, settings.SettingsSliderOutlineTint, theme);
        ThemeApplyUtils.ApplySprite(slider.Handle, settings.SettingsSliderHandle, settings.SettingsSliderHandleTint, theme);
        ThemeApplyUtils.ApplySprite(icon, iconSprite, settings.SettingsSliderHandleTint, theme);
        ThemeApplyUtils.ApplyTextTheme(label, theme.Typography.MainFont, theme.Colors.NovellaMainTextColor);
        ThemeApplyUtils.ApplyTextTheme(percentageText, theme.Typography.MainFont, theme.Colors.NovellaMainTextColor);
    }

    /// <summary>The shown percentage: the value's place in the range, rounded half to even, "0%" for an empty range.</summary>
    public static string Percentage(float value, float min, float max)
    {
        // The equality test avoids dividing by zero when the range is empty. A value outside the
        // range is clamped: with 0 to 2, a value of 0.5 gives 0.25 and "25%", while 3 gives 1 and
        // "100%".
        var p = max == min ? 0 : Math.Clamp((value - min) / (max - min), 0, 1);
        // Exact halves go to the even neighbour: a share of 0.125 is 12.5 and shows 12, while
        // 0.375 is 37.5 and shows 38.
        var shown = (int)Math.Round(p * 100, MidpointRounding.ToEven);
        return string.Format(CultureInfo.InvariantCulture, "{0}%", shown);
    }

    /// <summary>
    /// Player moves are heard only while the row is enabled; OnDisable removes the same handler, so
    /// enabling again does not report a move twice.
    /// </summary>
    protected override void OnEnable() => slider.OnValueChangedAction += OnSliderMoved;

    protected override void OnDisable() => slider.OnValueChangedAction -= OnSliderMoved;

    private void OnSliderMoved(float value)
    {
        // The text is updated before the event goes out, so a listener that reads PercentageText
        // already sees the new value.
        UpdatePercentage(value);
        OnValueChangedAction?.Invoke(value);
    }

    private void UpdatePercentage(float value) => percentageText.Text = Percentage(value, slider.MinValue, slider.MaxValue);
}
