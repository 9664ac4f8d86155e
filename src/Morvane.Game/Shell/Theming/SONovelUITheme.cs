using Morvane.Engine.Drawing;
using Morvane.Engine.Text;
using SkiaSharp;

namespace Morvane.Game.Shell.Theming;

#pragma warning disable IDE1006 // Field names are the asset's own, as stories' theme files spell them.

/// <summary>
/// One story's look of the reading interface, in twenty groups. Every colour defaults to opaque white, which leaves
/// an image or text as drawn; a missing sprite keeps the part's own (or hides it, where the part says so).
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
    public bool UseDebugTint { get; set; }

    public SKColor DebugTint { get; set; } = SKColors.White;
}

public sealed class BackgroundsGroup
{
    public Sprite? PanelBackground { get; set; }

    public Sprite? SubtitleBackground { get; set; }

    public Sprite? NotificationBackground { get; set; }

    public Sprite? DecorBackground { get; set; }

    public Sprite? InfoBackground { get; set; }
}

public sealed class AlternateBackgroundGroup
{
    public Sprite? AltBackgroundFrame { get; set; }

    public SKColor AltBackgroundFrameTint { get; set; } = SKColors.White;

    public Sprite? AltBackgroundTiled { get; set; }

    public SKColor AltBackgroundTiledTint { get; set; } = SKColors.White;
}

public sealed class ColorsGroup
{
    public SKColor PanelTint { get; set; } = SKColors.White;

    public SKColor chapterTitleTextColor { get; set; } = SKColors.White;

    public SKColor chapterSubtitleTextColor { get; set; } = SKColors.White;

    public SKColor RevardTextColor { get; set; } = SKColors.White;

    public SKColor NotificationSubtitleColor { get; set; } = SKColors.White;

    public SKColor DecorBackgroundTint { get; set; } = SKColors.White;

    public SKColor MainScreenTitleColor { get; set; } = SKColors.White;

    public SKColor MainScreenTitleColor2 { get; set; } = SKColors.White;

    public SKColor ButtonColor { get; set; } = SKColors.White;

    public SKColor TabsColor { get; set; } = SKColors.White;

    public SKColor NovellaMainTextColor { get; set; } = SKColors.White;

    public SKColor MainTextPopupColor { get; set; } = SKColors.White;

    public SKColor ErrorTextColor { get; set; } = SKColors.White;

    public SKColor CompleteEpisodePopupTitleColor { get; set; } = SKColors.White;

    public SKColor CompleteEpisodePopupDescriptionColor { get; set; } = SKColors.White;

    public SKColor CompleteEpisodePopupMenuButtonColor { get; set; } = SKColors.White;

    public SKColor CompleteEpisodePopupNextButtonColor { get; set; } = SKColors.White;
}

public sealed class TipsGroup
{
    public Sprite? SpeechTipIcon { get; set; }

    public Sprite? ThoughtsTipIcon { get; set; }
}

public sealed class NamePlateGroup
{
    public Sprite? NameBackgroundIcon { get; set; }

    public Sprite? DisclaimerNameBackgroundIcon { get; set; }
}

public sealed class ForegroundOrnamentsGroup
{
    public Sprite? FirstDecor { get; set; }

    public Sprite? SecondDecor { get; set; }

    public Sprite? FirstDecorLayer { get; set; }

    public Sprite? SecondDecorLayer { get; set; }

    public Sprite? ThirdDecorLayer { get; set; }

    public Sprite? FourthDecorLayer { get; set; }

    public bool HideSecondDecorOnRightPanel { get; set; }
}

public sealed class TypographyGroup
{
    public Font? MainFont { get; set; }

    public Font? SpeakerNameFont { get; set; }

    public Func<string, Sprite?>? SpriteAsset { get; set; }

    public float MainTextFontSize { get; set; } = 64;
}

public sealed class ResponseButtonsGroup
{
    public Sprite? ChoiceButtonBackground { get; set; }

    public SKColor ChoiceButtonTint { get; set; } = SKColors.White;

    public SKColor ChoiceTextColor { get; set; } = SKColors.White;

    public float ChoiceTextMinFontSize { get; set; } = 36;

    public float ChoiceTextMaxFontSize { get; set; } = 64;

    public LayoutPaddingGroup ButtonPadding { get; set; } = new(97, 97, 25, 49);
}

public sealed class PaidResponseButtonsGroup
{
    public Sprite? PaidChoiceButtonBackground { get; set; }

    public SKColor PaidChoiceButtonTint { get; set; } = SKColors.White;

    public LayoutPaddingGroup ButtonPadding { get; set; } = new(97, 45, 25, 49);
}

public sealed class StatResponseButtonsGroup
{
    public Sprite? StatChoiceButtonBackground { get; set; }

    public Sprite? StatChoiceDisabledButtonBackground { get; set; }

    public SKColor StatChoiceButtonTint { get; set; } = SKColors.White;

    public LayoutPaddingGroup ButtonPadding { get; set; } = new(97, 79, 25, 49);
}

public sealed class CurrencyDisplayGroup
{
    public Sprite? CurrencyBackground { get; set; }

    public SKColor CurrencyBackgroundTint { get; set; } = SKColors.White;

    public Sprite? CurrencyPlusIcon { get; set; }

    public SKColor CurrencyPlusIconTint { get; set; } = SKColors.White;

    public Sprite? CurrencyPlusIconBackground { get; set; }

    public SKColor CurrencyPlusIconBackgroundTint { get; set; } = SKColors.White;
}

public sealed class ItemWindowGroup
{
    public Sprite? ItemRadialGlow { get; set; }

    public Sprite? ItemDivider { get; set; }

    public Sprite? NavArrowIcon { get; set; }

    public SKColor ItemWindowTitleColor { get; set; } = SKColors.White;

    public SKColor ItemWindowItemNameColor { get; set; } = SKColors.White;
}

public sealed class NameInputFieldGroup
{
    public Sprite? InputWindowBackground { get; set; }

    public SKColor InputWindowTint { get; set; } = SKColors.White;

    public Sprite? InputTitleBackground { get; set; }

    public SKColor InputTitleTint { get; set; } = SKColors.White;

    public Sprite? InputFieldBackground { get; set; }

    public SKColor InputFieldTint { get; set; } = SKColors.White;

    public Sprite? InputErrorIcon { get; set; }

    public Sprite? InputConfirmButtonBackground { get; set; }
}

public sealed class CountdownTimerSliderGroup
{
    public Sprite? TimerSliderBackground { get; set; }

    public SKColor TimerSliderBackgroundTint { get; set; } = SKColors.White;

    public Sprite? TimerSliderFill { get; set; }

    public SKColor TimerSliderFillTint { get; set; } = SKColors.White;
}

public sealed class ChoiceHintsGroup
{
    public Sprite? HintButtonDefaultIcon { get; set; }

    public Sprite? HintButtonActiveIcon { get; set; }

    public Sprite? HintButtonUnavailableIcon { get; set; }

    public SKColor HintButtonTint { get; set; } = SKColors.White;

    public SKColor HintButtonDisabledTint { get; set; } = SKColors.White;
}

public sealed class WardrobeGroup
{
    public Sprite? WardrobeBackground { get; set; }

    public SKColor WardrobeBackgroundTint { get; set; } = SKColors.White;

    public Sprite? WardrobeCurrencyBackground { get; set; }

    public Sprite? WardrobeLabelContainer { get; set; }

    public SKColor WardrobeLabelContainerTint { get; set; } = SKColors.White;

    public Sprite? WardrobeConfirmButtonBackground { get; set; }

    public Sprite? WardrobeHideButtonIcon { get; set; }

    public Sprite? WardrobeNavButtonIcon { get; set; }

    public WardrobeTabIconSet? BodyTabIcons { get; set; }

    public WardrobeTabIconSet? OutfitTabIcons { get; set; }

    public WardrobeTabIconSet? HairstyleTabIcons { get; set; }

    public WardrobeTabIconSet? StuffTabIcons { get; set; }

    public Sprite? WardrobeVariantOutline { get; set; }

    public List<VariantColorSwatch> VariantColorSwatches { get; set; } = [];

    public SKColor WardrobeTextColor { get; set; } = SKColors.White;
}

public sealed class NovelEndGroup
{
    public Sprite? NovelEndBackground { get; set; }

    public SKColor NovelEndBackgroundTint { get; set; } = SKColors.White;

    public Sprite? NovelEndDivider { get; set; }

    public SKColor NovelEndDividerTint { get; set; } = SKColors.White;

    public GradientSettingsData fadeGradientSettingsData { get; set; } = new();

    public Sprite? NovelEndRewardBackground { get; set; }

    public SKColor NovelEndRewardBackgroundTint { get; set; } = SKColors.White;

    public Sprite? NovelEndStatsPanelBackground { get; set; }

    public SKColor NovelEndStatsPanelBackgroundTint { get; set; } = SKColors.White;

    public Sprite? NovelEndContinueButtonBackground { get; set; }

    public SKColor NovelEndTextColor { get; set; } = SKColors.White;

    public SKColor NovelEndTitleColor { get; set; } = SKColors.White;

    public SKColor NovelEndOrdinalColor { get; set; } = SKColors.White;

    public Sprite? NovelEndPopupBackground { get; set; }

    public SKColor NovelEndPopupBackgroundTint { get; set; } = SKColors.White;

    public Sprite? CloseButtonIcon { get; set; }

    public SKColor CloseButtonIconTint { get; set; } = SKColors.White;
}

public sealed class NovelHudMenuGroup
{
    public GradientSettingsData hudGradientSettingsData { get; set; } = new();

    public Sprite? HudBackToMenuIcon { get; set; }

    public Sprite? HudSettingsIcon { get; set; }

    public Sprite? HudWardrobeIcon { get; set; }

    public SKColor HudButtonIconTint { get; set; } = SKColors.White;

    public Sprite? HudAutoPlayBackgroundActive { get; set; }

    public Sprite? HudAutoPlayBackgroundInactive { get; set; }

    public Sprite? HudAutoPlayIcon { get; set; }

    public Sprite? HudAutoFastPlayIcon { get; set; }

    public Sprite? HudAutoVeryFastPlayIcon { get; set; }

    public SKColor HudAutoPlayBackgroundTint { get; set; } = SKColors.White;

    public SKColor HudAutoPlayIconTint { get; set; } = SKColors.White;

    public SKColor HudAutoPlayLabelColor { get; set; } = SKColors.White;
}

public sealed class SettingsGroup
{
    public Sprite? SettingsContainerBackground { get; set; }

    public SKColor SettingsContainerBackgroundTint { get; set; } = SKColors.White;

    public Sprite? SettingsCloseButtonIcon { get; set; }

    public SKColor SettingsCloseButtonIconTint { get; set; } = SKColors.White;

    public SKColor SettingsLabelColor { get; set; } = SKColors.White;

    public Sprite? SettingsAnimationsIcon { get; set; }

    public Sprite? SettingsTextAnimationsIcon { get; set; }

    public Sprite? SettingsSoundIcon { get; set; }

    public Sprite? SettingsMusicIcon { get; set; }

    public GradientSettingsData settingsDataSliderBackgroundGradient { get; set; } = new();

    public Sprite? SettingsSliderOutline { get; set; }

    public SKColor SettingsSliderOutlineTint { get; set; } = SKColors.White;

    public GradientSettingsData settingsDataSliderFillGradient { get; set; } = new();

    public Sprite? SettingsSliderHandle { get; set; }

    public SKColor SettingsSliderHandleTint { get; set; } = SKColors.White;

    public SwitcherGradientSettingsData settingsDataToggleGradients { get; set; } = new();

    public Sprite? SettingsToggleTip { get; set; }

    public SKColor SettingsToggleTipTint { get; set; } = SKColors.White;

    public SKColor SettingsToggleOutlineTint { get; set; } = SKColors.White;
}
#pragma warning restore IDE1006
