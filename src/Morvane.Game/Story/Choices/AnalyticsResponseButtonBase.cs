using Morvane.Conversations.Database;
using Morvane.Conversations.UI;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Story.Choices.Hints;
using Morvane.Game.Telemetry.Analytics;
using SkiaSharp;

namespace Morvane.Game.Story.Choices;

/// <summary>
/// The base of the reading screen's answer buttons: a rounded night card, the answer's analytics, and the theme of
/// its label. A story's theme replaces the drawn card with its own picture.
/// </summary>
public abstract class AnalyticsResponseButtonBase : StandardUIResponseButton, IAnalyticsResponseButton, IThemable
{
    public const string ArticyIdField = NovelChoiceAnalyticsHelper.ArticyIdField;
    public const string LocalizationKeySuffix = NovelChoiceAnalyticsHelper.LocalizationKeySuffix;

    private AnalyticService? _analyticService;

    protected AnalyticsResponseButtonBase(string name, SKColor fill, SKColor fillTo, SKColor outline)
        : base(name)
    {
        SizeDelta = new Vector(900, 128);
        Background.Color = RestColor = fill;
        Background.GradientTo = fillTo;
        Background.GradientAngle = 0;
        Background.CornerRadius = 34;
        Background.Outline = (outline, 2.5f);
        Background.Shadow = new Shadow(Palette.Shadow, 20, 0, 6);
        Label.Font = Font.Sans;
        Label.FontSize = 40;
        Label.Color = Palette.Ink;
        // An answer stands in the middle of its card, however short it is in the reader's language.
        Label.Alignment = Align.Center;
        SetTextMargins(new Spacing(40, 26, 40, 26));
        Add(HintIcons);
        HintIcons.Place(new Vector(1, 1), new Vector(3 * ChoiceHintIconsComponent.IconSize + 2 * ChoiceHintIconsComponent.IconSpacing, ChoiceHintIconsComponent.IconSize), new Vector(-36, 0));
        HintIcons.Pivot = new Vector(1, 0.5f);
    }

    /// <summary>The answer's hint icons, on the top edge of its card.</summary>
    public ChoiceHintIconsComponent HintIcons { get; } = new();

    /// <summary>The answer's text.</summary>
    public Label labelText => Label;

    public virtual int AnalyticsChoiceIndex { get; set; }

    public virtual bool AnalyticsHasPremiumChoices { get; set; }

    /// <summary>The room between the card's edges and the answer's text.</summary>
    public Spacing TextMargins { get; private set; }

    public void ConstructAnalytics(AnalyticService analyticService) => _analyticService = analyticService;

    /// <summary>Tells analytics that this answer was taken.</summary>
    public void SendChoiceSelectedEvent(bool isPremium)
    {
        _analyticService?.SendNovelChoiceEvent(
            EAnalyticActionType.selected,
            AnalyticsHasPremiumChoices,
            isPremium,
            AnalyticsChoiceIndex,
            NovelChoiceAnalyticsHelper.ResolveLocalizationKey(Response),
            NovelChoiceAnalyticsHelper.ResolveCurrentEntryDialogueId(Target?.View?.Manager));
    }

    public virtual void ApplyTheme(SONovelUITheme theme)
    {
        if (theme.Typography.MainFont is { } font)
            Label.Font = font;
        Label.Color = theme.ResponseButtons.ChoiceTextColor ?? Label.Color;
        ThemeApplyUtils.ApplyAutoSizeRange(Label, theme.ResponseButtons.ChoiceTextMinFontSize, theme.ResponseButtons.ChoiceTextMaxFontSize);
    }

    public override Vector PreferredSize(float availableWidth)
    {
        var inner = Label.PreferredSize(availableWidth - TextMargins.Left - TextMargins.Right);
        return new Vector(SizeDelta.X, Math.Max(SizeDelta.Y, inner.Y + TextMargins.Top + TextMargins.Bottom));
    }

    public void SetTextMargins(Spacing margins)
    {
        TextMargins = margins;
        Label.Stretch(margins);
    }

    /// <summary>A theme's padding, as the text's margins.</summary>
    protected void ApplyPadding(LayoutPaddingGroup? padding)
    {
        if (padding is not null)
            SetTextMargins(new Spacing(padding.Left, padding.Top, padding.Right, padding.Bottom));
    }

    /// <summary>Puts a theme's card picture in place of the drawn card.</summary>
    protected void ApplyCard(Sprite? sprite, SKColor? tint, SONovelUITheme theme)
    {
        if (sprite is null)
            return;
        Background.GradientTo = null;
        Background.Outline = null;
        Background.Shadow = null;
        ThemeApplyUtils.ApplySprite(Background, sprite, tint, theme, excludeFromDebugTint: true);
        RestColor = Background.Color;
    }
}
