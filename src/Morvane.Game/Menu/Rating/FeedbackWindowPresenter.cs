/*
 * Answers a finished rating in one of two ways: Show routes a good one to a two-button choice
 * window whose accept button opens the store page, and any other to a short toast.
 * AppEvaluationPresenter passes rating >= 4, so 4 stars bring the choice window and 3 the toast.
 * Nothing is kept between calls.
 */
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Shell.UI.Windows;

namespace Morvane.Game.Menu.Rating;

/// <summary>Answers a rating: a good one invites a store review, a poor one only thanks the player.</summary>
public sealed class FeedbackWindowPresenter(
    ILocalizationService localization,
    ChoiceWindowPresenter choiceWindowPresenter,
    TopToastPresenter topToastPresenter,
    StoreReviewService storeReviewService)
    : DefaultPresenter(localization)
{
    public const string LabelKey = "General/Window.Feedback.Label";
    public const string PositiveDescriptionKey = "General/Window.Feedback.PositiveDescription";
    public const string WriteReviewKey = "General/Window.Feedback.WriteReviewButton";
    public const string CancelKey = "General/Button.Cancel";
    public const float ToastDuration = 4;

    public void Show(bool isPositive)
    {
        if (isPositive)
            ShowPositive();
        else
            ShowNegative();
    }

    /// <summary>
    /// Declining needs no follow-up, so the cancel handler is empty; accepting hands over to
    /// StoreReviewService.
    /// </summary>
    public void ShowPositive() => choiceWindowPresenter.Show(
        Localization.Get(LabelKey),
        Localization.Get(PositiveDescriptionKey),
        Localization.Get(WriteReviewKey),
        Localization.Get(CancelKey),
        onAccept: storeReviewService.OpenStorePage,
        onCancel: () => { });

    public void ShowNegative() => topToastPresenter.Show(Localization.Get(LabelKey), null, ToastDuration);

    protected override void OnInitialize()
    {
    }

    protected override void OnDispose()
    {
    }

    /// <summary>
    /// Has nothing to refresh, because both replies look their texts up at the moment they are
    /// shown.
    /// </summary>
    protected override void ApplyLocalization()
    {
    }
}
