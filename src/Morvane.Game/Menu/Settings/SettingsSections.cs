/*
 * Builds settings cards with a fixed set of rows: each class creates its rows as it is constructed
 * and adds them in a set order. The general and sound sections expose their rows as properties,
 * and the presenter subscribes to those directly. The sign-in, cache and purchases sections keep
 * their buttons private and pass each click on as an event of their own, attached in OnEnable and
 * detached in OnDisable. Captions arrive from outside through SetText and SetTitle, and what a
 * click leads to is left to the subscriber.
 */
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Buttons;

namespace Morvane.Game.Menu.Settings;

/// <summary>Language, the animations switch and the text-animations switch.</summary>
public sealed class GeneralSettingsComponent : SettingsSectionComponent
{
    private readonly Label _title = SectionTitle("GeneralTitle");

    /// <summary>
    /// Property initialisers run before the constructor body, so the rows declared below already
    /// exist when they are added here.
    /// </summary>
    public GeneralSettingsComponent()
        : base("GeneralSection")
    {
        Add(_title);
        Add(languageDropdown);
        Add(animationsToggle);
        Add(textAnimationsToggle);
    }

    public DropdownSettingsComponent languageDropdown { get; } = new("LanguageDropdown");

    public SlideToggleSettingsComponent animationsToggle { get; } = new("AnimationsToggle", Story.MenuBar.ReadingIcons.Sparkle);

    public SlideToggleSettingsComponent textAnimationsToggle { get; } = new("TextAnimationsToggle", Story.MenuBar.ReadingIcons.TextAnimations);

    public void SetTitle(string text) => _title.Text = text;
}

/// <summary>The sound-effects and music sliders.</summary>
public sealed class SoundSettingsSectionComponent : SettingsSectionComponent
{
    private readonly Label _title = SectionTitle("SoundTitle");

    public SoundSettingsSectionComponent()
        : base("SoundSection")
    {
        Add(_title);
        Add(soundSlider);
        Add(musicSlider);
    }

    /// <summary>
    /// Gets its range and volume later, from the presenter's Setup call; only the name and the icon
    /// are fixed here.
    /// </summary>
    public SliderSettingsComponent soundSlider { get; } = new("SoundSlider", Story.MenuBar.ReadingIcons.Sound);

    public SliderSettingsComponent musicSlider { get; } = new("MusicSlider", Story.MenuBar.ReadingIcons.Music);

    public void SetTitle(string text) => _title.Text = text;
}

/// <summary>The sign-in buttons and account deletion.</summary>
public sealed class AuthSettingsSectionComponent : SettingsSectionComponent
{
    private readonly ComplexButton appleLoginButton = RowButton("AppleLoginButton");
    private readonly ComplexButton googleLoginButton = RowButton("GoogleLoginButton");
    private readonly ComplexButton deleteAccountButton = RowButton("DeleteAccountButton");

    public AuthSettingsSectionComponent()
        : base("AuthSection")
    {
        // Google goes in ahead of Apple: the order of these calls, not of the fields above,
        // decides the order of the children.
        Add(googleLoginButton);
        Add(appleLoginButton);
        Add(deleteAccountButton);
    }

    public event Action? OnDeleteAccountClickedAction;

    public event Action? OnGoogleLoginClickedAction;

    public event Action? OnAppleLoginClickedAction;

    /// <summary>
    /// All three are strings, so a swapped pair would still compile and put the wrong caption on a
    /// button; the presenter passes them in this order.
    /// </summary>
    public void SetText(string deleteAccount, string googleLogin, string appleLogin)
    {
        deleteAccountButton.SetText(deleteAccount);
        googleLoginButton.SetText(googleLogin);
        appleLoginButton.SetText(appleLogin);
    }

    /// <summary>
    /// Each += here has its -= in OnDisable with the same named method. A handler left attached
    /// would raise its event twice per click after the next enable.
    /// </summary>
    protected override void OnEnable()
    {
        deleteAccountButton.OnClickAction += RaiseDelete;
        googleLoginButton.OnClickAction += RaiseGoogle;
        appleLoginButton.OnClickAction += RaiseApple;
    }

    protected override void OnDisable()
    {
        deleteAccountButton.OnClickAction -= RaiseDelete;
        googleLoginButton.OnClickAction -= RaiseGoogle;
        appleLoginButton.OnClickAction -= RaiseApple;
    }

    /// <summary>
    /// The event is read at the moment of the click, so a subscriber may join before or after the
    /// section is enabled; with none, nothing happens.
    /// </summary>
    private void RaiseDelete() => OnDeleteAccountClickedAction?.Invoke();

    private void RaiseGoogle() => OnGoogleLoginClickedAction?.Invoke();

    private void RaiseApple() => OnAppleLoginClickedAction?.Invoke();
}

/// <summary>The row that clears the downloaded stories.</summary>
public sealed class CacheSettingsSectionComponent : SettingsSectionComponent
{
    private readonly ComplexButton clearCacheButton = RowButton("ClearCacheButton");

    public CacheSettingsSectionComponent()
        : base("CacheSection") => Add(clearCacheButton);

    public event Action? OnClearCacheClickedAction;

    /// <summary>
    /// Both texts belong to one button: the first is its caption, the second goes to the right-hand
    /// text that RowButton adds.
    /// </summary>
    public void SetText(string cacheLabelText, string buttonLabelText)
    {
        clearCacheButton.SetText(cacheLabelText);
        clearCacheButton.SetDescription(buttonLabelText);
    }

    protected override void OnEnable() => clearCacheButton.OnClickAction += Raise;

    protected override void OnDisable() => clearCacheButton.OnClickAction -= Raise;

    private void Raise() => OnClearCacheClickedAction?.Invoke();
}

/// <summary>Redeeming a promo code, and restoring purchases, whose button hides whenever the section shows.</summary>
public sealed class PurchasesSettingsSectionComponent : SettingsSectionComponent
{
    private readonly ComplexButton enterRedeemCodeButton = RowButton("EnterRedeemCodeButton");
    private readonly ComplexButton restorePurchasesButton = RowButton("RestorePurchasesButton");

    public PurchasesSettingsSectionComponent()
        : base("PurchasesSection")
    {
        Add(enterRedeemCodeButton);
        Add(restorePurchasesButton);
    }

    public event Action? OnEnterPromoCodeClickedAction;

    public event Action? OnRestorePurchasesClickedAction;

    public void SetText(string promocodeText, string purchasesText)
    {
        enterRedeemCodeButton.SetText(promocodeText);
        restorePurchasesButton.SetText(purchasesText);
    }

    protected override void OnEnable()
    {
        enterRedeemCodeButton.OnClickAction += RaisePromo;
        restorePurchasesButton.OnClickAction += RaiseRestore;
        // Done on each enable, so showing this button from outside lasts only until the section is
        // next enabled. Its caption and click handler are set regardless.
        restorePurchasesButton.SetActive(false);
    }

    protected override void OnDisable()
    {
        enterRedeemCodeButton.OnClickAction -= RaisePromo;
        restorePurchasesButton.OnClickAction -= RaiseRestore;
    }

    private void RaisePromo() => OnEnterPromoCodeClickedAction?.Invoke();

    private void RaiseRestore() => OnRestorePurchasesClickedAction?.Invoke();
}
