/*
 * Assembles the e-mail sign-in screen from a header, a form card and a row of buttons, and offers
 * their clicks as events of its own. The constructor builds the tree once and leaves it hidden.
 * While the view is enabled, each child's event is passed on by a small Raise method; a submit
 * also carries the two values typed into the form. The view starts no sign-in itself: whoever
 * subscribes acts on the events and supplies the texts through SetText.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Account.Registration;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Account.SignIn;

/// <summary>The e-mail log-in form: the header with back and language, a card with the two fields, and the submit button with the round button for the other way in.</summary>
public sealed class AuthEmailView : DefaultView
{
    private readonly RegistrationHeaderComponent registrationHeaderComponent = new();
    private readonly Label description = Kit.Body("FormDescription");
    private readonly EmailFormComponent emailFormComponent = new();
    private readonly AuthButtons authButtons = new("SubmitButton");

    public AuthEmailView()
        : base("AuthEmailView")
    {
        Add(registrationHeaderComponent);
        var card = new Card("EmailCard") { ChildAlignment = Align.Top, Padding = new Spacing(Space.L, Space.XL, Space.L, Space.XL) };
        // Anchored at 0.6 of the height, a little above the middle, which leaves more room towards
        // the buttons at the foot.
        card.Place(new Vector(0.5f, 0.6f), new Vector(960, 700));
        card.Add(description);
        card.Add(emailFormComponent);
        Add(card);
        // The offset adds half the row's height to Space.XL, the same sum as the continue button
        // in RegistrationView, so the buttons sit at the same height on both screens.
        authButtons.Place(new Vector(0.5f, 0), new Vector(900, Space.ButtonHeight), new Vector(0, Space.XL + Space.ButtonHeight / 2));
        Add(authButtons);
        Hide();
    }

    public event Action<string, string>? SubmitClickedAction;

    public event Action? BackClickedAction;

    public event Action? GmailClickedAction;

    /// <summary>
    /// AuthButtons keeps the matching button hidden, so no click raises this while that stays so.
    /// </summary>
    public event Action? AppleClickedAction;

    public event Action? LanguageClickedAction;

    public RegistrationHeaderComponent Header => registrationHeaderComponent;

    public EmailFormComponent Form => emailFormComponent;

    /// <summary>
    /// All seven parameters are strings, so the compiler won't notice two swapped arguments; both
    /// labels come before both placeholders.
    /// </summary>
    public void SetText(string screenTitleText, string descriptionText, string submitText, string emailLabelText, string passwordLabelText, string emailPlaceholderText, string passwordPlaceholderText)
    {
        registrationHeaderComponent.SetText(screenTitleText);
        description.Text = descriptionText;
        authButtons.SetText(submitText);
        emailFormComponent.SetText(emailLabelText, passwordLabelText, emailPlaceholderText, passwordPlaceholderText);
    }

    /// <summary>
    /// Listens to the children only while enabled. Every line here needs its twin in OnDisable, or
    /// reopening the screen would submit more than once per click.
    /// </summary>
    protected override void OnEnable()
    {
        registrationHeaderComponent.OnBackButtonClickAction += RaiseBack;
        registrationHeaderComponent.OnLanguageButtonClickAction += RaiseLanguage;
        authButtons.MainClickedAction += RaiseSubmit;
        authButtons.GmailClickedAction += RaiseGmail;
        authButtons.AppleClickedAction += RaiseApple;
    }

    protected override void OnDisable()
    {
        registrationHeaderComponent.OnBackButtonClickAction -= RaiseBack;
        registrationHeaderComponent.OnLanguageButtonClickAction -= RaiseLanguage;
        authButtons.MainClickedAction -= RaiseSubmit;
        authButtons.GmailClickedAction -= RaiseGmail;
        authButtons.AppleClickedAction -= RaiseApple;
    }

    private void RaiseBack() => BackClickedAction?.Invoke();

    private void RaiseLanguage() => LanguageClickedAction?.Invoke();

    private void RaiseGmail() => GmailClickedAction?.Invoke();

    private void RaiseApple() => AppleClickedAction?.Invoke();

    /// <summary>
    /// The fields are read at the moment of the click, so subscribers get the current e-mail first
    /// and the password second.
    /// </summary>
    private void RaiseSubmit() => SubmitClickedAction?.Invoke(emailFormComponent.Email, emailFormComponent.Password);
}
