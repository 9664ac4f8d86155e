/*
 * Wires a story preview window to working slot, wallet and window objects so that menu tests can
 * open a story and press play. The constructor brings up the wallet first, then the presenter, and
 * finally a stage holding the windows and the fade. Open enters the story and shows its preview;
 * Play clicks the button and steps the account's loop until something results. The outcome is read
 * from Scenes, ChoiceView, Keys or Slot.
 */
using Morvane.Assets.Localization;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Episodes;
using Morvane.Game.Content.Localization;
using Morvane.Game.Content.Model;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Display;
using Morvane.Game.Economy.Keys;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Menu.Preview;
using Morvane.Game.Menu.Rating;
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Network;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Shell.Versioning;
using Morvane.Game.Store.Subscription;
using Morvane.Game.Tests.Story.Choices;
using Morvane.Game.Tests.Support;

namespace Morvane.Game.Tests.Menu;

/// <summary>
/// The story preview over the real slot services and wallet of a signed-in account, with the windows it opens;
/// only the scene switch is recorded instead of made.
/// </summary>
internal sealed class PreviewRig : IDisposable
{
    /// <summary>
    /// Created on first use, because the overlay needs the loop of Slots and a property initializer
    /// cannot refer to another instance member.
    /// </summary>
    private ScreenFadeOverlayView? _fade;

    /// <summary>
    /// The balance is reached by spending down from two, so keys can be 0, 1 or 2: a value of 0
    /// spends twice, and anything above 2 still leaves two. Without a story, the rig uses one built
    /// by SlotRig.Story(7, 3).
    /// </summary>
    public PreviewRig(uint keys = 2, SOStory? story = null, Game.Content.Addressables.IAddressableService? assets = null)
    {
        Story = story ?? SlotRig.Story(7, 3);
        var package = new LocalizationPackage(new FilePreferences(Path.Combine(Slots.Account.Root, "menu-prefs.json")));
        package.AddSource(BuiltInTexts.Load());
        Localization = new LocalizationService(package);
        // The wallet must be constructed on the account's data and initialized before keys are
        // spent, and the spending is done before the presenter is built.
        Wallet.Construct(null, Slots.Data, null, new SubscriptionService(new SOSubscriptionConfig()), new SOKeyRegenerationConfig(), Slots.Account.Loop);
        Wallet.Initialize();
        // A new account holds two keys.
        for (var spent = keys; spent < 2; spent++)
            Wallet.TrySpend(new WalletTransaction(ECurrencyType.Keys, 1, EWalletTransactionSource.EpisodeUnlock));
        // One choice presenter is shared by the preview, the no-connection window and the update
        // window, so a question from any of them appears in ChoiceView.
        var choice = new ChoiceWindowPresenter(ChoiceView, Localization);
        Presenter = new NovelPreviewWindowPresenter(
            Localization,
            assets ?? Assets,
            View,
            Slots.Session,
            Slots.Data,
            Slots.Slots,
            Slots.Switch,
            Scenes,
            new FullScreenFadeService(Fade),
            choice,
            new ResetScopeWindowPresenter(new ResetScopeWindowView()),
            new NoConnectionWindowPresenter(choice, new Online()),
            new AppUpdateWindowPresenter(choice, Localization, new StoreReviewService()),
            SOCurrenciesConfig.Default(),
            Wallet,
            new EpisodeAvailabilityService());
        Presenter.Initialize();
        Stage = new Morvane.Engine.Nodes.Stage(Slots.Account.Loop, 540, 960);
        Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Windows, View, ChoiceView));
        Stage.AddCanvas(Fade.Canvas);
    }

    public Morvane.Engine.Nodes.Stage Stage { get; }

    public SlotRig Slots { get; } = new();

    public LocalizationService Localization { get; }

    public WalletData Wallet { get; } = new();

    public ScreenFadeOverlayView Fade => _fade ??= new ScreenFadeOverlayView(Slots.Account.Loop);

    public NovelPreviewWindowView View { get; } = new();

    public ChoiceWindowView ChoiceView { get; } = new();

    public RecordingScenes Scenes { get; } = new();

    public NovelPreviewWindowPresenter Presenter { get; }

    public SOStory Story { get; }

    /// <summary>The preview's assets by address, counting its loads and releases.</summary>
    public TableAssets Assets { get; } = new();

    public uint Keys => Wallet.GetBalance(ECurrencyType.Keys);

    /// <summary>
    /// Reads slot 0 of the rig's story afresh on each access, and gives null when no such slot is
    /// found.
    /// </summary>
    public SaveSlotData? Slot => Slots.Slots.TryGetSaveSlot(Story.StoryId, 0, out var slot) ? slot : null;

    /// <summary>Enters the story and opens its preview, as a tap on its card does.</summary>
    public void Open()
    {
        Slots.Slots.EnterStory(Story);
        Presenter.Show(Story);
    }

    /// <summary>Presses play and waits until the screen is covered and the reading scene asked for, or a window opened.</summary>
    public void Play()
    {
        // Counted before the click, so that a scene load recorded during the click itself still
        // ends the wait.
        var loads = Scenes.Loaded.Count;
        ((Morvane.Game.Shell.UI.Buttons.ActionButton)View.Find("PlayButton")!).Click();
        Slots.Account.Loop.StepUntil(() => Scenes.Loaded.Count > loads || ChoiceView.IsOpen);
    }

    public void Dispose()
    {
        // The presenter goes first because it uses the wallet and slots, and Slots goes last
        // because the wallet runs on its data and loop.
        Presenter.Dispose();
        Wallet.Dispose();
        Slots.Dispose();
    }

    public sealed class RecordingScenes : ISceneService
    {
        public List<string> Loaded { get; } = [];

        public SceneLoadingState State { get; } = new();

        /// <summary>
        /// Records the name and completes at once, so code awaiting the load carries on without a
        /// real scene.
        /// </summary>
        public Task LoadSceneAsync(string sceneName, Action<float>? progress = null, CancellationToken cancellationToken = default)
        {
            Loaded.Add(sceneName);
            return Task.CompletedTask;
        }

        /// <summary>
        /// Preloads are not recorded, so Loaded lists just the scenes asked for through
        /// LoadSceneAsync.
        /// </summary>
        public Task PreloadSceneAsync(string sceneName, Action<float>? progress = null, CancellationToken cancellationToken = default) => Task.CompletedTask;

        public void ActivatePreloadedScene()
        {
        }
    }

    /// <summary>
    /// Reports a connection at all times, so the no-connection window has no reason to interrupt
    /// play.
    /// </summary>
    private sealed class Online : INetworkAvailabilityService
    {
        public bool IsAvailable => true;
    }
}
