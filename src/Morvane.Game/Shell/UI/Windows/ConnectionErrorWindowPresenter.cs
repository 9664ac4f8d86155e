using Morvane.Game.Content.Localization;
using Morvane.Game.Telemetry.Reports.Window;

namespace Morvane.Game.Shell.UI.Windows;

/// <summary>
/// The start-up retry window: it has no way out but its retry button. A profile that cannot be read is told as what
/// it is, not as a lost connection, with the player's ID and the support address, since only a mended profile lets
/// a retry through.
/// </summary>
public sealed class ConnectionErrorWindowPresenter(ChoiceWindowPresenter choiceWindowPresenter, ILocalizationService localizationService, SOBugReportSettings? support = null)
{
    public const string LabelKey = "LoadingScreen/ConnectionError.Label";
    public const string ProfileLabelKey = "LoadingScreen/ConnectionError.Profile.Label";
    public const string NoConnectionDescriptionKey = "LoadingScreen/ConnectionError.NoConnection.Description";
    public const string ProfileDescriptionKey = "LoadingScreen/ConnectionError.Profile.Description";
    public const string RetryButtonKey = "LoadingScreen/ConnectionError.Button.Retry";
    public const string PlayerIdKey = "General/BugReport.Result.PlayerId";
    public const string SupportEmailKey = "General/BugReport.Result.SupportEmail";

    private readonly SOBugReportSettings _support = support ?? new SOBugReportSettings();

    public static string GetDescriptionKey(EStartupFailureReason reason) =>
        reason == EStartupFailureReason.ProfileUnavailable ? ProfileDescriptionKey : NoConnectionDescriptionKey;

    public static string GetLabelKey(EStartupFailureReason reason) =>
        reason == EStartupFailureReason.ProfileUnavailable ? ProfileLabelKey : LabelKey;

    /// <summary>Completes when the player presses retry; <paramref name="playerId"/>, when known, is shown for support.</summary>
    public Task WaitForRetryAsync(EStartupFailureReason reason, string? playerId = null)
    {
        var retried = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        choiceWindowPresenter.Show(
            localizationService.Get(GetLabelKey(reason)),
            localizationService.Get(GetDescriptionKey(reason)),
            localizationService.Get(RetryButtonKey),
            onAccept: () => retried.TrySetResult(),
            extra: reason == EStartupFailureReason.ProfileUnavailable ? SupportLines(localizationService, _support, playerId) : null);
        return retried.Task;
    }

    /// <summary>The lines a player gives support: the player's ID when known, and where to write.</summary>
    public static string SupportLines(ILocalizationService localization, SOBugReportSettings support, params string?[] playerIds)
    {
        var lines = playerIds.Where(id => !string.IsNullOrEmpty(id)).Select(id => localization.Get(PlayerIdKey, [id!])).ToList();
        if (support.SupportEmail.Length > 0)
            lines.Add(localization.Get(SupportEmailKey, [support.SupportEmail]));
        return string.Join("\n", lines);
    }
}
