using Morvane.Engine.Composition;
using Morvane.Engine.Drawing;
using Morvane.Engine.Nodes;
using Morvane.Game.Characters;
using Morvane.Game.Characters.Portraits;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Episodes.Loading;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Menu.Rating;
using Morvane.Game.Shell.Boot;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Stage.Backgrounds;
using Morvane.Game.Stage.Camera;
using Morvane.Game.Stage.Effects;
using Morvane.Game.Stage.Fading;
using Morvane.Game.Stage.LegacyBackground;
using Morvane.Game.Store.Shop;
using Morvane.Game.Story.Calls;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.Dialogue;
using Morvane.Game.Story.EpisodeEnd;
using Morvane.Game.Story.Gestures;
using Morvane.Game.Story.Items;
using Morvane.Game.Story.MenuBar;
using Morvane.Game.Story.Naming;
using Morvane.Game.Story.Notifications;
using Morvane.Game.Story.Statistics;
using Morvane.Game.Wardrobe;
using Morvane.Game.Wardrobe.Backdrop;
using Morvane.Game.Wardrobe.Window;

namespace Morvane.Game.Shell.Scenes;

/// <summary>
/// Reading. Back to front: the story stage (the legacy pictures, which a cutscene leaves opaque black and so stand
/// hindmost, then the background groups, their effects, the portraits, the vignette, the game layer's fade overlay
/// and the cutscene video; everything up to the portraits can be blurred), the three dialogue interfaces, the menu bar,
/// the story's windows, the end windows and the shop, the loading screen that covers everything while an episode is
/// prepared, and over it the choice window and the toast, which the load also uses.
/// </summary>
public sealed class ReadingScene(Context project, Engine.Nodes.Stage stage) : GameScene(SceneConstants.GameSceneName, project, stage)
{
    private readonly Node _stage = new("StoryStage");
    private readonly Image _videoDisplay = new("VideoDisplay");
    private readonly Node _dialogue = new("DialogueLayer");
    private readonly Node _hud = new("HudLayer");
    private readonly ChoiceWindowView _choiceWindow = new();
    private readonly RewardWindowView _rewardWindow = new();
    private readonly GameShopScreenView _gameShop = new();
    private readonly TopToastView _topToast = new();
    private readonly LoadingScreenView _loadingScreen = new();
    private readonly PortraitStageView _portraits = new();
    private readonly NovelEndWindowView _endWindow = new();
    private readonly EpisodeCompletePopupView _completePopup = new();
    private readonly RatingWindowView _ratingWindow = new();
    private readonly BidirectionalStatScaleView _statScale = new();
    private readonly NovelHudMenuView _menuBar = new();
    private readonly NovelSettingsView _settingsWindow = new();
    private readonly StatDebugWindowView _statDebugWindow = new();
    private readonly CollectableItemWindowView _itemWindow = new();
    private readonly IncomingNotificationWindowView _incomingWindow = new();
    private readonly BlurLayer _blur = new("StageBlur");
    private readonly VignetteOverlayView _vignette = new();
    private readonly WardrobeWindowView _wardrobeWindow = new();
    private readonly WardrobeBackdropView _wardrobeBackdrop = new();
    private readonly List<Canvas> _foreground = [];
    private readonly List<BackgroundGroup> _backgroundGroups = [];
    private readonly Node _cameraAngles = new("CameraAngles") { new Node(CameraPositionRestorer.DefaultAngleName) };

    private BackgroundManager? _backgroundManager;
    private FadeOverlayView? _fadeOverlay;
    private Node? _effectsLayer;
    private SOBackgroundOffsetConfig _offsets = new();

    /// <summary>The portrait layout, the one a conversation starts on.</summary>
    public CustomDialogueUI DefaultDialogueUI { get; } = new();

    public CustomSMSDialogueUI SmsDialogueUI { get; } = new();

    /// <summary>Takes the taps and swipes that no panel or button takes, behind the dialogue.</summary>
    public GestureArea GestureArea { get; } = new();

    public CutsceneDialogueUI CutsceneDialogueUI { get; } = new();

    /// <summary>The name field the name commands open; it stays active while its field opens and closes.</summary>
    public TextFieldUIHost TextFieldUI { get; } = new(new CharacterNameInputField());

    /// <summary>The plain field for the story's other typed texts, which keep whatever the player writes.</summary>
    public TextFieldUIHost PlainTextField { get; } = new(new Conversations.UI.StandardUITextInputPanel("TextInputPanel"), TextFieldUIHost.PlainFieldObjectName);

    public const int LoadingWindowsLayer = SceneLayers.Loading + 50;
    public const int WardrobeLayer = SceneLayers.Hud + 100;
    public const int LoadingToastLayer = SceneLayers.Loading + 100;

    /// <summary>The story stage's layers by name, back to front; the stage's services fill them.</summary>
    public static IReadOnlyList<string> StageLayers { get; } = ["BackgroundGroups", "BackgroundEffects", "Portraits", "Vignette", "FadeOverlay"];

    /// <summary>Loads the named camera pans; a scene without them pans only to the centre.</summary>
    public override async Task PreloadAsync(IProgress<float> progress, CancellationToken cancellationToken)
    {
        if (Project.TryResolve<IAddressableService>(out var content) && content is not null)
            _offsets = await content.LoadAsync<SOBackgroundOffsetConfig>(SOBackgroundOffsetConfig.Address, cancellationToken) ?? _offsets;
    }

    protected override IEnumerable<Canvas> LayOut()
    {
        _stage.Stretch();
        _dialogue.Stretch();
        _hud.Stretch();
        // The blur composes everything behind the vignette: the backdrop, the legacy pictures, the backgrounds,
        // their effects and the portraits.
        _blur.Stretch();
        _stage.Add(_blur);
        _blur.Add(Kit.Backdrop("StageBackdrop"));
        _backgroundManager = new BackgroundManager(_videoDisplay);
        _backgroundManager.Stretch();
        _blur.Add(_backgroundManager);
        foreach (var layer in StageLayers)
        {
            var node = new Node(layer) { RaycastTarget = false, BlocksRaycasts = false };
            node.Stretch();
            (layer is "Vignette" or "FadeOverlay" ? _stage : _blur).Add(node);
            switch (layer)
            {
                case "BackgroundGroups":
                    foreach (var name in (string[])["BackgroundGroupA", "BackgroundGroupB"])
                    {
                        var group = new BackgroundGroup(Loop, name);
                        group.Stretch();
                        node.Add(group);
                        _backgroundGroups.Add(group);
                    }
                    break;
                case "BackgroundEffects":
                    _effectsLayer = node;
                    break;
                case "Portraits":
                    _portraits.Stretch();
                    node.Add(_portraits);
                    break;
                case "Vignette":
                    _vignette.Stretch();
                    node.Add(_vignette);
                    break;
                case "FadeOverlay":
                    _fadeOverlay = new FadeOverlayView(Loop);
                    node.Add(_fadeOverlay);
                    break;
            }
        }
        _videoDisplay.Stretch();
        _stage.Add(_videoDisplay);
        _cameraAngles.SetActive(false);
        _stage.Add(_cameraAngles);
        _dialogue.Add(GestureArea);
        _dialogue.Add(DefaultDialogueUI);
        _dialogue.Add(SmsDialogueUI);
        _dialogue.Add(CutsceneDialogueUI);
        _dialogue.Add(TextFieldUI);
        _dialogue.Add(PlainTextField);
        _hud.Add(_menuBar);
        _hud.Add(_menuBar.PullTab);
        yield return SceneLayers.Canvas(SceneLayers.Background, _stage);
        var dialogueCanvas = SceneLayers.Canvas(SceneLayers.Content, _dialogue);
        yield return dialogueCanvas;
        _hud.Add(_statScale);
        var hudCanvas = SceneLayers.Canvas(SceneLayers.Hud, _hud);
        yield return hudCanvas;
        // The wardrobe hides the dialogue and the menu bar; the story's windows, the shop and the toast stay above it.
        _foreground.AddRange([dialogueCanvas, hudCanvas]);
        yield return SceneLayers.Canvas("WardrobeCanvas", WardrobeLayer, _wardrobeBackdrop, _wardrobeWindow);
        yield return SceneLayers.Canvas("StoryWindows", SceneLayers.Windows - 50, _itemWindow, _incomingWindow, _settingsWindow, _statDebugWindow);
        yield return SceneLayers.Canvas(SceneLayers.Windows, _endWindow, _completePopup, _ratingWindow, _gameShop, _rewardWindow);
        yield return SceneLayers.Canvas(SceneLayers.Loading, _loadingScreen);
        // The load asks and reports over its own screen: the download prompt, its error and the recovery toast.
        yield return SceneLayers.Canvas("LoadingWindowCanvas", LoadingWindowsLayer, _choiceWindow);
        yield return SceneLayers.Canvas("LoadingToastCanvas", LoadingToastLayer, _topToast);
    }

    protected override IEnumerable<IInstaller> Installers()
    {
        // The commands' container holder is made before every other binding of the scene.
        yield return new StoryCommandsInstaller();
        yield return new GameSceneServiceInstaller();
        yield return new GameScenePresenterInstaller();
        yield return new GameSceneViewInstaller(_loadingScreen, _choiceWindow, _topToast);
        yield return new GameSceneDataInstaller();
        yield return new GameSceneInstaller(DefaultDialogueUI, SmsDialogueUI, CutsceneDialogueUI, GestureArea, _gameShop);
        yield return new StoryAudioInstaller();
        yield return new LegacyBackgroundInstaller(_backgroundManager!);
        yield return new GameLayerFadeInstaller(_fadeOverlay!);
        yield return new BackgroundsInstaller(_backgroundGroups, _offsets);
        yield return new EffectsInstaller(_vignette, _blur, effectsLayer: _effectsLayer);
        yield return new CameraInstaller(_stage, _cameraAngles);
        yield return new CharactersInstaller(_portraits);
        yield return new RewardSceneInstaller(_rewardWindow);
        yield return new EpisodeEndInstaller(_endWindow, _completePopup, _ratingWindow, _statScale);
        yield return new EpisodeLoadingInstaller();
        yield return new NamingInstaller(TextFieldUI.Field as CharacterNameInputField);
        yield return new NotificationsInstaller();
        yield return new CallsInstaller(_incomingWindow);
        yield return new ItemsInstaller(_itemWindow);
        yield return new BoxesGoWithTheSceneInstaller();
        yield return new MenuBarInstaller(_menuBar, _settingsWindow, _statDebugWindow);
        yield return new WardrobeInstaller(_wardrobeWindow, _wardrobeBackdrop, _foreground);
    }
}
