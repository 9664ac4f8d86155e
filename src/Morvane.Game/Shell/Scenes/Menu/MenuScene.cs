/*
 * Builds the menu scene: its views, the canvases that hold them and the installers that bind them.
 * PreloadAsync readies the library's texts and cover pictures. Activate in GameScene then
 * enumerates LayOut, which fills the areas and yields the canvases, and only afterwards asks for
 * Installers, which pass the same view objects to the scene's container. A new view therefore
 * needs both a place in LayOut and an installer that receives it.
 */
using Morvane.Assets.Localization;
using Morvane.Assets.Readers;
using Morvane.Engine.Composition;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Library;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy.Daily;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Menu;
using Morvane.Game.Menu.Collections;
using Morvane.Game.Menu.Home;
using Morvane.Game.Menu.Navigation;
using Morvane.Game.Menu.Preview;
using Morvane.Game.Menu.Profile;
using Morvane.Game.Menu.Rating;
using Morvane.Game.Menu.Settings;
using Morvane.Game.Menu.Settings.RedeemCode;
using Morvane.Game.Menu.TopPanel;
using Morvane.Game.PlayerData.SavesWindow;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Store.Shop;

namespace Morvane.Game.Shell.Scenes;

/// <summary>
/// The menus: the night sky, one main screen at a time between the top panel and the bottom bar, the windows over
/// them and the toast above everything.
/// </summary>
public sealed class MenuScene(Context project, Engine.Nodes.Stage stage) : GameScene(SceneConstants.MenuSceneName, project, stage)
{
    /// <summary>
    /// Used twice in LayOut, as the top panel's height and as the inset of the screens area, so
    /// changing it keeps the two in step; the bottom height works the same way.
    /// </summary>
    public const float TopPanelHeight = 190;
    public const float BottomPanelHeight = 210;

    /// <summary>
    /// The areas and nearly all the views are made with the scene object, before its container
    /// exists, so that layout and installers share the same instances.
    /// </summary>
    private readonly Node _screens = new("MenuScreens");
    private readonly Node _topPanel = new("TopPanelArea");
    private readonly Node _bottomPanel = new("BottomPanelArea");
    private readonly Node _windows = new("MenuWindows");
    private readonly ChoiceWindowView _choiceWindow = new();
    private readonly RewardWindowView _rewardWindow = new();
    private readonly TopPanelView _topPanelView = new();
    private readonly BottomPanelView _bottomPanelView = new();
    private readonly CollectionsScreenView _collectionsScreenView = new();
    private readonly NovelPreviewWindowView _novelPreviewWindowView = new();
    private readonly RatingWindowView _ratingWindowView = new();
    /// <summary>
    /// Null until LayOut runs: unlike the other views, this one needs the localization service,
    /// which comes from the project container.
    /// </summary>
    private HomeScreenView? _homeScreenView;
    private readonly ResetScopeWindowView _resetScopeWindow = new();
    private readonly TopToastView _topToast = new();
    private readonly ShopMenuViews _shop = new();
    private readonly DailyRewardWindowView _dailyRewardWindow = new();
    private readonly SavesOverlayWindowView _savesWindow = new();
    private readonly RenameSaveSlotWindowView _renameSaveSlotWindow = new();
    private readonly SettingsWindowView _settingsWindow = new();
    private readonly RedeemCodeWindowView _redeemCodeWindow = new();
    private readonly ProfileScreenView _profileScreenView = new();
    private readonly AvatarSelectionWindowView _avatarSelectionWindow = new();
    private readonly ProfileSettingsWindowView _profileSettingsWindow = new();
    private readonly ReportProfileWindowView _reportProfileWindow = new();

    /// <summary>The library's own texts: titles, descriptions and genres of the stories the menu shows.</summary>
    public const string LibraryTextsAddress = "Assets/_Project/Addressables/Localizations/library_texts.asset";

    // The cards are built as the scene starts, so their texts must be there before it; so must the covers' pixels,
    // which the library keeps loaded but lets go while no card draws them (in a story, say): decoded here, off the
    // loop, Home's first frame finds them ready.
    public override async Task PreloadAsync(IProgress<float> progress, CancellationToken cancellationToken)
    {
        var loader = new LocalizationSourceLoader(Project.Resolve<LocalizationPackage>()) { Address = LibraryTextsAddress };
        loader.Construct(Project.Resolve<IAddressableService>());
        // Started but not awaited yet, so that the texts load while the covers are being decoded.
        var texts = loader.LoadAsync();
        var library = Project.Resolve<StoryLibraryData>();
        // Stories without a thumbnail drop out at OfType, which skips nulls. Sprites can share a
        // page, and Distinct keeps one of each: three covers on two pages mean two pages to
        // decode.
        var covers = library.Stories.Select(s => s.Thumbnail).Concat(library.DummyStories.Select(d => d.Thumbnail)).OfType<Sprite>().Select(s => s.Page).Distinct().ToList();
        if (covers.Count > 0)
            await Loop.RunOffThread(() => covers.ForEach(page => PictureDecoder.Warm(page)));
        // Preloading ends only when the texts are in as well; a failed load surfaces here.
        await texts;
    }

    protected override IEnumerable<Canvas> LayOut()
    {
        // Inset by the two panel heights, so that the main screens fill just the space between the
        // panels.
        _screens.Stretch(new Spacing(0, TopPanelHeight, 0, BottomPanelHeight));
        // Both anchors lie on the top edge, from left to right, so the panel follows the canvas
        // width. The zero in SizeDelta adds nothing to that width, and the pivot at the top makes
        // the 190 units of height hang downwards.
        _topPanel.AnchorMin = new Vector(0, 1);
        _topPanel.AnchorMax = Vector.One;
        _topPanel.Pivot = new Vector(0.5f, 1);
        _topPanel.SizeDelta = new Vector(0, TopPanelHeight);
        // The mirror image on the bottom edge: with the pivot at zero height the panel grows
        // upwards.
        _bottomPanel.AnchorMin = Vector.Zero;
        _bottomPanel.AnchorMax = new Vector(1, 0);
        _bottomPanel.Pivot = new Vector(0.5f, 0);
        _bottomPanel.SizeDelta = new Vector(0, BottomPanelHeight);
        _windows.Stretch();
        // Made here and not in a field initializer because it needs a project service. The
        // installer list relies on this line having run.
        _homeScreenView = new HomeScreenView(Project.Resolve<ILocalizationService>());
        _screens.Add(_homeScreenView);
        _screens.Add(_collectionsScreenView);
        // This screen and the profile share the area with Home, so they are hidden as they are
        // added and don't cover it at the start.
        _collectionsScreenView.Hide();
        _screens.Add(_profileScreenView);
        _profileScreenView.Hide();
        _topPanel.Add(_topPanelView);
        _bottomPanel.Add(_bottomPanelView);
        _windows.Add(_novelPreviewWindowView);
        _windows.Add(_ratingWindowView);
        _screens.Add(_shop.Shop);
        // The shop brings its own set of windows; a window added to that set lands here without a
        // change to this scene.
        foreach (var window in _shop.Windows)
            _windows.Add(window);
        _windows.Add(_dailyRewardWindow);
        _windows.Add(_savesWindow);
        _windows.Add(_renameSaveSlotWindow);
        _windows.Add(_settingsWindow);
        _windows.Add(_redeemCodeWindow);
        _windows.Add(_avatarSelectionWindow);
        _windows.Add(_profileSettingsWindow);
        _windows.Add(_reportProfileWindow);
        // As an iterator, this method runs when Activate enumerates it: all the areas above are
        // filled before the first canvas is yielded, and each canvas goes on the stage before the
        // next is made.
        yield return SceneLayers.Canvas(SceneLayers.Background, new SceneBackdrop(withMark: false));
        yield return SceneLayers.Canvas(SceneLayers.Content, _screens);
        yield return SceneLayers.Canvas(SceneLayers.Hud, _topPanel, _bottomPanel);
        yield return SceneLayers.Canvas(SceneLayers.Windows, _windows, _resetScopeWindow, _choiceWindow, _rewardWindow);
        yield return SceneLayers.Canvas(SceneLayers.Toast, _topToast);
    }

    /// <summary>
    /// Enumerated after LayOut has finished, when the views are already on the stage. A view passed
    /// here but not laid out would be bound without being visible.
    /// </summary>
    protected override IEnumerable<IInstaller> Installers()
    {
        yield return new MenuSceneServiceInstaller();
        yield return new MenuScenePresenterInstaller();
        yield return new MenuSceneViewInstaller(_choiceWindow, _resetScopeWindow, _topToast);
        yield return new MenuSceneDataInstaller();
        yield return new MenuSceneInstaller();
        yield return new RewardSceneInstaller(_rewardWindow);
        yield return new ShopMenuInstaller(_shop);
        yield return new DailyRewardsInstaller(_dailyRewardWindow);
        yield return new SavesWindowInstaller(_savesWindow, _renameSaveSlotWindow);
        yield return new SettingsInstaller(_settingsWindow, _redeemCodeWindow);
        yield return new ProfileInstaller(_profileScreenView, _avatarSelectionWindow, _profileSettingsWindow, _reportProfileWindow);
        // The null-forgiving mark holds because LayOut has set the Home view by now; asking for
        // the installers before the layout would pass null.
        yield return new MenuInstaller(_bottomPanelView, _topPanelView, _homeScreenView!, _collectionsScreenView, _novelPreviewWindowView, _ratingWindowView);
    }
}
