using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Menu.Rating;

/// <summary>
/// The shared five-star rating window: shows it with the caller's texts (already localized), reports the chosen
/// rating and hides it.
/// </summary>
public sealed class RatingWindowPresenter(ILocalizationService localization, RatingWindowView view) : DefaultPresenter(localization)
{
    public const string ContinueKey = "General/Button.Continue";

    private string _title = "";
    private string _description = "";
    private int _defaultRating;
    private bool _continueActiveByDefault;

    /// <summary>Raised with the chosen rating when the player presses continue; the window then hides itself.</summary>
    public event Action<int>? OnRatingCompletedAction;

    public RatingWindowView View => view;

    public void Show(string title, string description, int defaultRating, bool continueActiveByDefault)
    {
        (_title, _description, _defaultRating, _continueActiveByDefault) = (title, description, defaultRating, continueActiveByDefault);
        view.Setup(title, description, ContinueKey.Localize(), defaultRating, continueActiveByDefault);
        view.Show();
    }

    protected override void OnInitialize() => view.OnContinueClickedAction += OnContinue;

    protected override void OnDispose() => view.OnContinueClickedAction -= OnContinue;

    protected override void ApplyLocalization()
    {
        view.SetTexts(_title, _description);
        view.SetContinueText(ContinueKey.Localize());
    }

    private void OnContinue(int rating)
    {
        OnRatingCompletedAction?.Invoke(rating);
        view.Hide();
    }
}
