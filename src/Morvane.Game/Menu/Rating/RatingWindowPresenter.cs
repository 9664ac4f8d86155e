/*
 * Stands between a caller that wants a rating and the window that collects it. Show stores the
 * texts and fills the view before showing it; the view's continue click comes back through
 * OnContinueClicked and leaves as OnRatingCompletedAction.
 */
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Menu.Rating;

/// <summary>Opens the rating window with texts its caller localized, and reports the rating chosen on continue.</summary>
public sealed class RatingWindowPresenter(ILocalizationService localization, RatingWindowView view) : DefaultPresenter(localization)
{
    public const string ContinueKey = "General/Button.Continue";

    private string _title = "";
    private string _description = "";

    public event Action<int>? OnRatingCompletedAction;

    public int DefaultRating { get; private set; }

    public bool IsContinueActiveByDefault { get; private set; }

    public void Show(string title, string description, int defaultRating, bool continueActiveByDefault)
    {
        _title = title;
        _description = description;
        DefaultRating = defaultRating;
        IsContinueActiveByDefault = continueActiveByDefault;
        view.Setup(title, description, Localization.Get(ContinueKey), defaultRating, continueActiveByDefault);
        view.Show();
    }

    protected override void OnInitialize() => view.OnContinueClickedAction += OnContinueClicked;

    protected override void OnDispose() => view.OnContinueClickedAction -= OnContinueClicked;

    /// <summary>
    /// Uses SetTexts, not Setup, so stars already picked survive a language change. Title and
    /// description are resent as the caller gave them; only the continue text is looked up again.
    /// </summary>
    protected override void ApplyLocalization() => view.SetTexts(_title, _description, Localization.Get(ContinueKey));

    private void OnContinueClicked(int rating)
    {
        // Listeners run before the window hides, so whatever they open is opened while this window
        // is still up.
        OnRatingCompletedAction?.Invoke(rating);
        view.Hide();
    }
}
