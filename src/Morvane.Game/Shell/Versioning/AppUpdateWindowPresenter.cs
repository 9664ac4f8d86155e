using Morvane.Game.Content.Localization;
using Morvane.Game.Menu.Rating;
using Morvane.Game.Shell.UI.Windows;

namespace Morvane.Game.Shell.Versioning;

/// <summary>
/// The soft, hard and episode update prompts in the choice window. Update opens the store page and leaves the
/// prompt open; the soft and episode prompts go away only through their cancel button, the hard one never.
/// </summary>
public sealed class AppUpdateWindowPresenter(ChoiceWindowPresenter choiceWindowPresenter, ILocalizationService localizationService, StoreReviewService storeReviewService)
{
    public const string SoftUpdateLabelKey = "LoadingScreen/AppUpdate.Soft.Label";
    public const string SoftUpdateDescriptionKey = "LoadingScreen/AppUpdate.Soft.Description";
    public const string HardUpdateLabelKey = "LoadingScreen/AppUpdate.Hard.Label";
    public const string HardUpdateDescriptionKey = "LoadingScreen/AppUpdate.Hard.Description";
    public const string EpisodeUpdateLabelKey = "LoadingScreen/AppUpdate.Episode.Label";
    public const string EpisodeUpdateDescriptionKey = "LoadingScreen/AppUpdate.Episode.Description";
    public const string UpdateButtonKey = "LoadingScreen/AppUpdate.Button.Update";

    /// <summary>Completes once, when the player dismisses the prompt.</summary>
    public Task ShowSoftUpdateAsync()
    {
        var dismissed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Show(SoftUpdateLabelKey, SoftUpdateDescriptionKey, () => dismissed.TrySetResult());
        return dismissed.Task;
    }

    public void ShowHardUpdate() => Show(HardUpdateLabelKey, HardUpdateDescriptionKey, onCancel: null);

    public void ShowEpisodeUpdate(Action? onClosed) => Show(EpisodeUpdateLabelKey, EpisodeUpdateDescriptionKey, () => onClosed?.Invoke());

    private void Show(string labelKey, string descriptionKey, Action? onCancel) => choiceWindowPresenter.Show(
        localizationService.Get(labelKey),
        localizationService.Get(descriptionKey),
        localizationService.Get(UpdateButtonKey),
        onAccept: storeReviewService.OpenAppPage,
        onCancel: onCancel,
        isClosingOnAccept: false);
}
