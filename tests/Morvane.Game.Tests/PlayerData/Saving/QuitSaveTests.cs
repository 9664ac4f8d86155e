/*
 * Runs the complete game on a headless host against an embedded backend, to check that wallet
 * changes made while the server is down survive a quit. The test signs in through a first Run,
 * stops the backend, spends twice and disposes that Run, which is the quit; a second Run then
 * reads back what was kept. The backend and both launches share one data folder under a temporary
 * root. The backend must be up before a Run is built, because its constructor reads the backend's
 * address, and the first Run must end before the second begins.
 */
using Autofac;
using Morvane.Backend;
using Morvane.Engine.Hosting;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Store;
using Morvane.Game.Shell;
using Morvane.Game.Shell.Config;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.Saving;

/// <summary>The whole game on a headless host, quit and started again on the same data folder, against the real backend.</summary>
public sealed class QuitSaveTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-quit-").FullName;
    private readonly string _content;
    private BackendServer? _backend;

    public QuitSaveTests()
    {
        _content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(_content);
        File.WriteAllText(Path.Combine(_content, "catalog.json"), """{"format":1,"id":"empty","bundles":[],"assets":[]}""");
        File.WriteAllText(Path.Combine(_content, "catalog.hash"), "empty");
    }

    private string DataFolder => Path.Combine(_folder, "data");

    public void Dispose()
    {
        StopBackend();
        LocalizationExtensions.Register(null);
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void With_the_backend_down_spends_and_a_quit_keep_the_balance_and_store_each_transaction_once()
    {
        StartBackend();
        string uid;
        using (var first = new Run(this))
        {
            uid = first.SignInAndLoad();
            // Stopped after the load and before the first spend, so neither spend can reach the
            // server during this launch.
            StopBackend();
            first.Services.Data.UserData!.Wallet.Spend(ECurrencyType.Garnets, 6, EWalletTransactionSource.PaidChoice);
            first.Services.Data.RequestImmediateSave();
            first.Host.Run(2);
            // The loop still waits for the first write when the next change comes; the quit must take it along.
            first.Services.Data.UserData.Wallet.Spend(ECurrencyType.Garnets, 1, EWalletTransactionSource.WardrobePurchase);
            first.Services.Data.RequestImmediateSave();
        }

        StartBackend();
        using var second = new Run(this);
        // An equal id shows that the saved sign-in was restored; a new anonymous sign-in would
        // give another account with a wallet of its own.
        Assert.Equal(uid, second.SignInAndLoad());
        // Both spends must count: 20 at the start, less 6 and less 1, gives 13. Losing the one
        // made just before the quit would leave 14.
        Assert.Equal(13, second.Services.Data.UserData!.Wallet.Garnets);
        // The server's store is read directly below, so the queued writes must have been delivered
        // first.
        second.WaitFor(() => second.Services.Cloud.Client!.Documents.PendingBatchCount == 0);
        var wallet = second.WaitFor(_backend!.Store.GetDocumentAsync($"users/{uid}/data/wallet"));
        Assert.Equal(13L, wallet.Data!["garnets"]);
        // One document for each spend: a write sent again after the restart must not add a third.
        Assert.Equal(2, second.WaitFor(_backend.Store.ListCollectionAsync($"users/{uid}/data/wallet/transactions")).Count);
    }

    /// <summary>
    /// Task.Run puts the start on the thread pool, so its continuations do not need the calling
    /// thread, which is blocked here until the backend is up.
    /// </summary>
    private void StartBackend() => _backend = Task.Run(() => EmbeddedBackend.StartAsync(DataFolder, _content)).GetAwaiter().GetResult();

    private void StopBackend()
    {
        // Makes a second call harmless, as when a test has stopped the backend itself and Dispose
        // stops it again.
        if (_backend is null)
            return;
        Task.Run(() => _backend.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        _backend = null;
    }

    private sealed class ProjectServices
    {
        public CloudService Cloud { get; set; } = null!;

        public FirebaseUserProfileService Store { get; set; } = null!;

        public UserDataService Data { get; set; } = null!;
    }

    /// <summary>One launch of the game, quit properly when disposed.</summary>
    private sealed class Run : IDisposable
    {
        private readonly MorvaneGame _game;

        public Run(QuitSaveTests test)
        {
            Host = new HeadlessHost(540, 960, AppPaths.InFolder(test.DataFolder), new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
            var services = Services;
            // Nothing here resolves ProjectServices by hand. The non-lazy binding runs the
            // callback with the container's start, and the callback fills the object that the
            // Services property already holds.
            _game = new MorvaneGame(new GameOptions(null, test._backend!.BaseUrl, null), b => b.BindSingle(c =>
            {
                services.Cloud = c.Resolve<CloudService>();
                services.Store = c.Resolve<FirebaseUserProfileService>();
                services.Data = c.Resolve<UserDataService>();
                return services;
            }, nonLazy: true));
            _game.Start(Host);
            Host.Frame();
        }

        public HeadlessHost Host { get; }

        public ProjectServices Services { get; } = new();

        /// <summary>Signs in as the account start-up would (restoring the saved sign-in) and makes its document current.</summary>
        public string SignInAndLoad()
        {
            var client = WaitFor(Services.Cloud.ClientAsync());
            var uid = client.Auth.CurrentUser?.UserId ?? WaitFor(client.Auth.SignInAnonymouslyAsync()).UserId;
            Services.Data.SetCurrentProfile(WaitFor(Services.Store.LoadOrCreateAsync(uid)));
            return uid;
        }

        public T WaitFor<T>(Task<T> task)
        {
            // Stepping the host on this thread lets work that needs the game loop finish. A failed
            // task counts as completed too, and GetResult then throws its own exception instead of
            // an AggregateException.
            Assert.True(Host.RunUntil(() => task.IsCompleted, 60));
            return task.GetAwaiter().GetResult();
        }

        public void WaitFor(Func<bool> condition) => Assert.True(Host.RunUntil(condition, 60));

        public void Dispose()
        {
            // The game stops while its host still exists, since the quit save is made in this
            // step.
            _game.Stop();
            Host.Dispose();
        }
    }
}
