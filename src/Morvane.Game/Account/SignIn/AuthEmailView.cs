using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Account.Registration;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Account.SignIn;

/// <summary>The e-mail log-in form: the header with back and language, a card with the two fields, and the submit button.</summary>
public sealed class AuthEmailView : DefaultView
{
    private readonly RegistrationHeaderComponent registrationHeaderComponent = new();
    private readonly Label description = Kit.Body("FormDescription");
    private readonly EmailFormComponent emailFormComponent = new();
    private readonly ComplexButton submitButton = Kit.PrimaryButton("SubmitButton");

    public AuthEmailView()
        : base("AuthEmailView")
    {
        Add(registrationHeaderComponent);
        var card = new Card("EmailCard") { ChildAlignment = Align.Top, Padding = new Spacing(Space.L, Space.XL, Space.L, Space.XL) };
        card.Place(new Vector(0.5f, 0.6f), new Vector(960, 700));
        card.Add(description);
        card.Add(emailFormComponent);
        Add(card);
        submitButton.Place(new Vector(0.5f, 0), new Vector(720, Space.ButtonHeight), new Vector(0, Space.XL + Space.ButtonHeight / 2));
        Add(submitButton);
        Hide();
    }

    public event Action<string, string>? SubmitClickedAction;

    public event Action? BackClickedAction;

    public event Action? LanguageClickedAction;

    public RegistrationHeaderComponent Header => registrationHeaderComponent;

    public EmailFormComponent Form => emailFormComponent;

    public void SetText(string screenTitleText, string descriptionText, string submitText, string emailLabelText, string passwordLabelText, string emailPlaceholderText, string passwordPlaceholderText)
    {
        registrationHeaderComponent.SetText(screenTitleText);
        description.Text = descriptionText;
        submitButton.SetLabel(submitText);
        emailFormComponent.SetText(emailLabelText, passwordLabelText, emailPlaceholderText, passwordPlaceholderText);
    }

    protected override void OnEnable()
    {
        registrationHeaderComponent.OnBackButtonClickAction += RaiseBack;
        registrationHeaderComponent.OnLanguageButtonClickAction += RaiseLanguage;
        submitButton.OnClickAction += RaiseSubmit;
    }

    protected override void OnDisable()
    {
        registrationHeaderComponent.OnBackButtonClickAction -= RaiseBack;
        registrationHeaderComponent.OnLanguageButtonClickAction -= RaiseLanguage;
        submitButton.OnClickAction -= RaiseSubmit;
    }

    private void RaiseBack() => BackClickedAction?.Invoke();

    private void RaiseLanguage() => LanguageClickedAction?.Invoke();

    private void RaiseSubmit() => SubmitClickedAction?.Invoke(emailFormComponent.Email, emailFormComponent.Password);
}
