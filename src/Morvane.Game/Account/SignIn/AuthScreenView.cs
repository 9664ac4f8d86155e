/*
 * Lays out the sign-in screen and turns its buttons and text links into plain events, with no
 * sign-in logic of its own. The constructor builds the node tree once and ends hidden;
 * AuthScreenPresenter supplies the texts through SetText and decides when to show the screen.
 * Child controls are wired in OnEnable and unwired in OnDisable. A button click passes straight
 * through a private handler to the public event, while a link click passes only when the id in its
 * markup is the one its handler expects.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Account.Registration;
using Morvane.Game.Shell.Formatting;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Account.SignIn;

/// <summary>
/// The sign-in screen: a welcome over the e-mail log-in link, the register button with the round button for the
/// other way in, and the links to the privacy and cookie policies, with the language flag in the header.
/// </summary>
public sealed class AuthScreenView : DefaultView
{
    private readonly RegistrationHeaderComponent registrationHeaderComponent = new();
    private readonly Label welcomeText = Kit.Display("WelcomeText");
    private readonly AuthButtons authButtons = new("RegisterButton");
    private readonly RichTextLinkHandler loginLink = new("LoginLink") { Font = Font.Sans, FontSize = TypeScale.Body, Color = Palette.InkMuted, Alignment = Align.Center, RichText = true };
    private readonly RichTextLinkHandler privacyLink = new("PrivacyLink") { Font = Font.Sans, FontSize = TypeScale.Caption, Color = Palette.InkFaint, Alignment = Align.Center, RichText = true };
    private readonly RichTextLinkHandler termsLink = new("TermsLink") { Font = Font.Sans, FontSize = TypeScale.Caption, Color = Palette.InkFaint, Alignment = Align.Center, RichText = true };

    public AuthScreenView()
        : base("AuthScreenView")
    {
        // The back button is turned off because this screen raises no back event for it.
        registrationHeaderComponent.SetBackButtonActive(false);
        Add(registrationHeaderComponent);
        var glow = new Glow("Glow", new SkiaSharp.SKColor(0xe0, 0xa8, 0x48, 0x30));
        glow.Place(new Vector(0.5f, 0.56f), new Vector(1000, 1000));
        Add(glow);
        var ornament = Kit.Divider("Ornament");
        // Shares the welcome text's anchor and sits 150 below it. Half of that text's 260 height
        // is 130, so the line stays about 20 clear of the text box.
        ornament.Place(new Vector(0.5f, 0.56f), new Vector(420, 2), new Vector(0, -150));
        Add(ornament);
        welcomeText.Fit = FitMode.None;
        welcomeText.FontSize = TypeScale.Title + 12;
        welcomeText.Place(new Vector(0.5f, 0.56f), new Vector(900, 260));
        Add(welcomeText);
        authButtons.Place(new Vector(0.5f, 0), new Vector(900, Space.ButtonHeight), new Vector(0, Space.XL + Space.ButtonHeight / 2));
        Add(authButtons);
        // Offsets place a node's centre. The button row's top edge is at Space.XL +
        // Space.ButtonHeight, Space.L is the gap above it, and 45 is half of this link's height of
        // 90, so the two numbers must change together.
        loginLink.Place(new Vector(0.5f, 0), new Vector(900, 90), new Vector(0, Space.XL + Space.ButtonHeight + Space.L + 45));
        Add(loginLink);
        // The two policy links are 420 wide and centred at -220 and 220, so they span -430 to -10
        // and 10 to 430, with a gap of 20 between them.
        privacyLink.Place(new Vector(0.5f, 0), new Vector(420, 56), new Vector(-220, 34));
        Add(privacyLink);
        termsLink.Place(new Vector(0.5f, 0), new Vector(420, 56), new Vector(220, 34));
        Add(termsLink);
        Hide();
    }

    public event Action? GmailClickedAction;

    public event Action? AppleClickedAction;

    public event Action? RegisterClickedAction;

    public event Action? PrivacyClickedAction;

    public event Action? TermsClickedAction;

    public event Action? LanguageClickedAction;

    public event Action? LoginClickedAction;

    public RegistrationHeaderComponent Header => registrationHeaderComponent;

    /// <summary>
    /// The three link texts must carry link markup with the ids login, privacy and terms. A
    /// translation that changes an id still displays, but clicking it raises nothing.
    /// </summary>
    public void SetText(string titleText, string registerButtonText, string loginLinkText, string privacyLinkText, string termsLinkText)
    {
        welcomeText.Text = titleText;
        authButtons.SetText(registerButtonText);
        loginLink.SetText(loginLinkText);
        privacyLink.SetText(privacyLinkText);
        termsLink.SetText(termsLinkText);
    }

    protected override void OnEnable()
    {
        authButtons.MainClickedAction += RaiseRegister;
        authButtons.GmailClickedAction += RaiseGmail;
        authButtons.AppleClickedAction += RaiseApple;
        registrationHeaderComponent.OnLanguageButtonClickAction += RaiseLanguage;
        loginLink.LinkClicked += OnLoginLink;
        privacyLink.LinkClicked += OnPrivacyLink;
        termsLink.LinkClicked += OnTermsLink;
    }

    /// <summary>
    /// Must mirror OnEnable: a handler left attached here would be added again at the next enable
    /// and raise its event twice per click.
    /// </summary>
    protected override void OnDisable()
    {
        authButtons.MainClickedAction -= RaiseRegister;
        authButtons.GmailClickedAction -= RaiseGmail;
        authButtons.AppleClickedAction -= RaiseApple;
        registrationHeaderComponent.OnLanguageButtonClickAction -= RaiseLanguage;
        loginLink.LinkClicked -= OnLoginLink;
        privacyLink.LinkClicked -= OnPrivacyLink;
        termsLink.LinkClicked -= OnTermsLink;
    }

    private void RaiseRegister() => RegisterClickedAction?.Invoke();

    private void RaiseLanguage() => LanguageClickedAction?.Invoke();

    private void RaiseGmail() => GmailClickedAction?.Invoke();

    private void RaiseApple() => AppleClickedAction?.Invoke();

    // Each text leads anywhere only through its own link; other ids are ignored.
    private void OnLoginLink(string id)
    {
        // The comparison is case-sensitive: an id of Login raises nothing.
        if (id == "login")
            LoginClickedAction?.Invoke();
    }

    private void OnPrivacyLink(string id)
    {
        if (id == "privacy")
            PrivacyClickedAction?.Invoke();
    }

    private void OnTermsLink(string id)
    {
        if (id == "terms")
            TermsClickedAction?.Invoke();
    }
}
