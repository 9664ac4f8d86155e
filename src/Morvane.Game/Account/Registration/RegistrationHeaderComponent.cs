/*
 * Lays out a bar along the top of its parent and passes the clicks of its two buttons on as its
 * own events. The constructor places the title and buttons once; OnEnable and OnDisable connect
 * and disconnect the clicks, so the bar raises its events only while enabled. Owners set the title
 * text and may hide the back button.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Account.Language;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Layout;

namespace Morvane.Game.Account.Registration;

/// <summary>The first-run header: a back arrow on the left, the title in the middle and the language flag on the right.</summary>
public sealed class RegistrationHeaderComponent : Node
{
    public const float HeaderHeight = 150;

    private readonly ComplexButton backButton = Kit.BackButton();
    private readonly Label title = Kit.Title("HeaderTitle");
    /// <summary>
    /// Null when the header is built without a language button, so each use has to check for it.
    /// </summary>
    private readonly LanguageButtonComponent? languageButton;

    public RegistrationHeaderComponent(bool withLanguageButton = true)
        : base("RegistrationHeader")
    {
        // The anchors span the parent's top edge, so a width delta of 0 means full width; the
        // pivot at the top makes the negative offset move the bar down by Space.L.
        AnchorMin = new Vector(0, 1);
        AnchorMax = Vector.One;
        Pivot = new Vector(0.5f, 1);
        SizeDelta = new Vector(0, HeaderHeight);
        AnchoredPosition = new Vector(0, -Space.L);
        // In a wide window the back and language buttons stand at the column's edges, not the window's.
        PortraitWidth.Keep(this);
        title.Fit = FitMode.None;
        title.WordWrap = false;
        title.AutoSize = true;
        title.MinFontSize = 36;
        title.MaxFontSize = TypeScale.Title;
        // The side margins of 180 keep a long title, which shrinks on one line down to size 36,
        // clear of the buttons.
        title.Stretch(new Spacing(180, 0));
        Add(title);
        // The offset uses the language button's size, so both buttons' anchor offsets are equal,
        // mirrored left and right.
        backButton.Place(new Vector(0, 0.5f), new Vector(Kit.CloseButtonSize, Kit.CloseButtonSize), new Vector(Space.L + LanguageButtonComponent.Size / 2, 0));
        Add(backButton);
        if (withLanguageButton)
        {
            languageButton = new LanguageButtonComponent();
            languageButton.Place(new Vector(1, 0.5f), new Vector(LanguageButtonComponent.Size, LanguageButtonComponent.Size), new Vector(-Space.L - LanguageButtonComponent.Size / 2, 0));
            Add(languageButton);
        }
    }

    public event Action? OnBackButtonClickAction;

    public event Action? OnLanguageButtonClickAction;

    public LanguageButtonComponent? LanguageButton => languageButton;

    public string Title => title.Text;

    public void SetText(string text) => title.Text = text;

    public void SetBackButtonActive(bool active) => backButton.SetActive(active);

    protected override void OnEnable()
    {
        backButton.OnClickAction += RaiseBack;
        if (languageButton is not null)
            languageButton.ClickedAction += RaiseLanguage;
    }

    protected override void OnDisable()
    {
        // Clears every listener of the back button, not just RaiseBack, so a handler attached from
        // elsewhere would be lost on disable as well.
        backButton.RemoveAllListeners();
        if (languageButton is not null)
            languageButton.ClickedAction -= RaiseLanguage;
    }

    private void RaiseBack() => OnBackButtonClickAction?.Invoke();

    private void RaiseLanguage() => OnLanguageButtonClickAction?.Invoke();
}
