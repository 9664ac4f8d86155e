using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Menu.Rating;

/// <summary>The five-star rating window: a title, a description, a row of stars and a continue button.</summary>
public sealed class RatingWindowView : DefaultView
{
    public const int StarCount = 5;

    private readonly Label titleText = Kit.Title("TitleText");
    private readonly Label descriptionText = Kit.Body("DescriptionText");
    private readonly Row starsRow = new("Stars") { Spacing = Space.S, ChildAlignment = Align.Center };
    private readonly List<ComplexButton> starButtons = [];
    private readonly ComplexButton continueButton = Kit.PrimaryButton("ContinueButton");

    public RatingWindowView()
        : base("RatingWindowView")
    {
        titleText.RichText = true;
        descriptionText.RichText = true;
        for (var i = 0; i < StarCount; i++)
        {
            var rating = i + 1;
            var star = Star(rating);
            star.OnClickAction += () => Select(rating);
            starButtons.Add(star);
            starsRow.Add(star);
        }
        starsRow.LayoutSize = LayoutSize.Default with { PreferredHeight = 140 };
        var card = Kit.ModalCard("RatingWindow", titleText, descriptionText, starsRow, continueButton);
        card.ChildAlignment = Align.Top;
        card.Padding = new Spacing(Space.XL, Space.XL, Space.XL, Space.L);
        Add(Kit.Modal(card));
        continueButton.OnClickAction += () =>
        {
            if (continueButton.Interactable)
                OnContinueClickedAction?.Invoke(SelectedRating);
        };
        Hide();
    }

    /// <summary>Raised by continue with the selected rating (0 when continue was open without a star).</summary>
    public event Action<int>? OnContinueClickedAction;

    public int SelectedRating { get; private set; }

    public bool IsContinueInteractable => continueButton.Interactable;

    public string Title => titleText.Text;

    public string Description => descriptionText.Text;

    public IReadOnlyList<ComplexButton> StarButtons => starButtons;

    public void Setup(string title, string description, string continueButtonText, int defaultRating, bool isContinueActiveByDefault)
    {
        titleText.Text = title;
        descriptionText.Text = description;
        continueButton.SetLabel(continueButtonText);
        SelectedRating = Math.Clamp(defaultRating, 0, StarCount);
        UpdateStars();
        continueButton.Interactable = defaultRating > 0 || isContinueActiveByDefault;
        continueButton.SetActivityState(continueButton.Interactable, needAnimation: false);
    }

    public void SetContinueText(string text) => continueButton.SetLabel(text);

    public void SetTexts(string title, string description)
    {
        titleText.Text = title;
        descriptionText.Text = description;
    }

    /// <summary>Selects <paramref name="rating"/> stars, as a tap on the star of that number does.</summary>
    public void Select(int rating)
    {
        SelectedRating = Math.Clamp(rating, 1, StarCount);
        UpdateStars();
        continueButton.Interactable = true;
        continueButton.SetActivityState(true, needAnimation: true);
    }

    private void UpdateStars()
    {
        for (var i = 0; i < starButtons.Count; i++)
            starButtons[i].SetActivityState(i < SelectedRating, needAnimation: true);
    }

    private static ComplexButton Star(int rating)
    {
        var icon = new Image("Icon", RatingStarSprite.Star) { PreserveAspect = true, RaycastTarget = true, Color = Palette.InkFaint };
        icon.Stretch();
        var star = new ComplexButton("Star" + rating)
        {
            IconImage = icon,
            SizeDelta = new Vector(128, 128),
            LayoutSize = LayoutSize.Fixed(128, 128),
        };
        star.Add(icon);
        star.ActiveButtonState.NeedUpdateIcon = true;
        star.ActiveButtonState.IconColor = Palette.Gold;
        star.ActiveButtonState.IconSprite = RatingStarSprite.Star;
        star.InactiveButtonState.NeedUpdateIcon = true;
        star.InactiveButtonState.IconColor = Palette.Dusk;
        star.InactiveButtonState.IconSprite = RatingStarSprite.Star;
        return star;
    }
}
