/*
 * Builds the frame around the registration pages and turns its controls' clicks into events for a
 * presenter. The constructor adds the header and the continue button and leaves the view hidden.
 * OnEnable and OnDisable add and remove the same three handlers, and each handler only raises the
 * matching event. Texts and button states come from outside through the setters.
 */
using Morvane.Engine.Layout;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Account.Registration;

/// <summary>
/// The registration shell: the header with back, title and language, and the continue button at the foot. The pages
/// stand between them. Clicks are forwarded only while the shell is shown.
/// </summary>
public sealed class RegistrationView : DefaultView
{
    private readonly RegistrationHeaderComponent registerHeaderComponent = new();
    private readonly ComplexButton continueButton = Kit.PrimaryButton("ContinueButton");

    public RegistrationView()
        : base("RegistrationView")
    {
        Add(registerHeaderComponent);
        // Anchored to the middle of the bottom edge; adding half the height to the offset leaves a
        // gap of Space.XL below a button placed by its centre.
        continueButton.Place(new Vector(0.5f, 0), new Vector(720, Space.ButtonHeight), new Vector(0, Space.XL + Space.ButtonHeight / 2));
        Add(continueButton);
        Hide();
    }

    public event Action? OnBackClickedAction;

    public event Action? OnContinueClickedAction;

    /// <summary>Never raised: the shell has no skip control.</summary>
    public event Action? OnSkipClickedAction
    {
        // Handlers are dropped rather than stored, so subscribing and unsubscribing both succeed
        // without effect.
        add { }
        remove { }
    }

    public event Action? LanguageClickedAction;

    public RegistrationHeaderComponent Header => registerHeaderComponent;

    /// <summary>
    /// skipText is accepted but not shown, as there is no control to carry it.
    /// </summary>
    public void SetTexts(string titleText, string continueText, string skipText)
    {
        registerHeaderComponent.SetText(titleText);
        continueButton.SetLabel(continueText);
    }

    public void SetContinueVisible(bool visible) => continueButton.SetActive(visible);

    public void SetContinueInteractable(bool interactable) => continueButton.Interactable = interactable;

    public void SetBackVisible(bool visible) => registerHeaderComponent.SetBackButtonActive(visible);

    /// <summary>
    /// Subscriptions made here must match those in OnDisable, or each hide and show would add
    /// another handler and one click would raise its event several times.
    /// </summary>
    protected override void OnEnable()
    {
        registerHeaderComponent.OnBackButtonClickAction += RaiseBack;
        registerHeaderComponent.OnLanguageButtonClickAction += RaiseLanguage;
        continueButton.OnClickAction += RaiseContinue;
    }

    protected override void OnDisable()
    {
        registerHeaderComponent.OnBackButtonClickAction -= RaiseBack;
        registerHeaderComponent.OnLanguageButtonClickAction -= RaiseLanguage;
        continueButton.OnClickAction -= RaiseContinue;
    }

    private void RaiseBack() => OnBackClickedAction?.Invoke();

    private void RaiseLanguage() => LanguageClickedAction?.Invoke();

    private void RaiseContinue() => OnContinueClickedAction?.Invoke();
}
