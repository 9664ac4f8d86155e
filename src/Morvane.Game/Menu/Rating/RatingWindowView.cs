/*
 * Builds the rating window and holds the current choice. Setup fills in texts and a starting
 * rating; a star click runs its stored handler into SelectRating, which repaints the stars and
 * enables continue; the continue click then raises OnContinueClickedAction with SelectedRating.
 * Clicks are listened to only between OnEnable and OnDisable.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Menu.Look;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Animations;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Menu.Rating;

/// <summary>The five-star rating window: a title, a description, five stars and a continue button.</summary>
public sealed class RatingWindowView : DefaultView
{
    public const int StarCount = 5;

    private readonly Label _titleText = Kit.Title("TitleText");
    private readonly Label _descriptionText = Kit.Body("DescriptionText");
    private readonly List<ComplexButton> _stars = [];
    private readonly ComplexButton _continueButton = Kit.PrimaryButton("ContinueButton");
    /// <summary>
    /// Matched to _stars by index. The delegates are stored because OnDisable can only remove the
    /// same instances that OnEnable added.
    /// </summary>
    private readonly List<Action> _starHandlers = [];
    private bool _subscribed;

    public RatingWindowView()
        : base("RatingWindowView")
    {
        var stars = new Row("Stars") { Spacing = Space.S, ChildAlignment = Align.Center, StretchChildren = false };
        stars.LayoutSize = LayoutSize.Default with { PreferredHeight = 130 };
        for (var i = 0; i < StarCount; i++)
        {
            var star = Kit.IconButton("Star" + (i + 1), MenuIcons.Star, 120);
            star.BackgroundImage!.Color = Palette.Night;
            star.BackgroundImage.GradientTo = Palette.NightRaised;
            // Both states get the same sprite, so a lit and an unlit star differ only in the icon
            // colour set below.
            foreach (var look in new[] { star.ActiveButtonState, star.InactiveButtonState })
            {
                look.NeedUpdateIcon = true;
                look.IconSprite = MenuIcons.Star;
            }
            star.ActiveButtonState.IconColor = Palette.Gold;
            star.InactiveButtonState.IconColor = Palette.InkFaint.WithAlpha(0x80);
            star.ActivationFeedback = new UIActivationFeedback(star);
            star.SetActivityState(false, needAnimation: false);
            _stars.Add(star);
            // A copy per pass is needed: the lambda would otherwise capture the shared loop
            // variable, which is 5 once the loop ends, and all stars would select 6.
            var rating = i + 1;
            _starHandlers.Add(() => SelectRating(rating));
            stars.Add(star);
        }
        var card = Kit.ModalCard("RatingWindow", _titleText, _descriptionText, stars, _continueButton);
        card.ChildAlignment = Align.Top;
        card.Padding = new Spacing(Space.XL, Space.XL, Space.XL, Space.L);
        Add(Kit.Modal(card));
        // The window starts hidden and waits for its presenter to call Show.
        Hide();
    }

    public event Action<int>? OnContinueClickedAction;

    public int SelectedRating { get; private set; }

    public bool IsContinueInteractable => _continueButton.Interactable;

    public IReadOnlyList<bool> StarLooks => [.. _stars.Select(s => s.IsButtonInActiveState)];

    public void Setup(string title, string description, string continueButtonText, int defaultRating, bool isContinueActiveByDefault)
    {
        _titleText.Text = title;
        _descriptionText.Text = description;
        _continueButton.SetText(continueButtonText);
        SelectedRating = defaultRating;
        UpdateStars();
        // Continue is locked only when there is no starting rating and the caller did not ask for
        // it: 0 with false waits for a star, while 5 or true can be confirmed at once.
        _continueButton.Interactable = defaultRating > 0 || isContinueActiveByDefault;
    }

    /// <summary>
    /// Changes wording only; the rating, the stars and the continue button's state stay as they
    /// are.
    /// </summary>
    public void SetTexts(string title, string description, string continueButtonText)
    {
        _titleText.Text = title;
        _descriptionText.Text = description;
        _continueButton.SetText(continueButtonText);
    }

    public void SelectRating(int rating)
    {
        SelectedRating = rating;
        UpdateStars();
        _continueButton.Interactable = true;
    }

    protected override void OnEnable()
    {
        // A repeated enable without a disable between would add the handlers twice, and one
        // continue click would then report twice.
        if (_subscribed)
            return;
        _subscribed = true;
        for (var i = 0; i < _stars.Count; i++)
            _stars[i].OnClickAction += _starHandlers[i];
        _continueButton.OnClickAction += RaiseContinue;
    }

    protected override void OnDisable()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        for (var i = 0; i < _stars.Count; i++)
            _stars[i].OnClickAction -= _starHandlers[i];
        _continueButton.OnClickAction -= RaiseContinue;
    }

    private void UpdateStars()
    {
        // Lights the stars whose index is below the rating: 3 lights indexes 0, 1 and 2, and 0
        // lights none.
        for (var i = 0; i < _stars.Count; i++)
            _stars[i].SetActivityState(i < SelectedRating, needAnimation: true);
    }

    private void RaiseContinue() => OnContinueClickedAction?.Invoke(SelectedRating);
}
