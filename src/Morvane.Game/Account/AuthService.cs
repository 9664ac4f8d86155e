using Morvane.Cloud;
using Morvane.Cloud.Auth;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Economy.ServerTime;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Store;
using Morvane.Game.Shell.Config;
using Morvane.Game.Shell.Versioning;
using Morvane.Game.Telemetry.Push;

namespace Morvane.Game.Account;

/// <summary>
/// Signs the player in through the backend and turns every successful sign-in into the current account document:
/// the clock starts synchronizing for the user, the document is loaded or created, the profile is stamped with the
/// sign-in type, platform, app version and the account's creation time, and a save is requested. Failures reach the
/// awaiting caller as exceptions.
/// </summary>
public sealed class AuthService(UserDataService dataService, FirebaseUserProfileService firebaseUserProfileService, IServerTimeService serverTimeService, PushNotificationService pushNotificationService, CloudService cloud)
{
    private readonly UserDataService _dataService = dataService;
    private readonly FirebaseUserProfileService _firebaseUserProfileService = firebaseUserProfileService;
    private readonly IServerTimeService _serverTimeService = serverTimeService;
    private CloudAuth? _auth;
    private bool _isInitialized;

    /// <summary>The account signed in last; none before any sign-in and after sign-out.</summary>
    public string? CurrentUserId { get; set; }

    public bool IsAuthorized => _auth?.CurrentUser is not null;

    public bool IsAnonymous => _auth?.CurrentUser is { IsAnonymous: true };

    /// <summary>
    /// Whether this start found the sign-in saved on the device damaged in both its copies: the account it held cannot
    /// be signed in here, and the next sign-in puts another in its place. Known once initialized; cleared by that sign-in.
    /// </summary>
    public bool IsSavedSignInLost => _auth?.IsSavedSignInLost == true;

    /// <summary>The accounts that kept documents on this device, the one used last first.</summary>
    public async Task<IReadOnlyList<string>> AccountsOnDeviceAsync() => await (await cloud.ClientAsync()).AccountsOnDeviceAsync();

    /// <summary>The application's version as the profile records it.</summary>
    public static string ApplicationVersion => AppVersionService.VersionString;

    public async Task InitializeAsync()
    {
        if (_isInitialized)
            return;
        var status = await FirebaseDependencies.CheckAsync();
        if (status != DependencyStatus.Available)
            throw new InvalidOperationException($"Cloud dependencies are not available: {status}");
        var client = await cloud.ClientAsync();
        _auth = client.Auth;
        CurrentUserId = _auth.CurrentUser?.UserId;
        _isInitialized = true;
    }

    /// <summary>Completes the login of the account still signed in from an earlier run; none when there is none.</summary>
    public async Task<UserData?> TryRestoreSessionAsync()
    {
        await InitializeAsync();
        return _auth!.CurrentUser is { } user ? await CompleteLoginAsync(user) : null;
    }

    /// <summary>Reuses the current account or signs in a new anonymous one; the profile is marked anonymous either way.</summary>
    public async Task<UserData> LoginAnonymousAsync()
    {
        await InitializeAsync();
        var user = _auth!.CurrentUser ?? await _auth.SignInAnonymouslyAsync();
        var data = await CompleteLoginAsync(user);
        data.Profile.SetAuthProvider(PlayerData.Document.EAuthType.Anonymous);
        return data;
    }

    public async Task<UserData> LoginWithEmailAsync(string email, string password)
    {
        await InitializeAsync();
        return await CompleteLoginAsync(await _auth!.SignInWithEmailAsync(email, password));
    }

    /// <summary>Binds the current anonymous account to the e-mail, keeping its document; otherwise creates a new e-mail account.</summary>
    public async Task<UserData> RegisterWithEmailAsync(string email, string password)
    {
        await InitializeAsync();
        if (_auth!.CurrentUser is { IsAnonymous: true })
            return await LinkCurrentAnonymousUserAsync(new EmailCredential(email, password));
        return await CompleteLoginAsync(await _auth.CreateUserWithEmailAsync(email, password));
    }

    public Task<UserData> LoginWithGoogleAsync(string googleIdToken, string googleAccessToken)
    {
        Log.Error("AuthService: Google authentication is disabled. Falling back to anonymous cloud authentication.");
        return LoginAnonymousAsync();
    }

    public Task<UserData> LoginWithAppleAsync(string appleIdToken, string rawNonce)
    {
        Log.Error("AuthService: Apple authentication is disabled. Falling back to anonymous cloud authentication.");
        return LoginAnonymousAsync();
    }

    /// <summary>
    /// Undoes the push registration while the credentials still hold, then signs out; the current account document
    /// stays in the user data service.
    /// </summary>
    public async Task LogoutAsync()
    {
        if (_auth is null)
            return;
        await pushNotificationService.UnregisterAsync();
        _auth.SignOutAsync().Forget("AuthService: the sign-out did not reach the server.");
        CurrentUserId = null;
        Log.Info("AuthService: logged out");
    }

    /// <summary>The platform the profile records: this build runs on neither phone system.</summary>
    public static EClientPlatform GetClientPlatform() =>
        OperatingSystem.IsAndroid() ? EClientPlatform.Android : OperatingSystem.IsIOS() ? EClientPlatform.iOS : EClientPlatform.Unknown;

    public static DateTime? GetAccountCreatedAt(CloudUser? account) =>
        account is { CreationTimestamp: > 0 } ? DateTimeOffset.FromUnixTimeMilliseconds(account.CreationTimestamp).UtcDateTime : null;

    private async Task<UserData> LinkCurrentAnonymousUserAsync(EmailCredential credential)
    {
        if (_auth!.CurrentUser is not { } current)
            throw new InvalidOperationException("Cannot link credential: current cloud user is null.");
        if (!current.IsAnonymous)
            throw new InvalidOperationException("Cannot link credential: current cloud user is not anonymous.");
        CloudUser linked;
        try
        {
            linked = await _auth.LinkWithCredentialAsync(credential);
        }
        catch (AccountLinkException e)
        {
            Log.Error("AuthService: credential is already linked to another cloud account. Do not silently overwrite anonymous progress. " + e.Message);
            throw;
        }
        catch (Exception e)
        {
            Log.Error($"AuthService: failed to link credential: {e}");
            throw;
        }
        return await CompleteLoginAsync(linked);
    }

    private async Task<UserData> CompleteLoginAsync(CloudUser? account)
    {
        if (account is null)
            throw new InvalidOperationException("Cloud user is null after successful auth operation.");
        var userId = account.UserId;
        CurrentUserId = userId;
        _serverTimeService.BeginSync(userId);
        // The same account signed in again keeps the document in hand: a reload could return an older copy while a
        // save of it is still on its way, and the player's latest entries would revert.
        var data = _dataService.UserData is { } current && current.Profile.UserId == userId
            ? current
            : await _firebaseUserProfileService.LoadOrCreateAsync(userId)
                ?? throw new InvalidOperationException("AuthService: failed to load or create cloud profile for " + userId);
        data.Profile
            .SetAuthProvider(account.IsAnonymous ? PlayerData.Document.EAuthType.Anonymous : data.Profile.AuthType)
            .SetLastLoginPlatform(GetClientPlatform())
            .SetLastLoginAppVersion(ApplicationVersion)
            .EnsureCreatedAt(GetAccountCreatedAt(account));
        _dataService.SetCurrentProfile(data);
        _dataService.RequestSave();
        Log.Info($"AuthService: logged in as {userId}, anonymous: {(account.IsAnonymous ? "True" : "False")}");
        return data;
    }
}
