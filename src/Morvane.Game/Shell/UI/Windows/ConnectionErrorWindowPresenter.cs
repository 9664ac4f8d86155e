using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Localization;
using Morvane.Game.Telemetry.Reports.Window;

namespace Morvane.Game.Shell.UI.Windows;

/// <summary>
/// The start-up retry window: it has no way out but its retry button. It says what is wrong as it is, not always as a
/// lost connection: a profile that cannot be read or an account the server no longer has comes with the player's ID
/// and the support address, since only support can mend it; a device that is full or closes the data folder to writes
/// is told so, with the folder. Before it blames the connection it checks that the data folder can be written.
/// </summary>
public sealed class ConnectionErrorWindowPresenter(
    ChoiceWindowPresenter choiceWindowPresenter,
    ILocalizationService localizationService,
    SOBugReportSettings? support = null,
    AppPaths? paths = null,
    GameLoop? loop = null)
{
    public const string LabelKey = "LoadingScreen/ConnectionError.Label";
    public const string ProfileLabelKey = "LoadingScreen/ConnectionError.Profile.Label";
    public const string NoConnectionDescriptionKey = "LoadingScreen/ConnectionError.NoConnection.Description";
    public const string ProfileDescriptionKey = "LoadingScreen/ConnectionError.Profile.Description";
    public const string NoRoomLabelKey = "LoadingScreen/ConnectionError.NoRoom.Label";
    public const string NoRoomDescriptionKey = "LoadingScreen/ConnectionError.NoRoom.Description";
    public const string CannotWriteLabelKey = "LoadingScreen/ConnectionError.CannotWrite.Label";
    public const string CannotWriteDescriptionKey = "LoadingScreen/ConnectionError.CannotWrite.Description";
    public const string AccountNotFoundLabelKey = "LoadingScreen/ConnectionError.AccountNotFound.Label";
    public const string AccountNotFoundDescriptionKey = "LoadingScreen/ConnectionError.AccountNotFound.Description";
    public const string RetryButtonKey = "LoadingScreen/ConnectionError.Button.Retry";
    public const string PlayerIdKey = "General/BugReport.Result.PlayerId";
    public const string SupportEmailKey = "General/BugReport.Result.SupportEmail";

    private static readonly Dictionary<EStartupFailureReason, (string Label, string Description)> Texts = new()
    {
        [EStartupFailureReason.NoConnection] = (LabelKey, NoConnectionDescriptionKey),
        [EStartupFailureReason.ProfileUnavailable] = (ProfileLabelKey, ProfileDescriptionKey),
        [EStartupFailureReason.NoRoom] = (NoRoomLabelKey, NoRoomDescriptionKey),
        [EStartupFailureReason.CannotWrite] = (CannotWriteLabelKey, CannotWriteDescriptionKey),
        [EStartupFailureReason.AccountNotFound] = (AccountNotFoundLabelKey, AccountNotFoundDescriptionKey),
    };

    private readonly SOBugReportSettings _support = support ?? new SOBugReportSettings();

    public static string GetDescriptionKey(EStartupFailureReason reason) => Texts.GetValueOrDefault(reason, Texts[EStartupFailureReason.NoConnection]).Description;

    public static string GetLabelKey(EStartupFailureReason reason) => Texts.GetValueOrDefault(reason, Texts[EStartupFailureReason.NoConnection]).Label;

    /// <summary>The reason a disk's refusal gives, or none for a failure that is not the disk's.</summary>
    public static EStartupFailureReason? ReasonOf(DiskFault fault) => fault switch
    {
        DiskFault.NoRoom => EStartupFailureReason.NoRoom,
        DiskFault.CannotWrite => EStartupFailureReason.CannotWrite,
        _ => null,
    };

    /// <summary>
    /// Completes when the player presses retry; <paramref name="playerId"/>, when known, is shown for support. A lost
    /// connection is told as a full or closed disk when the data folder cannot be written.
    /// </summary>
    public async Task WaitForRetryAsync(EStartupFailureReason reason, string? playerId = null)
    {
        if (reason == EStartupFailureReason.NoConnection)
            reason = await CheckDataFolderAsync() ?? reason;
        var retried = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        choiceWindowPresenter.Show(
            localizationService.Get(GetLabelKey(reason)),
            localizationService.Get(GetDescriptionKey(reason)),
            localizationService.Get(RetryButtonKey),
            onAccept: () => retried.TrySetResult(),
            extra: reason switch
            {
                EStartupFailureReason.ProfileUnavailable or EStartupFailureReason.AccountNotFound => SupportLines(localizationService, _support, playerId),
                EStartupFailureReason.CannotWrite => paths?.DataFolder,
                _ => null,
            });
        await retried.Task;
    }

    /// <summary>The lines a player gives support: the player's ID when known, and where to write.</summary>
    public static string SupportLines(ILocalizationService localization, SOBugReportSettings support, params string?[] playerIds)
    {
        var lines = playerIds.Where(id => !string.IsNullOrEmpty(id)).Select(id => localization.Get(PlayerIdKey, [id!])).ToList();
        if (support.SupportEmail.Length > 0)
            lines.Add(localization.Get(SupportEmailKey, [support.SupportEmail]));
        return string.Join("\n", lines);
    }

    private async Task<EStartupFailureReason?> CheckDataFolderAsync()
    {
        if (paths is null || loop is null)
            return null;
        var folders = new[] { paths.DataFolder, paths.CacheFolder };
        var fault = await loop.RunOffThread(() => folders.Select(f => DiskFaults.Probe(f)).FirstOrDefault(f => f != DiskFault.None));
        return ReasonOf(fault);
    }
}
