using Morvane.Engine.Logging;
using Morvane.Game.Content.Localization;
using Morvane.Game.Menu.Rating;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>Asks the player to rate the chapter with stars at the end of every episode; the rating is only logged.</summary>
public sealed class ChapterRatingPresenter(ILocalizationService localization, RatingWindowPresenter ratingWindow) : DefaultPresenter(localization)
{
    public const string TitleKey = "General/Window.RateChapter.Label";
    public const string DescriptionKey = "General/Window.RateChapter.Description";

    /// <summary>Raised after a rating was chosen.</summary>
    public event Action? OnRatingCompletedAction;

    /// <summary>Shows the rating window with no star chosen and continue closed until one is.</summary>
    public void Show() => ratingWindow.Show(TitleKey.Localize(), DescriptionKey.Localize(), defaultRating: 0, continueActiveByDefault: false);

    protected override void OnInitialize() => ratingWindow.OnRatingCompletedAction += OnRatingCompleted;

    protected override void OnDispose() => ratingWindow.OnRatingCompletedAction -= OnRatingCompleted;

    // The rating window localizes its own texts again.
    protected override void ApplyLocalization()
    {
    }

    private void OnRatingCompleted(int rating)
    {
        Log.Info($"[ChapterRating] Rating: {rating}");
        OnRatingCompletedAction?.Invoke();
    }
}
