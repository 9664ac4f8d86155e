using Morvane.Cloud.Documents;
using Morvane.Engine.Logging;
using Morvane.Engine.Storage;
using Morvane.Engine.Tasks;
using Morvane.Game.Account.Registration;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Journal;
using Morvane.Game.Shell.Network;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Shell.Versioning;
using Morvane.Game.Telemetry.Logging;
using Morvane.Game.Telemetry.Push;

namespace Morvane.Game.Account;

/// <summary>
/// Drives the first scene to the menu: preloads the menu scene and, side by side, signs in (the earlier session, else
/// anonymously) with a retry window for every failure. A banned profile gets only the blocking update window; any
/// other opens this launch's session record, starts push messaging and goes on to the menu, or first to the registration pages while
/// the profile has not completed them.
/// </summary>
public sealed class StartupFlowPresenter(
    ILocalizationService localization,
    SceneService sceneService,
    RegistrationService registration,
    AuthService authService,
    AppUpdateWindowPresenter appUpdateWindowPresenter,
    PushNotificationService pushNotificationService,
    SessionJournalService sessionJournalService,
    ConnectionErrorWindowPresenter connectionErrorWindowPresenter,
    INetworkAvailabilityService networkAvailabilityService,
    LogSessionContext logSessionContext,
    SignInLostWindowPresenter? signInLostWindowPresenter = null) : DefaultPresenter(localization)
{
    public const string UserIdContextKey = "user_id";

    // The IDs a lost sign-in's notice names for support; more would crowd the window.
    private const int EarlierAccountsShown = 3;

    private bool _signInLossTold;
    private string? _admittedUserId;

    /// <summary>Whether the flow has ended: the menu activated, or the player blocked.</summary>
    public bool IsFinished { get; private set; }

    protected override void OnInitialize()
    {
        sceneService.PreloadSceneAsync(SceneConstants.MenuSceneName).Forget("[StartupFlowPresenter] The menu preload failed.");
        StartAuthFlowAsync().Forget("[StartupFlowPresenter] The sign-in flow failed.");
    }

    protected override void OnDispose()
    {
    }

    protected override void ApplyLocalization()
    {
    }

    /// <summary>Tries until a sign-in gives an account document; only the player's Retry starts the next try.</summary>
    public async Task StartAuthFlowAsync()
    {
        while (true)
        {
            var reason = EStartupFailureReason.NoConnection;
            if (!networkAvailabilityService.IsAvailable)
            {
                Log.Warning("[StartupFlowPresenter] Network is not reachable.");
                await connectionErrorWindowPresenter.WaitForRetryAsync(reason);
                continue;
            }
            UserData? data;
            try
            {
                data = await authService.TryRestoreSessionAsync();
                if (data is null && authService.IsSavedSignInLost && !_signInLossTold)
                    await TellSignInLossAsync();
                data ??= await authService.LoginAnonymousAsync();
            }
            catch (UnreadableUserDataException e)
            {
                // Retrying reads the same value: the player needs support, and support needs the account and the field.
                Log.Error($"[StartupFlowPresenter] The profile cannot be read: {e.Message}");
                await connectionErrorWindowPresenter.WaitForRetryAsync(EStartupFailureReason.ProfileUnavailable, e.UserId);
                continue;
            }
            catch (Exception e)
            {
                Log.Error($"[StartupFlowPresenter] Auth flow failed: {e}");
                var (why, playerId) = Diagnose(e);
                await connectionErrorWindowPresenter.WaitForRetryAsync(why, playerId);
                continue;
            }
            if (data is null)
            {
                Log.Error("[StartupFlowPresenter] Auth failed. ProfileData is null.");
                reason = EStartupFailureReason.ProfileUnavailable;
                await connectionErrorWindowPresenter.WaitForRetryAsync(reason);
                continue;
            }
            Proceed(data.Profile);
            return;
        }
    }

    /// <summary>
    /// The admission every sign-in passes once it has a document: a banned profile gets only the blocking update
    /// window and false; any other opens this launch's session record in its document, names the user in the log and
    /// starts push messaging. The player admitted already in this launch is let through again without either.
    /// </summary>
    public bool TryAdmit(UserProfileData profile)
    {
        if (profile.IsBanned)
        {
            Log.Info("[StartupFlowPresenter] User " + profile.UserId + " is banned.");
            appUpdateWindowPresenter.ShowHardUpdate();
            return false;
        }
        // Backing out of the registration and signing in again brings back the same account: its launch has begun.
        if (profile.UserId == _admittedUserId)
            return true;
        _admittedUserId = profile.UserId;
        sessionJournalService.BeginSession();
        logSessionContext.SetValue(UserIdContextKey, profile.UserId);
        pushNotificationService.InitializeAsync(profile.UserId).Forget("[StartupFlowPresenter] Push messaging did not start.");
        return true;
    }

    // What the player is told of a failed sign-in: the device's refusal to write as it is, and a saved sign-in the
    // server refuses as an account it no longer has (it lost its data); anything else is the connection's.
    private (EStartupFailureReason Reason, string? PlayerId) Diagnose(Exception error)
    {
        if (ConnectionErrorWindowPresenter.ReasonOf(DiskFaults.Of(error)) is { } disk)
            return (disk, null);
        if (error is CloudException { Code: CloudErrorCode.Unauthenticated } && authService.CurrentUserId is { Length: > 0 } uid)
        {
            Log.Error($"[StartupFlowPresenter] The server refuses the sign-in saved on this device; it has no account {uid}.");
            return (EStartupFailureReason.AccountNotFound, uid);
        }
        return (EStartupFailureReason.NoConnection, null);
    }

    // Told once a run, before the anonymous sign-in puts a new account in the lost one's place; a start that ends before
    // that sign-in finds the loss again and tells it again.
    private async Task TellSignInLossAsync()
    {
        var earlier = (await authService.AccountsOnDeviceAsync()).Take(EarlierAccountsShown).ToList();
        Log.Error("[StartupFlowPresenter] The sign-in saved on this device is damaged beyond repair; a new profile starts. Accounts with data on this device: "
            + (earlier.Count > 0 ? string.Join(", ", earlier) : "none"));
        if (signInLostWindowPresenter is not null)
            await signInLostWindowPresenter.WaitForAcknowledgeAsync(earlier);
        _signInLossTold = true;
    }

    private void Proceed(UserProfileData profile)
    {
        IsFinished = true;
        if (!TryAdmit(profile))
            return;
        if (profile.IsRegistrationCompleted)
            sceneService.ActivatePreloadedScene();
        else
            registration.StartFlow();
    }
}
