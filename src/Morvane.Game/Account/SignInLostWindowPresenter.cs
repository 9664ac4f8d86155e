using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Telemetry.Reports.Window;

namespace Morvane.Game.Account;

/// <summary>
/// Tells the player, before a new profile takes its place, that the sign-in saved on this device no longer reads:
/// the account it held is still on the server, an e-mail account can log back in from the sign-in screen, and support
/// can find any other by the IDs that the device still holds.
/// </summary>
public sealed class SignInLostWindowPresenter(ChoiceWindowPresenter choiceWindowPresenter, ILocalizationService localization, SOBugReportSettings? support = null)
{
    public const string LabelKey = "FTUE/SignInLost.Label";
    public const string DescriptionKey = "FTUE/SignInLost.Description";
    public const string ContinueKey = "General/Button.Continue";

    private readonly SOBugReportSettings _support = support ?? new SOBugReportSettings();

    /// <summary>Completes when the player has read the notice and goes on.</summary>
    public Task WaitForAcknowledgeAsync(IReadOnlyList<string> earlierAccounts)
    {
        var acknowledged = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        choiceWindowPresenter.Show(
            localization.Get(LabelKey),
            localization.Get(DescriptionKey),
            localization.Get(ContinueKey),
            onAccept: () => acknowledged.TrySetResult(),
            extra: ConnectionErrorWindowPresenter.SupportLines(localization, _support, [.. earlierAccounts]));
        return acknowledged.Task;
    }
}
