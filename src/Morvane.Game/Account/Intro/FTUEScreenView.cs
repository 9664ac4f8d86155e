/*
 * Builds the intro's nodes once in the constructor; after that, callers set the texts, the active
 * dot, the visible background and the back button. Clicks from the header and the two buttons are
 * passed on through the view's own events, by handlers attached in OnEnable and detached in
 * OnDisable. Callers number pages from 1, while the dots and backgrounds are indexed from 0.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Account.Registration;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Layout;

namespace Morvane.Game.Account.Intro;

/// <summary>The intro: a picture per page behind a title and a description, the page dots, and continue and skip.</summary>
public sealed class FTUEScreenView : DefaultView
{
    private readonly Node background = new("Background");
    private readonly RegistrationHeaderComponent registrationHeaderComponent = new();
    private readonly Label title = Kit.Display("IntroTitle");
    private readonly Label description = Kit.Body("IntroDescription");
    private readonly Row dots = new("Dots") { Spacing = Space.S, ChildAlignment = Align.Center, StretchChildren = false };
    private readonly PaginationComponent paginator;
    private readonly ComplexButton continueButton = Kit.PrimaryButton("IntroContinueButton");
    private readonly ComplexButton skipButton = Kit.SecondaryButton("IntroSkipButton");
    private readonly List<Image> backgrounds = [];
    private bool _subscribed;

    public FTUEScreenView()
        : base("FTUEScreenView")
    {
        background.Stretch();
        Add(background);
        foreach (var (from, to) in new[] { (Palette.Plum, Palette.Night), (Palette.GarnetDeep, Palette.Night), (Palette.Dusk, Palette.Plum) })
        {
            // Each picture is a gradient from a mostly opaque colour (0xd0 of 0xff) to a fully
            // transparent one, so what lies behind it shows through.
            var page = new Image("PageBackground") { Color = from.WithAlpha(0xd0), GradientTo = to.WithAlpha(0x00), RaycastTarget = false };
            page.Stretch();
            backgrounds.Add(page);
            background.Add(page);
        }
        var glow = new Glow("Glow", Palette.Gold.WithAlpha(0x30));
        glow.Place(new Vector(0.5f, 0.62f), new Vector(900, 900));
        Add(glow);
        Add(registrationHeaderComponent);
        title.Fit = FitMode.None;
        title.Place(new Vector(0.5f, 0.6f), new Vector(900, 240));
        Add(title);
        description.Place(new Vector(0.5f, 0.6f), new Vector(860, 260), new Vector(0, -250));
        Add(description);
        dots.Place(new Vector(0.5f, 0), new Vector(400, 40), new Vector(0, 420));
        Add(dots);
        paginator = new PaginationComponent(Dot, dots);
        // Has to match the number of colour pairs above and FTUEScreenPresenter.PageCount: the
        // presenter passes -1 as the total, so these dots stay.
        paginator.Initialize(3);
        continueButton.Place(new Vector(0.5f, 0), new Vector(720, Space.ButtonHeight), new Vector(0, 300));
        Add(continueButton);
        // This offset grows with Space.ButtonHeight, while continue's 300 and the dots' 420 are
        // fixed, so a new button height means checking all three.
        skipButton.Place(new Vector(0.5f, 0), new Vector(720, Space.ButtonHeight), new Vector(0, Space.XL + Space.ButtonHeight / 2));
        Add(skipButton);
        Hide();
    }

    public event Action? OnBackClickedAction;

    public event Action? OnContinueClickedAction;

    public event Action? OnSkipClickedAction;

    public event Action? OnLanguageClickedAction;

    public RegistrationHeaderComponent Header => registrationHeaderComponent;

    public string TitleText => title.Text;

    public void SetTexts(string titleText, string descriptionText, string continueText, string skipText)
    {
        title.Text = titleText;
        description.Text = descriptionText;
        continueButton.SetLabel(continueText);
        skipButton.SetLabel(skipText);
    }

    /// <summary>Makes page <paramref name="page"/> (from 1) the active dot; a positive <paramref name="totalPages"/> first rebuilds the dots.</summary>
    public void SetPage(int page, int totalPages)
    {
        if (totalPages > 0)
            paginator.Initialize(totalPages);
        // Page 1 is step 0. With three dots, page 0 or 4 falls outside the range and leaves the
        // active dot as it was.
        if (page - 1 >= 0 && page - 1 < paginator.Pages.Count)
            paginator.SetStep(page - 1);
    }

    public void SetBackgroundByPage(int page)
    {
        // Unlike the dots, a page out of range falls back to the first picture, so one is active
        // after the loop: page 2 gives index 1, page 4 gives index 0.
        var index = page >= 1 && page <= backgrounds.Count ? page - 1 : 0;
        for (var i = 0; i < backgrounds.Count; i++)
            backgrounds[i].SetActive(i == index);
    }

    public void SetBackButtonActive(bool value) => registrationHeaderComponent.SetBackButtonActive(value);

    protected override void OnEnable()
    {
        // A repeated enable must not attach the handlers twice, or one click would raise its event
        // twice.
        if (_subscribed)
            return;
        _subscribed = true;
        registrationHeaderComponent.OnBackButtonClickAction += RaiseBack;
        registrationHeaderComponent.OnLanguageButtonClickAction += RaiseLanguage;
        continueButton.OnClickAction += RaiseContinue;
        skipButton.OnClickAction += RaiseSkip;
    }

    protected override void OnDisable()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        registrationHeaderComponent.OnBackButtonClickAction -= RaiseBack;
        registrationHeaderComponent.OnLanguageButtonClickAction -= RaiseLanguage;
        continueButton.OnClickAction -= RaiseContinue;
        skipButton.OnClickAction -= RaiseSkip;
    }

    /// <summary>
    /// The corner radius is half of 18, which makes the square a disc; size, layout size and radius
    /// have to change together.
    /// </summary>
    private static PageComponent Dot() => new("Dot")
    {
        SizeDelta = new Vector(18, 18),
        LayoutSize = LayoutSize.Fixed(18, 18),
        CornerRadius = 9,
        ActiveColor = Palette.Gold,
        InactiveColor = Palette.InkFaint.WithAlpha(0x80),
        RaycastTarget = false,
    };

    /// <summary>
    /// The relays are named methods so that OnDisable detaches the same handlers OnEnable attached;
    /// without a subscriber a click does nothing here.
    /// </summary>
    private void RaiseBack() => OnBackClickedAction?.Invoke();

    private void RaiseLanguage() => OnLanguageClickedAction?.Invoke();

    private void RaiseContinue() => OnContinueClickedAction?.Invoke();

    private void RaiseSkip() => OnSkipClickedAction?.Invoke();
}
