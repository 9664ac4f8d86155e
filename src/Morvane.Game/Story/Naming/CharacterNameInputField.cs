/*
 * Builds the name window in code, judges the typed text on each change and again on confirm, and
 * dresses the window in the current theme. Typing runs OnTextChanged, which collapses spaces,
 * validates the trimmed text and sets the button and the error line. A click on the confirm button
 * runs AcceptTextInput, which validates once more, capitalizes the name and hands over to the base
 * class. Construct has to run before the node is enabled for the theme to be followed, because
 * OnEnable subscribes only when the theme service is already there. StartTextInput attaches the
 * typing and click handlers.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Morvane.Conversations.UI;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Windows;
using SkiaSharp;

namespace Morvane.Game.Story.Naming;

/// <summary>
/// The reading screen's name field: 2 to 12 characters, runs of spaces collapsed as they are typed, no banned word
/// or stem, and the accepted name capitalized. The confirm button stays off until the name may be accepted; a
/// refused confirm shows the reason under the field and in a window, and the field stays open.
/// </summary>
public sealed class CharacterNameInputField : StandardUITextInputPanel, IThemable
{
    public const int MinLength = 2;
    public const int MaxLength = 12;
    public const string TooShortKey = "General/Validation.TooShort";
    public const string BannedWordKey = "General/Validation.BannedWord";
    public const string InvalidNameTitleKey = "General/Window.InvalidName.Label";
    public const string InvalidNameEditKey = "General/Window.InvalidName.Button.Edit";
    public const string ConfirmKey = "General/Button.Confirm";

    /// <summary>
    /// Only the plain space is matched, so tabs stay. A replacement that takes longer than 100 ms
    /// throws RegexMatchTimeoutException instead of holding up the frame.
    /// </summary>
    private static readonly Regex MultipleSpacesRegex = new(" {2,}", RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(100));

    private readonly ComplexButton confirmButton = Kit.PrimaryButton("ConfirmButton");
    private readonly Label errorMessageText = Kit.Caption("ErrorMessageText");
    private readonly Image errorIcon = new("ErrorIcon") { Color = Palette.GarnetBright, CornerRadius = 14, RaycastTarget = false };
    private readonly Image windowBackground;
    private readonly Image inputFieldBackground;
    private readonly Node altBackgroundRoot = new("AltBackgroundRoot");
    private readonly Image altBackgroundFrame = new("AltBackgroundFrame") { RaycastTarget = false };
    private readonly Image altBackgroundTiled = new("AltBackgroundTiled") { RaycastTarget = false };
    private readonly Image titleBackground = new("TitleBackground") { RaycastTarget = false };
    /// <summary>
    /// The services are null until Construct runs, and each use allows for that: without
    /// localization the raw keys are shown, without the word list only the length is checked, and
    /// without the window presenter a refusal is logged.
    /// </summary>
    private ChoiceWindowPresenter? _choiceWindow;
    private BannedWordsService? _bannedWords;
    private UIThemeService? _themes;
    private ILocalizationService? _localization;
    /// <summary>
    /// Set on the first opening and never cleared, so that opening the field again does not attach
    /// the handlers twice. A doubled handler would run AcceptTextInput twice for one click.
    /// </summary>
    private bool _listening;

    public CharacterNameInputField()
        : base("CharacterNameInputField")
    {
        // These two are second references to images the base class owns, so ApplyTheme changes the
        // very nodes that are styled below.
        windowBackground = Background;
        inputFieldBackground = FieldBackground;
        // Tall enough for the title, the field, one line of error and the button, with no empty band between them.
        Place(new Vector(0.5f, 0.5f), new Vector(960, 560), new Vector(0, 120));
        Background.Color = Palette.NightRaised;
        Background.GradientTo = Palette.Plum;
        Background.CornerRadius = Radius.L;
        Background.Outline = (Palette.Hairline, 2);
        Background.Shadow = new Shadow(Palette.Shadow, 40, 0, 14);
        Label.Font = Font.Serif;
        Label.FontSize = TypeScale.Title;
        Label.FontWeight = 600;
        Label.Color = Palette.GoldLight;
        Label.Place(new Vector(0.5f, 1), new Vector(880, 120), new Vector(0, -44));
        // Drawn under the title and above the window's own background, each only when the theme gives a picture.
        altBackgroundRoot.Stretch();
        altBackgroundTiled.Stretch();
        altBackgroundFrame.Stretch();
        altBackgroundRoot.Add(altBackgroundTiled);
        altBackgroundRoot.Add(altBackgroundFrame);
        altBackgroundRoot.SetActive(false);
        titleBackground.Place(new Vector(0.5f, 1), new Vector(880, 120), new Vector(0, -44));
        titleBackground.SetActive(false);
        Add(altBackgroundRoot);
        altBackgroundRoot.SetSiblingIndex(Background.SiblingIndex + 1);
        Add(titleBackground);
        titleBackground.SetSiblingIndex(Label.SiblingIndex);
        TextField.Place(new Vector(0.5f, 1), new Vector(840, 116), new Vector(0, -190));
        TextField.TextLabel.Alignment = Align.Center;
        errorIcon.Place(new Vector(0.5f, 1), new Vector(28, 28), new Vector(-330, -336));
        errorMessageText.Color = Palette.GarnetBright;
        errorMessageText.Fit = FitMode.None;
        errorMessageText.Place(new Vector(0.5f, 1), new Vector(840, 56), new Vector(0, -322));
        Add(errorIcon);
        Add(errorMessageText);
        // The confirm button added below takes the place of the base panel's accept button, and no
        // cancel button is offered here.
        AcceptButton.SetActive(false);
        CancelButton.SetActive(false);
        confirmButton.Place(new Vector(0.5f, 0), new Vector(560, Space.ButtonHeight), new Vector(0, 48));
        Add(confirmButton);
        HideError();
    }

    public bool IsConfirmInteractable => confirmButton.Interactable;

    /// <summary>
    /// Tests whether the label is active, because HideError leaves the last message in the label's
    /// text.
    /// </summary>
    public string ErrorText => errorMessageText.ActiveSelf ? errorMessageText.Text : "";

    public void Construct(ChoiceWindowPresenter choiceWindow, BannedWordsService bannedWords, UIThemeService themes, ILocalizationService localization)
    {
        (_choiceWindow, _bannedWords, _themes, _localization) = (choiceWindow, bannedWords, themes, localization);
        confirmButton.SetLabel(Text(ConfirmKey));
    }

    public override void StartTextInput(string labelText, string text, int maxLength, Action<string> acceptedText)
    {
        // The caller's maxLength is ignored in favour of the constant:
        // SequencerCommandSetActorName passes 0 and still gets a limit of 12.
        base.StartTextInput(labelText, text, MaxLength, acceptedText);
        if (!_listening)
        {
            _listening = true;
            TextField.OnValueChangedAction += OnTextChanged;
            confirmButton.OnClickAction += AcceptTextInput;
        }
        // Read again at each opening, so the button shows what the localization service returns
        // now and not what it returned at Construct.
        confirmButton.SetLabel(Text(ConfirmKey));
        // Only the length counts at opening. A banned word in the pre-filled text is caught at the
        // next change or in AcceptTextInput.
        SetConfirmAllowed(TextField.Text.Trim().Length >= MinLength);
        HideError();
    }

    public override void AcceptTextInput()
    {
        // An entirely empty field returns without any message. A field holding just spaces passes
        // this test, is trimmed to length 0 and is then refused as too short.
        if (!AllowBlank && TextField.Text.Length == 0)
            return;
        var name = TextField.Text.Trim();
        var result = Validate(name);
        if (result.IsValid)
        {
            HideError();
            // Must come before the base call, which is given no text and so depends on what the
            // field holds. Writing without notification keeps OnTextChanged from running on the
            // finished name.
            TextField.SetTextWithoutNotify(Capitalize(name));
            base.AcceptTextInput();
            return;
        }
        ShowError(result.ErrorKey);
        if (_choiceWindow is null)
        {
            Log.Error("CharacterNameInputField: ChoiceWindowPresenter not injected.");
            return;
        }
        // The base method is not called on this path, so the field stays open and the caller's
        // callback gets no name.
        _choiceWindow.Show(Text(InvalidNameTitleKey), Text(result.ErrorKey), Text(InvalidNameEditKey));
    }

    /// <summary>At least two characters and no banned word or stem; no upper bound, which the field's limit keeps.</summary>
    public ValidationResultData Validate(string name)
    {
        // Expects a name that is already trimmed, as both callers pass it. The length test comes
        // first, so a single letter is reported as too short whether or not it is banned: "A"
        // stops here, "Al" goes on.
        if (name.Length < MinLength)
            return ValidationResultData.Invalid(TooShortKey);
        if (_bannedWords is not null && _bannedWords.ContainsBannedWord(name))
            return ValidationResultData.Invalid(BannedWordKey);
        return ValidationResultData.Valid;
    }

    /// <summary>The whole name in lower case with its first character upper-cased.</summary>
    public static string Capitalize(string name)
    {
        // Indexing the first character below would throw on an empty string.
        if (name.Length == 0)
            return name;
        // Casing follows the current culture: under Turkish rules "irem" becomes "İrem". Words
        // after the first stay in lower case, so "anna MARIA" becomes "Anna maria".
        var culture = CultureInfo.CurrentCulture;
        var lower = name.ToLower(culture);
        return char.ToUpper(lower[0], culture) + lower[1..];
    }

    public void ApplyTheme(SONovelUITheme theme)
    {
        if (theme is null)
            return;
        var field = theme.NameInputField;
        var alternate = theme.AlternateBackground;
        // The alternate look needs both pictures; with only one of them the window keeps to its
        // ordinary background.
        var useAlternate = alternate.AltBackgroundFrame is not null && alternate.AltBackgroundTiled is not null;
        altBackgroundRoot.SetActive(useAlternate);
        if (useAlternate)
        {
            // The ordinary background would otherwise still be drawn beneath the alternate one.
            windowBackground.SetActive(false);
            ThemeApplyUtils.ApplySprite(altBackgroundFrame, alternate.AltBackgroundFrame, alternate.AltBackgroundFrameTint, theme, true);
            ThemeApplyUtils.ApplySprite(altBackgroundTiled, alternate.AltBackgroundTiled, alternate.AltBackgroundTiledTint, theme, true);
        }
        else
        {
            ThemeApplyUtils.ApplySpriteOrHide(windowBackground, field.InputWindowBackground, field.InputWindowTint, theme);
        }
        if (field.InputTitleBackground is { } titleSprite)
        {
            titleBackground.SetActive(true);
            ThemeApplyUtils.ApplySprite(titleBackground, titleSprite, field.InputTitleTint, theme);
        }
        else
        {
            // Themes can change while the window lives, so a plate switched on by an earlier theme
            // has to be switched off again.
            titleBackground.SetActive(false);
        }
        // A themed picture brings its own edge and shape, so the plain drawing's outline and fill step aside.
        ThemeApplyUtils.ApplySprite(inputFieldBackground, field.InputFieldBackground, field.InputFieldTint, theme);
        if (field.InputFieldBackground is not null)
            (inputFieldBackground.Outline, inputFieldBackground.CornerRadius) = (null, 0);
        // A theme without an error picture leaves the icon as it is.
        if (field.InputErrorIcon is { } errorSprite)
            ThemeApplyUtils.ApplySprite(errorIcon, errorSprite, SKColors.White, theme);
        if (field.InputConfirmButtonBackground is { } confirmSprite && confirmButton.BackgroundImage is { } confirmBackground)
        {
            (confirmBackground.GradientTo, confirmBackground.Shadow, confirmBackground.CornerRadius) = (null, null, 0);
            ThemeApplyUtils.ApplySprite(confirmBackground, confirmSprite, SKColors.White, theme);
        }
        ThemeApplyUtils.ApplyTextTheme(Label, theme.Typography.MainFont, theme.Colors.TabsColor);
        ThemeApplyUtils.ApplyTextTheme(errorMessageText, theme.Typography.MainFont, theme.Colors.ErrorTextColor);
        ThemeApplyUtils.ApplyTextTheme(confirmButton, theme.Typography.MainFont, theme.Colors.ButtonColor);
        ThemeApplyUtils.ApplyTextTheme(TextField.TextLabel, theme.Typography.MainFont, theme.Colors.NovellaMainTextColor);
    }

    protected override void OnEnable()
    {
        if (_themes is null)
            return;
        // Changes made while the node was disabled were not heard, so the current theme is also
        // applied at once after subscribing.
        _themes.OnThemeChanged += ApplyTheme;
        if (_themes.CurrentTheme is { } theme)
            ApplyTheme(theme);
    }

    protected override void OnDisable()
    {
        // Pairs with OnEnable; without it the theme service would keep calling a disabled field,
        // and a second enable would subscribe twice.
        if (_themes is not null)
            _themes.OnThemeChanged -= ApplyTheme;
    }

    protected override void OnDestroy()
    {
        // Removing a handler that was never attached does nothing, so this also holds for a field
        // that was never opened.
        TextField.OnValueChangedAction -= OnTextChanged;
        confirmButton.OnClickAction -= AcceptTextInput;
    }

    private void OnTextChanged(string text)
    {
        var collapsed = MultipleSpacesRegex.Replace(text, " ");
        // Written back only when something collapsed, and without notification so that this
        // handler does not call itself: "Anna   M" becomes "Anna M".
        if (collapsed != text)
            TextField.SetTextWithoutNotify(collapsed);
        var name = collapsed.Trim();
        var result = Validate(name);
        SetConfirmAllowed(name.Length >= MinLength && result.IsValid);
        // An emptied field shows no complaint although its name is not valid; the button alone
        // stays off. One letter does show the too-short message.
        if (name.Length == 0 || result.IsValid)
            HideError();
        else
            ShowError(result.ErrorKey);
    }

    // A confirm that would be refused looks faded, so that the player sees why nothing happens.
    private void SetConfirmAllowed(bool allowed)
    {
        confirmButton.Interactable = allowed;
        confirmButton.Alpha = allowed ? 1 : 0.45f;
    }

    private void ShowError(string key)
    {
        errorMessageText.Text = Text(key);
        errorMessageText.SetActive(true);
        errorIcon.SetActive(true);
    }

    private void HideError()
    {
        errorMessageText.SetActive(false);
        errorIcon.SetActive(false);
    }

    /// <summary>
    /// Falls back to the key itself when there is no service or it returns null.
    /// </summary>
    private string Text(string key) => _localization?.Get(key) ?? key;
}
