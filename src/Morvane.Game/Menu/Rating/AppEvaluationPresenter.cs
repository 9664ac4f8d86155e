using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;
using Morvane.Game.Menu.Navigation;
using Morvane.Game.Menu.Preview;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Menu.Rating;

/// <summary>
/// Asks for a rating once the menu has been open five minutes, at a quiet moment: on Home with no story preview over
/// it (at once when that is so, otherwise the next time Home shows). 4 or 5 stars invite a store review, fewer
/// only get a thank-you; either way the game never asks again.
/// </summary>
public sealed class AppEvaluationPresenter(
    ILocalizationService localization,
    RatingWindowPresenter ratingWindowPresenter,
    FeedbackWindowPresenter feedbackWindowPresenter,
    AppEvaluationService appEvaluationService,
    MenuNavigationState navigationState,
    NovelPreviewWindowView previewView,
    GameLoop loop)
    : DefaultPresenter(localization)
{
    public const string LabelKey = "General/Window.AppEvaluation.Label";
    public const string DescriptionKey = "General/Window.AppEvaluation.Description";
    public const int DefaultRating = 5;

    private readonly CancellationTokenSource _wait = new();
    private bool _offered;

    /// <summary>Opens the rating window when the evaluation is due; true when it opened.</summary>
    public bool TryShow()
    {
        if (!appEvaluationService.ShouldShowEvaluation())
            return false;
        ratingWindowPresenter.Show(Localization.Get(LabelKey), Localization.Get(DescriptionKey), DefaultRating, continueActiveByDefault: true);
        return true;
    }

    protected override void OnInitialize()
    {
        ratingWindowPresenter.OnRatingCompletedAction += OnRatingCompleted;
        navigationState.OnScreenChangedAction += OnScreenChanged;
        appEvaluationService.OnAppStart();
        OfferWhenDueAsync(_wait.Token).Forget("[AppEvaluationPresenter] Waiting for the evaluation failed.");
    }

    protected override void OnDispose()
    {
        ratingWindowPresenter.OnRatingCompletedAction -= OnRatingCompleted;
        navigationState.OnScreenChangedAction -= OnScreenChanged;
        _wait.Cancel();
        _wait.Dispose();
    }

    protected override void ApplyLocalization()
    {
    }

    private async Task OfferWhenDueAsync(CancellationToken token)
    {
        try
        {
            await loop.Delay(AppEvaluationService.RequiredDuration, realTime: true, cancellationToken: token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        TryOffer();
    }

    private void OnScreenChanged(EMenuScreenType screen)
    {
        if (screen == EMenuScreenType.Home)
            TryOffer();
    }

    private void TryOffer()
    {
        if (_offered || !navigationState.IsHomeScreenOpened || previewView.IsVisible)
            return;
        _offered = TryShow();
    }

    private void OnRatingCompleted(int rating)
    {
        appEvaluationService.MarkEvaluated();
        feedbackWindowPresenter.Show(rating >= 4);
    }
}
