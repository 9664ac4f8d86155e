/*
 * Lines up the sign-in buttons in a centred row and re-raises each button's click as an event
 * named for the way in. The constructor fixes the sizes and hides the third button. OnEnable and
 * OnDisable attach and detach the click handlers, with _subscribed recording which state the row
 * is in.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Game.Menu.Look;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Account.SignIn;

/// <summary>
/// The sign-in choices under a form: the main button and, beside it, a round button for the other ways in. The
/// third way stays hidden, so only the main and the round button show.
/// </summary>
public sealed class AuthButtons : Row
{
    public const float RoundSize = Space.ButtonHeight;

    private readonly ComplexButton mainTextButton;
    private readonly ComplexButton gmailTextButton = Kit.IconButton("GoogleButton", MenuIcons.Profile, RoundSize);
    private readonly ComplexButton appleTextButton = Kit.IconButton("AppleButton", MenuIcons.Profile, RoundSize);
    /// <summary>
    /// Makes a repeated OnEnable or OnDisable harmless; without it, two enables in a row would
    /// raise each event twice per click.
    /// </summary>
    private bool _subscribed;

    public AuthButtons(string mainButtonName)
        : base("AuthButtons")
    {
        Spacing = Space.M;
        ChildAlignment = Align.Center;
        // Keeps the row from stretching its children, so the fixed sizes below hold.
        StretchChildren = false;
        mainTextButton = Kit.PrimaryButton(mainButtonName);
        mainTextButton.SizeDelta = new Vector(560, Space.ButtonHeight);
        // Repeats the size for the layout, which places the button in the row; change both
        // together.
        mainTextButton.LayoutSize = LayoutSize.Fixed(560, Space.ButtonHeight);
        foreach (var round in new[] { gmailTextButton, appleTextButton })
        {
            round.LayoutSize = LayoutSize.Fixed(RoundSize, RoundSize);
            // An empty label leaves the icon alone on the round button.
            round.SetLabel("");
        }
        // Hidden but still added and wired, so making it active is enough for AppleClickedAction
        // to be raised.
        appleTextButton.SetActive(false);
        Add(mainTextButton);
        Add(gmailTextButton);
        Add(appleTextButton);
    }

    public event Action? MainClickedAction;

    public event Action? GmailClickedAction;

    public event Action? AppleClickedAction;

    /// <summary>
    /// Empty, not null, while the button has no label.
    /// </summary>
    public string MainText => mainTextButton.Label ?? "";

    public void SetText(string text) => mainTextButton.SetLabel(text);

    protected override void OnEnable()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        mainTextButton.OnClickAction += RaiseMain;
        gmailTextButton.OnClickAction += RaiseGmail;
        appleTextButton.OnClickAction += RaiseApple;
    }

    protected override void OnDisable()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        mainTextButton.OnClickAction -= RaiseMain;
        gmailTextButton.OnClickAction -= RaiseGmail;
        appleTextButton.OnClickAction -= RaiseApple;
    }

    private void RaiseMain() => MainClickedAction?.Invoke();

    private void RaiseGmail() => GmailClickedAction?.Invoke();

    private void RaiseApple() => AppleClickedAction?.Invoke();
}
