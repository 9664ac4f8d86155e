using Morvane.Assets.Localization;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Game.Account;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy.Keys;
using Morvane.Game.Economy.ServerTime;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Document.Economy;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.Network;
using Morvane.Game.Store.Subscription;
using Morvane.Game.Telemetry.Push;
using Morvane.Testing.Network;
using Xunit;

namespace Morvane.Game.Tests.Support;

/// <summary>
/// The game's economy over a real server whose clock a test moves: the user data service with its saves, the trusted
/// clock racing the server's content hosts and its timestamp document, the subscription's benefits and the wallet,
/// composed as the project composes them. <see cref="Restart"/> quits and starts the game again on the same device.
/// </summary>
public sealed class WalletRig : IDisposable
{
    private readonly LoopTimeProvider? _serverClock;

    public WalletRig(SOKeyRegenerationConfig? keys = null)
        : this(new CloudAccount(LoopTimeProvider.FromSystem()), keys)
    {
    }

    /// <summary>The game on the device <paramref name="account"/> stands for, such as another device of one account.</summary>
    public WalletRig(CloudAccount account, SOKeyRegenerationConfig? keys = null)
    {
        Keys = keys ?? new SOKeyRegenerationConfig();
        Account = account;
        _serverClock = account.ServerTime as LoopTimeProvider;
        Preferences = new FilePreferences(Path.Combine(Account.Root, "prefs.json"));
        Start();
    }

    public CloudAccount Account { get; }

    public SOKeyRegenerationConfig Keys { get; }

    public FilePreferences Preferences { get; }

    public SaveService Saves { get; private set; } = null!;

    public UserDataService UserData { get; private set; } = null!;

    public ServerTimeService Clock { get; private set; } = null!;

    public WalletData Wallet { get; private set; } = null!;

    public GameLoop Loop => Account.Loop;

    public UserWalletData UserWallet() => UserData.UserWallet!;

    /// <summary>The push service an account service signs out through, in English.</summary>
    public PushNotificationService NewPush() => new(Preferences, new LocalizationService(new LocalizationPackage(Preferences)), Account.Cloud, Loop);

    public AuthService NewAuth() => new(UserData, Account.Store, Clock, NewPush(), Account.Cloud);

    /// <summary>Moves the server's clock, not the device's.</summary>
    public void MoveServerClock(TimeSpan by) => _serverClock!.Offset += by;

    /// <summary>Moves the device's clock in the running game, not the server's nor the real-time counter.</summary>
    public void MoveDeviceClock(TimeSpan by) => ((LoopTimeProvider)Loop.Time).Offset += by;

    /// <summary>Waits until the clock has synchronized.</summary>
    public void Synchronize() => Assert.True(Account.Wait(Clock.SyncNowAsync()));

    /// <summary>Waits until every requested save has reached the server.</summary>
    public void Settle()
    {
        Loop.Run(0.6);
        Loop.StepUntil(() => !Saves.IsSaveLoopRunning);
    }

    /// <summary>Saves, quits and starts the game again on the same device, signed in as before.</summary>
    public void Restart()
    {
        Settle();
        Stop();
        Account.RestartGame();
        Start();
    }

    /// <summary>Quits the game as a player does, whatever its saves are doing, and leaves it quit.</summary>
    public void Quit() => Stop();

    /// <summary>Starts the game again on the same device after <see cref="Quit"/>, online.</summary>
    public void StartAgain()
    {
        Account.RestartGame();
        Start();
    }

    /// <summary>
    /// Kills the game at once, with no further frame and no quit save, and starts it again on the same device: what
    /// reached the store's queue so far is all that is left. The old run's services are dropped, not disposed.
    /// </summary>
    public void Kill()
    {
        Account.RestartGame();
        Start();
    }

    public void Dispose()
    {
        Stop();
        Account.Dispose();
    }

    private void Start()
    {
        Saves = new SaveService(Account.Store, Loop);
        UserData = new UserDataService(Saves, debugMode: false, Preferences, Loop);
        UserData.Initialize();
        // The content hosts' "Date" comes from the web server's own clock, which a test cannot move: the clock asks
        // the cloud's timestamp alone, which follows the server's clock.
        var sources = new SOAddressableSourceConfig { CdnBaseUrl = "", S3BaseUrl = "" };
        Clock = new ServerTimeService(UserData, null, new AlwaysOnline(), new ServerTimeAnchorStorage(Preferences), sources, Account.Cloud, Loop);
        Wallet = new WalletData();
        Wallet.Construct(null, UserData, Clock, new SubscriptionService(new SOSubscriptionConfig()), Keys, Loop);
        Wallet.Initialize();
        var document = Account.Wait(Account.Store.LoadOrCreateAsync(Account.UserId));
        UserData.SetCurrentProfile(document);
        // As the sign-in does: a document brought level with what another device wrote is stored at once.
        UserData.RequestSave();
        // The clock starts after the load, so that a test sees the moment before its first synchronization.
        Clock.Initialize();
    }

    private void Stop()
    {
        Wallet.Dispose();
        Clock.Dispose();
        UserData.Dispose();
    }

    private sealed class AlwaysOnline : INetworkAvailabilityService
    {
        public bool IsAvailable => true;
    }
}
