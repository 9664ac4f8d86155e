using Morvane.Game.Content.Localization;

namespace Morvane.Game.Shell.UI.Windows;

/// <summary>The start-up retry window: it has no way out but its retry button.</summary>
public sealed class ConnectionErrorWindowPresenter(ChoiceWindowPresenter choiceWindowPresenter, ILocalizationService localizationService)
{
    public const string LabelKey = "LoadingScreen/ConnectionError.Label";
    public const string NoConnectionDescriptionKey = "LoadingScreen/ConnectionError.NoConnection.Description";
    public const string ProfileDescriptionKey = "LoadingScreen/ConnectionError.Profile.Description";
    public const string RetryButtonKey = "LoadingScreen/ConnectionError.Button.Retry";

    public static string GetDescriptionKey(EStartupFailureReason reason) =>
        reason == EStartupFailureReason.ProfileUnavailable ? ProfileDescriptionKey : NoConnectionDescriptionKey;

    /// <summary>Completes when the player presses retry.</summary>
    public Task WaitForRetryAsync(EStartupFailureReason reason)
    {
        var retried = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        choiceWindowPresenter.Show(
            localizationService.Get(LabelKey),
            localizationService.Get(GetDescriptionKey(reason)),
            localizationService.Get(RetryButtonKey),
            onAccept: () => retried.TrySetResult());
        return retried.Task;
    }
}
