using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Account.Registration;
using Morvane.Game.Shell.Formatting;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Account.SignIn;

/// <summary>The sign-in screen: a welcome over the register button and the e-mail log-in link, with the language flag in the header.</summary>
public sealed class AuthScreenView : DefaultView
{
    private readonly RegistrationHeaderComponent registrationHeaderComponent = new();
    private readonly Label welcomeText = Kit.Display("WelcomeText");
    private readonly ComplexButton mainTextButton = Kit.PrimaryButton("RegisterButton");
    private readonly RichTextLinkHandler loginLink = new("LoginLink") { Font = Font.Sans, FontSize = TypeScale.Body, Color = Palette.InkMuted, Alignment = Align.Center, RichText = true };

    public AuthScreenView()
        : base("AuthScreenView")
    {
        registrationHeaderComponent.SetBackButtonActive(false);
        Add(registrationHeaderComponent);
        var glow = new Glow("Glow", new SkiaSharp.SKColor(0xe0, 0xa8, 0x48, 0x30));
        glow.Place(new Vector(0.5f, 0.56f), new Vector(1000, 1000));
        Add(glow);
        var ornament = Kit.Divider("Ornament");
        ornament.Place(new Vector(0.5f, 0.56f), new Vector(420, 2), new Vector(0, -150));
        Add(ornament);
        welcomeText.Fit = FitMode.None;
        welcomeText.FontSize = TypeScale.Title + 12;
        welcomeText.Place(new Vector(0.5f, 0.56f), new Vector(900, 260));
        Add(welcomeText);
        mainTextButton.Place(new Vector(0.5f, 0), new Vector(720, Space.ButtonHeight), new Vector(0, Space.XL + Space.ButtonHeight / 2));
        Add(mainTextButton);
        loginLink.Place(new Vector(0.5f, 0), new Vector(900, 90), new Vector(0, Space.XL + Space.ButtonHeight + Space.L + 45));
        Add(loginLink);
        Hide();
    }

    public event Action? RegisterClickedAction;

    public event Action? LanguageClickedAction;

    public event Action? LoginClickedAction;

    public RegistrationHeaderComponent Header => registrationHeaderComponent;

    public void SetText(string titleText, string registerButtonText, string loginLinkText)
    {
        welcomeText.Text = titleText;
        mainTextButton.SetLabel(registerButtonText);
        loginLink.SetText(loginLinkText);
    }

    protected override void OnEnable()
    {
        mainTextButton.OnClickAction += RaiseRegister;
        registrationHeaderComponent.OnLanguageButtonClickAction += RaiseLanguage;
        loginLink.LinkClicked += OnLink;
    }

    protected override void OnDisable()
    {
        mainTextButton.OnClickAction -= RaiseRegister;
        registrationHeaderComponent.OnLanguageButtonClickAction -= RaiseLanguage;
        loginLink.LinkClicked -= OnLink;
    }

    private void RaiseRegister() => RegisterClickedAction?.Invoke();

    private void RaiseLanguage() => LanguageClickedAction?.Invoke();

    // Only the "login" link of the text leads anywhere.
    private void OnLink(string id)
    {
        if (id == "login")
            LoginClickedAction?.Invoke();
    }
}
