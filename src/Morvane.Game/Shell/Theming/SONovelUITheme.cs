/*
 * Holds the values of one theme and does no work of its own. ThemeAssetReader fills it from an
 * asset, and the panel views read it and hand its values to ThemeApplyUtils. The groups start as
 * empty objects and not null, so views reach through them, as in theme.Colors.PanelTint, without a
 * check; code that sets a group must keep it non-null. Inside the groups null means that the theme
 * is silent, while numbers, paddings and switches carry a default instead and so cannot show
 * whether the theme gave them.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Text;
using SkiaSharp;

namespace Morvane.Game.Shell.Theming;

#pragma warning disable IDE1006 // Field names are the asset's own, as stories' theme files spell them.

/// <summary>
/// One story's look of the reading interface, in twenty groups. A colour or gradient the theme leaves out is null and
/// leaves its part as the game draws it; a missing sprite keeps the part's own (or hides it, where the part says so).
/// </summary>
public sealed class SONovelUITheme
{
    public DebugGroup Debug { get; set; } = new();

    public BackgroundsGroup Backgrounds { get; set; } = new();

    public AlternateBackgroundGroup AlternateBackground { get; set; } = new();

    public ColorsGroup Colors { get; set; } = new();

    public TipsGroup Tips { get; set; } = new();

    public NamePlateGroup NamePlate { get; set; } = new();

    public ForegroundOrnamentsGroup ForegroundOrnaments { get; set; } = new();

    public TypographyGroup Typography { get; set; } = new();

    public ResponseButtonsGroup ResponseButtons { get; set; } = new();

    public PaidResponseButtonsGroup PaidResponseButtons { get; set; } = new();

    public StatResponseButtonsGroup StatResponseButtons { get; set; } = new();

    public CurrencyDisplayGroup CurrencyDisplay { get; set; } = new();

    public ItemWindowGroup ItemWindow { get; set; } = new();

    public NameInputFieldGroup NameInputField { get; set; } = new();

    public CountdownTimerSliderGroup CountdownTimerSlider { get; set; } = new();

    public ChoiceHintsGroup ChoiceHints { get; set; } = new();

    public WardrobeGroup Wardrobe { get; set; } = new();

    public NovelEndGroup NovelEnd { get; set; } = new();

    public NovelHudMenuGroup NovelHudMenu { get; set; } = new();

    public SettingsGroup Settings { get; set; } = new();
}

public sealed class DebugGroup
{
    /// <summary>
    /// While this is on, the tinting helpers put DebugTint in place of the theme's colour, except
    /// on parts whose caller excludes them. The line panels exclude their images, and label colours
    /// set directly do not pass through it.
    /// </summary>
    public bool UseDebugTint { get; set; }

    /// <summary>
    /// Not nullable, unlike the other colours, because it is used as it stands once the switch is
    /// on.
    /// </summary>
    public SKColor DebugTint { get; set; } = SKColors.White;
}

public sealed class BackgroundsGroup
{
    /// <summary>
    /// Shown by the subtitle and disclaimer panels only when the alternate background is
    /// incomplete; see AlternateBackgroundGroup.
    /// </summary>
    public Sprite? PanelBackground { get; set; }

    /// <summary>
    /// Null hides the subtitle backing in the line panels. When present it takes Colors.PanelTint,
    /// as it has no tint of its own.
    /// </summary>
    public Sprite? SubtitleBackground { get; set; }

    /// <summary>
    /// Null keeps the picture that the notification panel already has, unlike the subtitle and
    /// decor backings, which are hidden.
    /// </summary>
    public Sprite? NotificationBackground { get; set; }

    public Sprite? DecorBackground { get; set; }

    /// <summary>
    /// The backing of the chapter title card, tinted with Colors.PanelTint.
    /// </summary>
    public Sprite? InfoBackground { get; set; }
}

/// <summary>
/// A framed, tiled replacement for the plain panel background. It takes effect only when both
/// sprites are present; with one of them missing the line panels fall back to PanelBackground, and
/// the tints here go unused.
/// </summary>
public sealed class AlternateBackgroundGroup
{
    public Sprite? AltBackgroundFrame { get; set; }

    /// <summary>
    /// Null shows the theme's frame in its own colours, because a supplied sprite without a tint is
    /// drawn with white.
    /// </summary>
    public SKColor? AltBackgroundFrameTint { get; set; }

    public Sprite? AltBackgroundTiled { get; set; }

    public SKColor? AltBackgroundTiledTint { get; set; }
}

public sealed class ColorsGroup
{
    /// <summary>
    /// Shared by several backings: the plain line panel, the subtitle backing, the notification
    /// line and the chapter title card. Changing it recolours them together.
    /// </summary>
    public SKColor? PanelTint { get; set; }

    /// <summary>
    /// Colours both the chapter title and the chapter subtitle labels of the title card; the card's
    /// SubtitleText takes chapterSubtitleTextColor.
    /// </summary>
    public SKColor? chapterTitleTextColor { get; set; }

    public SKColor? chapterSubtitleTextColor { get; set; }

    /// <summary>
    /// The reader asks for the key in this spelling, so existing theme files depend on it.
    /// </summary>
    public SKColor? RevardTextColor { get; set; }

    public SKColor? NotificationSubtitleColor { get; set; }

    public SKColor? DecorBackgroundTint { get; set; }

    public SKColor? MainScreenTitleColor { get; set; }

    public SKColor? MainScreenTitleColor2 { get; set; }

    public SKColor? ButtonColor { get; set; }

    /// <summary>
    /// Despite the name, the line panels use it for the speaker's name.
    /// </summary>
    public SKColor? TabsColor { get; set; }

    /// <summary>
    /// The colour of the spoken or narrated line in the subtitle and disclaimer panels.
    /// </summary>
    public SKColor? NovellaMainTextColor { get; set; }

    public SKColor? MainTextPopupColor { get; set; }

    public SKColor? ErrorTextColor { get; set; }

    public SKColor? CompleteEpisodePopupTitleColor { get; set; }

    public SKColor? CompleteEpisodePopupDescriptionColor { get; set; }

    public SKColor? CompleteEpisodePopupMenuButtonColor { get; set; }

    public SKColor? CompleteEpisodePopupNextButtonColor { get; set; }
}

/// <summary>
/// A null icon hides its image in the line panels, and a present one is drawn in its own colours.
/// </summary>
public sealed class TipsGroup
{
    public Sprite? SpeechTipIcon { get; set; }

    public Sprite? ThoughtsTipIcon { get; set; }
}

/// <summary>
/// One plate for each kind of line panel. Neither stands in for the other: a theme with only
/// NameBackgroundIcon leaves the disclaimer panel without a plate.
/// </summary>
public sealed class NamePlateGroup
{
    public Sprite? NameBackgroundIcon { get; set; }

    public Sprite? DisclaimerNameBackgroundIcon { get; set; }
}

/// <summary>
/// Ornaments of the line panels, drawn untinted. A null sprite hides its part, so a theme that
/// leaves the group out removes the ornaments altogether.
/// </summary>
public sealed class ForegroundOrnamentsGroup
{
    public Sprite? FirstDecor { get; set; }

    public Sprite? SecondDecor { get; set; }

    public Sprite? FirstDecorLayer { get; set; }

    public Sprite? SecondDecorLayer { get; set; }

    public Sprite? ThirdDecorLayer { get; set; }

    public Sprite? FourthDecorLayer { get; set; }

    /// <summary>
    /// Affects SecondDecor only, and only on a subtitle panel whose Side is Right. SecondDecorLayer
    /// and the disclaimer panel ignore it.
    /// </summary>
    public bool HideSecondDecorOnRightPanel { get; set; }
}

public sealed class TypographyGroup
{
    public Font? MainFont { get; set; }

    /// <summary>
    /// Has no fallback to MainFont: when null, the name label keeps the font it has.
    /// </summary>
    public Font? SpeakerNameFont { get; set; }

    /// <summary>
    /// Finds a sprite by name for a label, or null when it has none. The notification and
    /// disclaimer panels pass it on to their text.
    /// </summary>
    public Func<string, Sprite?>? SpriteAsset { get; set; }

    /// <summary>
    /// Reaches the labels even when the theme is silent, since 64 cannot be told apart from a
    /// chosen 64. The reader repeats this default, so change both together.
    /// </summary>
    public float MainTextFontSize { get; set; } = 64;
}

public sealed class ResponseButtonsGroup
{
    public Sprite? ChoiceButtonBackground { get; set; }

    public SKColor? ChoiceButtonTint { get; set; }

    public SKColor? ChoiceTextColor { get; set; }

    /// <summary>
    /// The lower and upper sizes are independent fields; nothing here keeps the minimum below the
    /// maximum.
    /// </summary>
    public float ChoiceTextMinFontSize { get; set; } = 36;

    public float ChoiceTextMaxFontSize { get; set; } = 64;

    /// <summary>
    /// The reader passes the same four numbers as its fallback. Paid and stat buttons differ from
    /// these only in the second number, 45 and 79 in place of 97.
    /// </summary>
    public LayoutPaddingGroup ButtonPadding { get; set; } = new(97, 97, 25, 49);
}

public sealed class PaidResponseButtonsGroup
{
    public Sprite? PaidChoiceButtonBackground { get; set; }

    public SKColor? PaidChoiceButtonTint { get; set; }

    public LayoutPaddingGroup ButtonPadding { get; set; } = new(97, 45, 25, 49);
}

public sealed class StatResponseButtonsGroup
{
    public Sprite? StatChoiceButtonBackground { get; set; }

    public Sprite? StatChoiceDisabledButtonBackground { get; set; }

    public SKColor? StatChoiceButtonTint { get; set; }

    public LayoutPaddingGroup ButtonPadding { get; set; } = new(97, 79, 25, 49);
}

public sealed class CurrencyDisplayGroup
{
    public Sprite? CurrencyBackground { get; set; }

    public SKColor? CurrencyBackgroundTint { get; set; }

    public Sprite? CurrencyPlusIcon { get; set; }

    public SKColor? CurrencyPlusIconTint { get; set; }

    public Sprite? CurrencyPlusIconBackground { get; set; }

    public SKColor? CurrencyPlusIconBackgroundTint { get; set; }
}

public sealed class ItemWindowGroup
{
    public Sprite? ItemRadialGlow { get; set; }

    public Sprite? ItemDivider { get; set; }

    public Sprite? NavArrowIcon { get; set; }

    public SKColor? ItemWindowTitleColor { get; set; }

    public SKColor? ItemWindowItemNameColor { get; set; }
}

public sealed class NameInputFieldGroup
{
    public Sprite? InputWindowBackground { get; set; }

    public SKColor? InputWindowTint { get; set; }

    public Sprite? InputTitleBackground { get; set; }

    public SKColor? InputTitleTint { get; set; }

    public Sprite? InputFieldBackground { get; set; }

    public SKColor? InputFieldTint { get; set; }

    public Sprite? InputErrorIcon { get; set; }

    public Sprite? InputConfirmButtonBackground { get; set; }
}

public sealed class CountdownTimerSliderGroup
{
    public Sprite? TimerSliderBackground { get; set; }

    public SKColor? TimerSliderBackgroundTint { get; set; }

    public Sprite? TimerSliderFill { get; set; }

    public SKColor? TimerSliderFillTint { get; set; }
}

public sealed class ChoiceHintsGroup
{
    public Sprite? HintButtonDefaultIcon { get; set; }

    public Sprite? HintButtonActiveIcon { get; set; }

    public Sprite? HintButtonUnavailableIcon { get; set; }

    public SKColor? HintButtonTint { get; set; }

    public SKColor? HintButtonDisabledTint { get; set; }
}

public sealed class WardrobeGroup
{
    public Sprite? WardrobeBackground { get; set; }

    public SKColor? WardrobeBackgroundTint { get; set; }

    public Sprite? WardrobeCurrencyBackground { get; set; }

    public Sprite? WardrobeLabelContainer { get; set; }

    public SKColor? WardrobeLabelContainerTint { get; set; }

    public Sprite? WardrobeConfirmButtonBackground { get; set; }

    public Sprite? WardrobeHideButtonIcon { get; set; }

    public Sprite? WardrobeNavButtonIcon { get; set; }

    /// <summary>
    /// Null when the theme gives neither the active nor the inactive sprite. A set with just one of
    /// them is kept, so users must still check each sprite.
    /// </summary>
    public WardrobeTabIconSet? BodyTabIcons { get; set; }

    public WardrobeTabIconSet? OutfitTabIcons { get; set; }

    public WardrobeTabIconSet? HairstyleTabIcons { get; set; }

    public WardrobeTabIconSet? StuffTabIcons { get; set; }

    public Sprite? WardrobeVariantOutline { get; set; }

    /// <summary>
    /// Empty, not null, when the theme lists none; entries stay in the asset's order.
    /// </summary>
    public List<VariantColorSwatch> VariantColorSwatches { get; set; } = [];

    public SKColor? WardrobeTextColor { get; set; }
}

public sealed class NovelEndGroup
{
    public Sprite? NovelEndBackground { get; set; }

    public SKColor? NovelEndBackgroundTint { get; set; }

    public Sprite? NovelEndDivider { get; set; }

    public SKColor? NovelEndDividerTint { get; set; }

    /// <summary>
    /// Null is a gradient left out. Once the theme gives the group, its missing fields take the
    /// defaults of GradientSettingsData.
    /// </summary>
    public GradientSettingsData? fadeGradientSettingsData { get; set; }

    public Sprite? NovelEndRewardBackground { get; set; }

    public SKColor? NovelEndRewardBackgroundTint { get; set; }

    public Sprite? NovelEndStatsPanelBackground { get; set; }

    public SKColor? NovelEndStatsPanelBackgroundTint { get; set; }

    public Sprite? NovelEndContinueButtonBackground { get; set; }

    public SKColor? NovelEndTextColor { get; set; }

    public SKColor? NovelEndTitleColor { get; set; }

    public SKColor? NovelEndOrdinalColor { get; set; }

    public Sprite? NovelEndPopupBackground { get; set; }

    public SKColor? NovelEndPopupBackgroundTint { get; set; }

    public Sprite? CloseButtonIcon { get; set; }

    public SKColor? CloseButtonIconTint { get; set; }
}

public sealed class NovelHudMenuGroup
{
    public GradientSettingsData? hudGradientSettingsData { get; set; }

    public Sprite? HudBackToMenuIcon { get; set; }

    public Sprite? HudSettingsIcon { get; set; }

    public Sprite? HudWardrobeIcon { get; set; }

    public SKColor? HudButtonIconTint { get; set; }

    public Sprite? HudAutoPlayBackgroundActive { get; set; }

    public Sprite? HudAutoPlayBackgroundInactive { get; set; }

    public Sprite? HudAutoPlayIcon { get; set; }

    public Sprite? HudAutoFastPlayIcon { get; set; }

    public Sprite? HudAutoVeryFastPlayIcon { get; set; }

    /// <summary>
    /// One tint for both the active and the inactive background.
    /// </summary>
    public SKColor? HudAutoPlayBackgroundTint { get; set; }

    public SKColor? HudAutoPlayIconTint { get; set; }

    public SKColor? HudAutoPlayLabelColor { get; set; }
}

public sealed class SettingsGroup
{
    public Sprite? SettingsContainerBackground { get; set; }

    public SKColor? SettingsContainerBackgroundTint { get; set; }

    public Sprite? SettingsCloseButtonIcon { get; set; }

    public SKColor? SettingsCloseButtonIconTint { get; set; }

    public SKColor? SettingsLabelColor { get; set; }

    public Sprite? SettingsAnimationsIcon { get; set; }

    public Sprite? SettingsTextAnimationsIcon { get; set; }

    public Sprite? SettingsSoundIcon { get; set; }

    public Sprite? SettingsMusicIcon { get; set; }

    public GradientSettingsData? settingsDataSliderBackgroundGradient { get; set; }

    public Sprite? SettingsSliderOutline { get; set; }

    public SKColor? SettingsSliderOutlineTint { get; set; }

    public GradientSettingsData? settingsDataSliderFillGradient { get; set; }

    public Sprite? SettingsSliderHandle { get; set; }

    public SKColor? SettingsSliderHandleTint { get; set; }

    /// <summary>
    /// Holds an on and an off gradient, each with its own offset, and so has a different type from
    /// the slider gradients.
    /// </summary>
    public SwitcherGradientSettingsData? settingsDataToggleGradients { get; set; }

    public Sprite? SettingsToggleTip { get; set; }

    public SKColor? SettingsToggleTipTint { get; set; }

    public SKColor? SettingsToggleOutlineTint { get; set; }
}
#pragma warning restore IDE1006
