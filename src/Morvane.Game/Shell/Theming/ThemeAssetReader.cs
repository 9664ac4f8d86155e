/*
 * Turns the nested fields of a theme asset into the theme object and gathers mistakes on the way.
 * Two public entries share one private walk: Read throws if the walk found a problem, while Check
 * returns the list and drops the theme. The walk wraps the fields in a root ThemeFields, asks it
 * for each group and passes that to the group's method, with one problem list for them all. A
 * group is read in full and then closed with Finish, mostly through Done. Keys are written out as
 * strings, so renaming a property does not change the file format.
 */
using Morvane.Assets;
using Morvane.Assets.Readers;
using Morvane.Engine.Drawing;
using SkiaSharp;

namespace Morvane.Game.Shell.Theming;

/// <summary>
/// Reads a story's theme asset ("type: SONovelUITheme") into a <see cref="SONovelUITheme"/>, group by group in the
/// asset's order. A field left out keeps its default; a misspelt field or a value of the wrong form makes the asset
/// unusable, with the field named, so that a story never shows half a theme. The packer runs the same checks.
/// </summary>
public static class ThemeAssetReader
{
    /// <summary>
    /// Part of the file format, as the asset's type. Renaming the class must not change it.
    /// </summary>
    public const string TypeName = "SONovelUITheme";

    /// <summary>The theme of a loaded asset; a mistake in it is a damaged-asset failure.</summary>
    public static SONovelUITheme Read(ConfigAsset asset)
    {
        // Problems are collected and not thrown one at a time, so a single failure can name
        // several.
        var problems = new List<ConfigProblem>();
        var theme = Read(asset.Fields, ThemeFields.LoadedKind, problems);
        // The message quotes at most three problems and counts the rest: five give three and "and
        // 2 more".
        if (problems.Count > 0)
            throw new ContentException(ContentErrorKind.DamagedAsset, $"The theme '{asset.Name}' cannot be used: {string.Join("; ", problems.Take(3))}{(problems.Count > 3 ? $" and {problems.Count - 3} more" : "")}.");
        return theme;
    }

    /// <summary>Every mistake of a theme's fields, for the packer, which knows what each link leads to.</summary>
    public static IReadOnlyList<ConfigProblem> Check(ConfigMap fields, ThemeReferenceKind kindOf)
    {
        // The built theme is dropped; only the walk's effect on this list matters. As Read takes
        // the same walk, a field added there is checked here too.
        var problems = new List<ConfigProblem>();
        Read(fields, kindOf, problems);
        return problems;
    }

    /// <summary>
    /// Builds a theme even when there are mistakes, so the result is fit for use only if the
    /// problem list is still empty afterwards.
    /// </summary>
    private static SONovelUITheme Read(ConfigMap fields, ThemeReferenceKind kindOf, List<ConfigProblem> problems)
    {
        var root = new ThemeFields("", fields, kindOf, problems);
        // Initialisers run in the order written, so the groups are walked in this order. A group
        // that the asset leaves out still gives a ThemeFields, from which the group methods read
        // defaults.
        var theme = new SONovelUITheme
        {
            Debug = Debug(root.Group("Debug")),
            Backgrounds = Backgrounds(root.Group("Backgrounds")),
            AlternateBackground = AlternateBackground(root.Group("AlternateBackground")),
            Colors = Colors(root.Group("Colors")),
            Tips = Tips(root.Group("Tips")),
            NamePlate = NamePlate(root.Group("NamePlate")),
            ForegroundOrnaments = ForegroundOrnaments(root.Group("ForegroundOrnaments")),
            Typography = Typography(root.Group("Typography")),
            ResponseButtons = ResponseButtons(root.Group("ResponseButtons")),
            PaidResponseButtons = PaidResponseButtons(root.Group("PaidResponseButtons")),
            StatResponseButtons = StatResponseButtons(root.Group("StatResponseButtons")),
            CurrencyDisplay = CurrencyDisplay(root.Group("CurrencyDisplay")),
            ItemWindow = ItemWindow(root.Group("ItemWindow")),
            NameInputField = NameInputField(root.Group("NameInputField")),
            CountdownTimerSlider = CountdownTimerSlider(root.Group("CountdownTimerSlider")),
            ChoiceHints = ChoiceHints(root.Group("ChoiceHints")),
            Wardrobe = Wardrobe(root.Group("Wardrobe")),
            NovelEnd = NovelEnd(root.Group("NovelEnd")),
            NovelHudMenu = NovelHudMenu(root.Group("NovelHudMenu")),
            Settings = Settings(root.Group("Settings")),
        };
        // Must follow the reading of all twenty groups, so that by then the known names have been
        // asked for and a leftover one can be told as misspelt.
        root.Finish();
        return theme;
    }

    /// <summary>
    /// Closes a group after it has been read. The order comes from the language: the group
    /// argument, with its whole initialiser, is evaluated before this body runs, so Finish comes
    /// after the reads. Moving a read out of the initialiser to after the call would break that.
    /// </summary>
    private static T Done<T>(ThemeFields fields, T group)
    {
        fields.Finish();
        return group;
    }

    /// <summary>
    /// The tint falls back to white because the property cannot hold null.
    /// </summary>
    private static DebugGroup Debug(ThemeFields f) => Done(f, new DebugGroup
    {
        UseDebugTint = f.Bool("UseDebugTint"),
        DebugTint = f.Color("DebugTint") ?? SKColors.White,
    });

    /// <summary>
    /// To add a field to a group, add the property to its class and read it here under the asset's
    /// exact key. A key that is not read counts as a misspelt field and makes the whole theme
    /// unusable.
    /// </summary>
    private static BackgroundsGroup Backgrounds(ThemeFields f) => Done(f, new BackgroundsGroup
    {
        PanelBackground = f.Sprite("PanelBackground"),
        SubtitleBackground = f.Sprite("SubtitleBackground"),
        NotificationBackground = f.Sprite("NotificationBackground"),
        DecorBackground = f.Sprite("DecorBackground"),
        InfoBackground = f.Sprite("InfoBackground"),
    });

    /// <summary>
    /// Giving only one of the two sprites is not reported as a problem, though the line panels then
    /// use the plain background.
    /// </summary>
    private static AlternateBackgroundGroup AlternateBackground(ThemeFields f) => Done(f, new AlternateBackgroundGroup
    {
        AltBackgroundFrame = f.Sprite("AltBackgroundFrame"),
        AltBackgroundFrameTint = f.Color("AltBackgroundFrameTint"),
        AltBackgroundTiled = f.Sprite("AltBackgroundTiled"),
        AltBackgroundTiledTint = f.Color("AltBackgroundTiledTint"),
    });

    /// <summary>
    /// Keys differ in their first letter's case and in spelling, as theme files write them. Tidying
    /// a string here would leave the files' own key unread. A colour left out stays null, which
    /// lets the part keep its own.
    /// </summary>
    private static ColorsGroup Colors(ThemeFields f) => Done(f, new ColorsGroup
    {
        PanelTint = f.Color("PanelTint"),
        chapterTitleTextColor = f.Color("chapterTitleTextColor"),
        chapterSubtitleTextColor = f.Color("chapterSubtitleTextColor"),
        RevardTextColor = f.Color("RevardTextColor"),
        NotificationSubtitleColor = f.Color("NotificationSubtitleColor"),
        DecorBackgroundTint = f.Color("DecorBackgroundTint"),
        MainScreenTitleColor = f.Color("MainScreenTitleColor"),
        MainScreenTitleColor2 = f.Color("MainScreenTitleColor2"),
        ButtonColor = f.Color("ButtonColor"),
        TabsColor = f.Color("TabsColor"),
        NovellaMainTextColor = f.Color("NovellaMainTextColor"),
        MainTextPopupColor = f.Color("MainTextPopupColor"),
        ErrorTextColor = f.Color("ErrorTextColor"),
        CompleteEpisodePopupTitleColor = f.Color("CompleteEpisodePopupTitleColor"),
        CompleteEpisodePopupDescriptionColor = f.Color("CompleteEpisodePopupDescriptionColor"),
        CompleteEpisodePopupMenuButtonColor = f.Color("CompleteEpisodePopupMenuButtonColor"),
        CompleteEpisodePopupNextButtonColor = f.Color("CompleteEpisodePopupNextButtonColor"),
    });

    /// <summary>
    /// No fallback between the two icons: one that is left out is null, and the line panels hide
    /// its image.
    /// </summary>
    private static TipsGroup Tips(ThemeFields f) => Done(f, new TipsGroup
    {
        SpeechTipIcon = f.Sprite("SpeechTipIcon"),
        ThoughtsTipIcon = f.Sprite("ThoughtsTipIcon"),
    });

    private static NamePlateGroup NamePlate(ThemeFields f) => Done(f, new NamePlateGroup
    {
        NameBackgroundIcon = f.Sprite("NameBackgroundIcon"),
        DisclaimerNameBackgroundIcon = f.Sprite("DisclaimerNameBackgroundIcon"),
    });

    /// <summary>
    /// The sprites are optional one by one. The switch is off when left out, so the right panel
    /// then shows the same second ornament as the left.
    /// </summary>
    private static ForegroundOrnamentsGroup ForegroundOrnaments(ThemeFields f) => Done(f, new ForegroundOrnamentsGroup
    {
        FirstDecor = f.Sprite("FirstDecor"),
        SecondDecor = f.Sprite("SecondDecor"),
        FirstDecorLayer = f.Sprite("FirstDecorLayer"),
        SecondDecorLayer = f.Sprite("SecondDecorLayer"),
        ThirdDecorLayer = f.Sprite("ThirdDecorLayer"),
        FourthDecorLayer = f.Sprite("FourthDecorLayer"),
        HideSecondDecorOnRightPanel = f.Bool("HideSecondDecorOnRightPanel"),
    });

    /// <summary>
    /// The fonts and the sprite lookup stay null when left out. The size has to be given its
    /// default here, because this assignment replaces the 64 set in TypographyGroup.
    /// </summary>
    private static TypographyGroup Typography(ThemeFields f) => Done(f, new TypographyGroup
    {
        MainFont = f.Font("MainFont"),
        SpeakerNameFont = f.Font("SpeakerNameFont"),
        SpriteAsset = f.InlineSprites("SpriteAsset"),
        MainTextFontSize = f.Float("MainTextFontSize", 64),
    });

    /// <summary>
    /// These fallbacks repeat the initial values in ResponseButtonsGroup. For a theme that was
    /// read, the numbers here are the ones that count, since each assignment overwrites the initial
    /// value; the class's own apply to a theme made in code. Change both together.
    /// </summary>
    private static ResponseButtonsGroup ResponseButtons(ThemeFields f) => Done(f, new ResponseButtonsGroup
    {
        ChoiceButtonBackground = f.Sprite("ChoiceButtonBackground"),
        ChoiceButtonTint = f.Color("ChoiceButtonTint"),
        ChoiceTextColor = f.Color("ChoiceTextColor"),
        ChoiceTextMinFontSize = f.Float("ChoiceTextMinFontSize", 36),
        ChoiceTextMaxFontSize = f.Float("ChoiceTextMaxFontSize", 64),
        ButtonPadding = f.Padding("ButtonPadding", new LayoutPaddingGroup(97, 97, 25, 49)),
    });

    /// <summary>
    /// The padding has the same key as in the other two button groups, but its own fallback, 45 as
    /// the second number. The groups are separate, so padding given for plain choices does not
    /// carry over.
    /// </summary>
    private static PaidResponseButtonsGroup PaidResponseButtons(ThemeFields f) => Done(f, new PaidResponseButtonsGroup
    {
        PaidChoiceButtonBackground = f.Sprite("PaidChoiceButtonBackground"),
        PaidChoiceButtonTint = f.Color("PaidChoiceButtonTint"),
        ButtonPadding = f.Padding("ButtonPadding", new LayoutPaddingGroup(97, 45, 25, 49)),
    });

    /// <summary>
    /// Its fallback padding has 79 as the second number. The disabled background is read on its
    /// own, and nothing here replaces it with the normal one when it is missing.
    /// </summary>
    private static StatResponseButtonsGroup StatResponseButtons(ThemeFields f) => Done(f, new StatResponseButtonsGroup
    {
        StatChoiceButtonBackground = f.Sprite("StatChoiceButtonBackground"),
        StatChoiceDisabledButtonBackground = f.Sprite("StatChoiceDisabledButtonBackground"),
        StatChoiceButtonTint = f.Color("StatChoiceButtonTint"),
        ButtonPadding = f.Padding("ButtonPadding", new LayoutPaddingGroup(97, 79, 25, 49)),
    });

    /// <summary>
    /// Three pairs of sprite and tint, with each half read by itself: a tint without its sprite, or
    /// a sprite without its tint, is no mistake here.
    /// </summary>
    private static CurrencyDisplayGroup CurrencyDisplay(ThemeFields f) => Done(f, new CurrencyDisplayGroup
    {
        CurrencyBackground = f.Sprite("CurrencyBackground"),
        CurrencyBackgroundTint = f.Color("CurrencyBackgroundTint"),
        CurrencyPlusIcon = f.Sprite("CurrencyPlusIcon"),
        CurrencyPlusIconTint = f.Color("CurrencyPlusIconTint"),
        CurrencyPlusIconBackground = f.Sprite("CurrencyPlusIconBackground"),
        CurrencyPlusIconBackgroundTint = f.Color("CurrencyPlusIconBackgroundTint"),
    });

    /// <summary>
    /// The sprites here have no tint key, so a theme that writes one for them has a field that is
    /// never read.
    /// </summary>
    private static ItemWindowGroup ItemWindow(ThemeFields f) => Done(f, new ItemWindowGroup
    {
        ItemRadialGlow = f.Sprite("ItemRadialGlow"),
        ItemDivider = f.Sprite("ItemDivider"),
        NavArrowIcon = f.Sprite("NavArrowIcon"),
        ItemWindowTitleColor = f.Color("ItemWindowTitleColor"),
        ItemWindowItemNameColor = f.Color("ItemWindowItemNameColor"),
    });

    /// <summary>
    /// Three backgrounds have tints; the error icon and the confirm button do not. The tint keys
    /// drop the word Background, so InputFieldTint belongs to InputFieldBackground.
    /// </summary>
    private static NameInputFieldGroup NameInputField(ThemeFields f) => Done(f, new NameInputFieldGroup
    {
        InputWindowBackground = f.Sprite("InputWindowBackground"),
        InputWindowTint = f.Color("InputWindowTint"),
        InputTitleBackground = f.Sprite("InputTitleBackground"),
        InputTitleTint = f.Color("InputTitleTint"),
        InputFieldBackground = f.Sprite("InputFieldBackground"),
        InputFieldTint = f.Color("InputFieldTint"),
        InputErrorIcon = f.Sprite("InputErrorIcon"),
        InputConfirmButtonBackground = f.Sprite("InputConfirmButtonBackground"),
    });

    /// <summary>
    /// The track and the fill are independent, so a theme may restyle one and leave the other null.
    /// </summary>
    private static CountdownTimerSliderGroup CountdownTimerSlider(ThemeFields f) => Done(f, new CountdownTimerSliderGroup
    {
        TimerSliderBackground = f.Sprite("TimerSliderBackground"),
        TimerSliderBackgroundTint = f.Color("TimerSliderBackgroundTint"),
        TimerSliderFill = f.Sprite("TimerSliderFill"),
        TimerSliderFillTint = f.Color("TimerSliderFillTint"),
    });

    /// <summary>
    /// Three icons share two tints, and an icon left out is not filled in from another state.
    /// </summary>
    private static ChoiceHintsGroup ChoiceHints(ThemeFields f) => Done(f, new ChoiceHintsGroup
    {
        HintButtonDefaultIcon = f.Sprite("HintButtonDefaultIcon"),
        HintButtonActiveIcon = f.Sprite("HintButtonActiveIcon"),
        HintButtonUnavailableIcon = f.Sprite("HintButtonUnavailableIcon"),
        HintButtonTint = f.Color("HintButtonTint"),
        HintButtonDisabledTint = f.Color("HintButtonDisabledTint"),
    });

    /// <summary>
    /// The tab icon methods are given this group itself and open their subgroups from it, so they
    /// have to run before Done closes it. The swatch list is a group for each entry, closed one by
    /// one. The spread runs the query at once, which puts those reads before the outer Finish as
    /// well. Two swatches with the same ColorKey are both kept.
    /// </summary>
    private static WardrobeGroup Wardrobe(ThemeFields f) => Done(f, new WardrobeGroup
    {
        WardrobeBackground = f.Sprite("WardrobeBackground"),
        WardrobeBackgroundTint = f.Color("WardrobeBackgroundTint"),
        WardrobeCurrencyBackground = f.Sprite("WardrobeCurrencyBackground"),
        WardrobeLabelContainer = f.Sprite("WardrobeLabelContainer"),
        WardrobeLabelContainerTint = f.Color("WardrobeLabelContainerTint"),
        WardrobeConfirmButtonBackground = f.Sprite("WardrobeConfirmButtonBackground"),
        WardrobeHideButtonIcon = f.Sprite("WardrobeHideButtonIcon"),
        WardrobeNavButtonIcon = f.Sprite("WardrobeNavButtonIcon"),
        BodyTabIcons = TabIcons(f, "BodyTabIcons"),
        OutfitTabIcons = TabIcons(f, "OutfitTabIcons"),
        HairstyleTabIcons = TabIcons(f, "HairstyleTabIcons"),
        StuffTabIcons = TabIcons(f, "StuffTabIcons"),
        WardrobeVariantOutline = f.Sprite("WardrobeVariantOutline"),
        VariantColorSwatches = [.. f.List("VariantColorSwatches").Select(s => Done(s, new VariantColorSwatch(s.Text("ColorKey"), s.Sprite("PreviewSprite"))))],
        WardrobeTextColor = f.Color("WardrobeTextColor"),
    });

    /// <summary>
    /// Reads one tab's pair of sprites. One sprite alone gives a set with the other null; neither
    /// gives null for the whole set, whether the group was missing or merely empty of sprites.
    /// </summary>
    private static WardrobeTabIconSet? TabIcons(ThemeFields parent, string name)
    {
        var f = parent.Group(name);
        var icons = new WardrobeTabIconSet(f.Sprite("ActiveSprite"), f.Sprite("InactiveSprite"));
        // Comes before the null decision, so a misspelt key in the group is still noticed when no
        // sprite was found and the set is dropped.
        f.Finish();
        return icons.ActiveSprite is null && icons.InactiveSprite is null ? null : icons;
    }

    /// <summary>
    /// The gradient is a subgroup that closes itself in GradientSettings, before Done closes this
    /// one. CloseButtonIcon and its tint lack the group's prefix in the asset too.
    /// </summary>
    private static NovelEndGroup NovelEnd(ThemeFields f) => Done(f, new NovelEndGroup
    {
        NovelEndBackground = f.Sprite("NovelEndBackground"),
        NovelEndBackgroundTint = f.Color("NovelEndBackgroundTint"),
        NovelEndDivider = f.Sprite("NovelEndDivider"),
        NovelEndDividerTint = f.Color("NovelEndDividerTint"),
        fadeGradientSettingsData = GradientSettings(f.Group("fadeGradientSettingsData")),
        NovelEndRewardBackground = f.Sprite("NovelEndRewardBackground"),
        NovelEndRewardBackgroundTint = f.Color("NovelEndRewardBackgroundTint"),
        NovelEndStatsPanelBackground = f.Sprite("NovelEndStatsPanelBackground"),
        NovelEndStatsPanelBackgroundTint = f.Color("NovelEndStatsPanelBackgroundTint"),
        NovelEndContinueButtonBackground = f.Sprite("NovelEndContinueButtonBackground"),
        NovelEndTextColor = f.Color("NovelEndTextColor"),
        NovelEndTitleColor = f.Color("NovelEndTitleColor"),
        NovelEndOrdinalColor = f.Color("NovelEndOrdinalColor"),
        NovelEndPopupBackground = f.Sprite("NovelEndPopupBackground"),
        NovelEndPopupBackgroundTint = f.Color("NovelEndPopupBackgroundTint"),
        CloseButtonIcon = f.Sprite("CloseButtonIcon"),
        CloseButtonIconTint = f.Color("CloseButtonIconTint"),
    });

    /// <summary>
    /// The three play speeds have an icon each but share the backgrounds, the tints and the label
    /// colour.
    /// </summary>
    private static NovelHudMenuGroup NovelHudMenu(ThemeFields f) => Done(f, new NovelHudMenuGroup
    {
        hudGradientSettingsData = GradientSettings(f.Group("hudGradientSettingsData")),
        HudBackToMenuIcon = f.Sprite("HudBackToMenuIcon"),
        HudSettingsIcon = f.Sprite("HudSettingsIcon"),
        HudWardrobeIcon = f.Sprite("HudWardrobeIcon"),
        HudButtonIconTint = f.Color("HudButtonIconTint"),
        HudAutoPlayBackgroundActive = f.Sprite("HudAutoPlayBackgroundActive"),
        HudAutoPlayBackgroundInactive = f.Sprite("HudAutoPlayBackgroundInactive"),
        HudAutoPlayIcon = f.Sprite("HudAutoPlayIcon"),
        HudAutoFastPlayIcon = f.Sprite("HudAutoFastPlayIcon"),
        HudAutoVeryFastPlayIcon = f.Sprite("HudAutoVeryFastPlayIcon"),
        HudAutoPlayBackgroundTint = f.Color("HudAutoPlayBackgroundTint"),
        HudAutoPlayIconTint = f.Color("HudAutoPlayIconTint"),
        HudAutoPlayLabelColor = f.Color("HudAutoPlayLabelColor"),
    });

    /// <summary>
    /// Two slider gradients go through GradientSettings, with type, blend and zoom. The toggle goes
    /// through SwitcherGradients, which knows only two gradients and two offsets; writing a Zoom
    /// there leaves a key unread.
    /// </summary>
    private static SettingsGroup Settings(ThemeFields f) => Done(f, new SettingsGroup
    {
        SettingsContainerBackground = f.Sprite("SettingsContainerBackground"),
        SettingsContainerBackgroundTint = f.Color("SettingsContainerBackgroundTint"),
        SettingsCloseButtonIcon = f.Sprite("SettingsCloseButtonIcon"),
        SettingsCloseButtonIconTint = f.Color("SettingsCloseButtonIconTint"),
        SettingsLabelColor = f.Color("SettingsLabelColor"),
        SettingsAnimationsIcon = f.Sprite("SettingsAnimationsIcon"),
        SettingsTextAnimationsIcon = f.Sprite("SettingsTextAnimationsIcon"),
        SettingsSoundIcon = f.Sprite("SettingsSoundIcon"),
        SettingsMusicIcon = f.Sprite("SettingsMusicIcon"),
        settingsDataSliderBackgroundGradient = GradientSettings(f.Group("settingsDataSliderBackgroundGradient")),
        SettingsSliderOutline = f.Sprite("SettingsSliderOutline"),
        SettingsSliderOutlineTint = f.Color("SettingsSliderOutlineTint"),
        settingsDataSliderFillGradient = GradientSettings(f.Group("settingsDataSliderFillGradient")),
        SettingsSliderHandle = f.Sprite("SettingsSliderHandle"),
        SettingsSliderHandleTint = f.Color("SettingsSliderHandleTint"),
        settingsDataToggleGradients = SwitcherGradients(f.Group("settingsDataToggleGradients")),
        SettingsToggleTip = f.Sprite("SettingsToggleTip"),
        SettingsToggleTipTint = f.Color("SettingsToggleTipTint"),
        SettingsToggleOutlineTint = f.Color("SettingsToggleOutlineTint"),
    });

    /// <summary>A gradient the theme leaves out is null: its part keeps the game's own fill.</summary>
    private static GradientSettingsData? GradientSettings(ThemeFields f)
    {
        // Tested before anything is read, because otherwise the defaults below would turn a
        // missing gradient into a real one and replace the game's fill.
        if (!f.IsPresent)
            return null;
        // The defaults are taken from a fresh object, so they stay in one place. A theme that
        // gives only Offset 0.5 gets that offset and the class's own type, blend, vertices and
        // zoom.
        var fallback = new GradientSettingsData();
        return Done(f, new GradientSettingsData
        {
            Gradient = Gradient(f.Group("Gradient")),
            GradientType = f.Enum("GradientType", fallback.GradientType),
            BlendMode = f.Enum("BlendMode", fallback.BlendMode),
            ModifyVertices = f.Bool("ModifyVertices", fallback.ModifyVertices),
            Offset = f.Float("Offset", fallback.Offset),
            Zoom = f.Float("Zoom", fallback.Zoom),
        });
    }

    /// <summary>
    /// Null when the theme leaves the whole group out. Once the group is there, both gradients are
    /// set: one left out comes back from Gradient as a default gradient, not as null, and its
    /// offset is 0.
    /// </summary>
    private static SwitcherGradientSettingsData? SwitcherGradients(ThemeFields f) => !f.IsPresent ? null : Done(f, new SwitcherGradientSettingsData
    {
        OnGradient = Gradient(f.Group("OnGradient")),
        OffGradient = Gradient(f.Group("OffGradient")),
        OnOffset = f.Float("OnOffset", 0),
        OffOffset = f.Float("OffOffset", 0),
    });

    /// <summary>Colour keys ({ Color, Time }) and alpha keys ({ Alpha, Time }); a gradient left out runs white.</summary>
    private static Gradient Gradient(ThemeFields f)
    {
        // A key without a colour is white, and one without a time sits at 0. ToList matters:
        // Select is lazy, so without it the entries would be read and closed again at each later
        // use of the list, some of that after the group's own Finish.
        var colorKeys = f.List("ColorKeys").Select(k => Done(k, new GradientColorKey(k.Color("Color") ?? SKColors.White, k.Float("Time", 0)))).ToList();
        // A missing Alpha means opaque, so a key holding just a Time does not make the gradient
        // vanish. Keys are kept in the asset's order; GradientEffect sorts them when drawing.
        var alphaKeys = f.List("AlphaKeys").Select(k => Done(k, new GradientAlphaKey(k.Float("Alpha", 1), k.Float("Time", 0)))).ToList();
        var mode = f.Enum("Mode", GradientMode.Blend);
        f.Finish();
        // With no keys of either kind the default gradient is used, and only the mode is taken
        // from the asset. Otherwise the theme's keys are passed on, with null for absent alpha
        // keys: two colour keys alone give those two and null.
        return colorKeys.Count == 0 && alphaKeys.Count == 0 ? new Gradient { Mode = mode } : new Gradient(colorKeys, alphaKeys.Count > 0 ? alphaKeys : null, mode);
    }
}
