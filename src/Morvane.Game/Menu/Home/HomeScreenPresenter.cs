/*
 * Turns the story library and the player's save slots into a list of cards, and rebuilds that
 * whole list on each show, language change or save slot event. Every rebuild hands the cards to
 * the view, cancels the title art loads still running and starts new ones, one per card that has a
 * place for it. A card's position in the list is its identity for the view, the loads and the held
 * arts alike. Loaded arts are owned here and must be released through the addressable service,
 * which happens on replacement, on a late finish after cancellation, and on dispose.
 */
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Library;
using Morvane.Game.Content.Localization;
using Morvane.Game.Menu.Look;
using Morvane.Game.Menu.Navigation;
using Morvane.Game.Menu.Preview;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.PlayerData.Slots;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Telemetry.Analytics;
using AssetSprite = Morvane.Assets.Readers.Sprite;

namespace Morvane.Game.Menu.Home;

/// <summary>
/// The home screen: builds a card for every visible story and every announced one, centres the current story, loads
/// each card's title art in the current language, enters a tapped story and opens its preview, and starts the
/// menu music.
/// </summary>
public sealed class HomeScreenPresenter(
    ILocalizationService localization,
    IAddressableService addressableService,
    HomeScreenView view,
    StoryLibraryData storyLibraryData,
    NovelPreviewWindowPresenter novelPreviewWindowPresenter,
    SessionService sessionService,
    SaveSlotService saveSlotService,
    SaveSlotSwitchService saveSlotSwitchService,
    UserDataService userDataService,
    TopToastPresenter topToastPresenter,
    AnalyticService analyticService,
    AudioService audioService)
    : DefaultPresenter(localization), IMenuScreenPresenter
{
    public const string UnderDevelopmentKey = "MainScreen/Novel.UnderDevelopment.TopToast";
    public const float ToastDuration = 3;

    /// <summary>
    /// One source for each load started by the latest refresh, finished or not; CancelTitleArtLoads
    /// ends them together.
    /// </summary>
    private readonly List<CancellationTokenSource> _titleArtLoads = [];

    // The title art each card shows, by card, held until the card shows another or Home goes.
    private readonly Dictionary<int, string> _heldTitleArts = [];
    private bool _isShown;

    public void Show()
    {
        // The bottom bar shows Home as the menu starts, and this presenter's own start shows it again: that is one
        // visit, so the page counts as opened only when it was hidden.
        if (!_isShown)
            analyticService.SendPageEvent(EAnalyticActionType.opened, EPageType.home);
        _isShown = true;
        // Progress may have moved while Home was hidden, so the cards are rebuilt before the view
        // appears.
        RefreshNovelItems();
        view.Show();
    }

    public void Hide()
    {
        _isShown = false;
        view.Hide();
    }

    /// <summary>The cards as they are now: the visible stories in library order, then the announced ones.</summary>
    public List<NovelItemData> BuildItems()
    {
        var items = new List<NovelItemData>();
        foreach (var story in storyLibraryData.Stories)
        {
            if (!story.IsVisibleInLibrary)
                continue;
            var total = story.GetTotalEpisodes();
            // The two badges exclude each other: a new story with FirstNewEpisodeNumber 3 passes
            // true and false, an older one with 3 passes false and true, and an older one with 0
            // passes false twice.
            items.Add(new NovelItemData(
                story.GetLocalizedTitle(),
                story.GetLocalizedDescription(),
                story.GetLocalizedGenre(),
                story.Thumbnail,
                story.StoryId,
                DisplayedEpisode(story.StoryId, total),
                total,
                story.IsNewStory,
                !story.IsNewStory && story.FirstNewEpisodeNumber > 0,
                story.TitleArtAddressFormat));
        }
        foreach (var dummy in storyLibraryData.DummyStories)
            items.Add(new NovelItemData(dummy.StoryId, dummy.Thumbnail, dummy.GetLocalizedUnavailabilityReasonTitle(), dummy.GetLocalizedUnavailabilityReasonDescription()));
        return items;
    }

    protected override void OnInitialize()
    {
        view.OnNovelClickAction += OnNovelClick;
        saveSlotSwitchService.OnActiveSaveSlotChanged += OnSlotChanged;
        saveSlotService.OnSaveSlotCleared += OnSlotChanged;
        saveSlotService.OnEpisodeChanged += OnEpisodeChanged;
        saveSlotService.OnStoryCompleted += OnSlotChanged;
        Show();
        audioService.Play(EAudioSourceType.Music, ESystemAudioType.MainMenuLoopTrack, 0);
    }

    protected override void OnDispose()
    {
        view.OnNovelClickAction -= OnNovelClick;
        saveSlotSwitchService.OnActiveSaveSlotChanged -= OnSlotChanged;
        saveSlotService.OnSaveSlotCleared -= OnSlotChanged;
        saveSlotService.OnEpisodeChanged -= OnEpisodeChanged;
        saveSlotService.OnStoryCompleted -= OnSlotChanged;
        // Cancelling comes before releasing: a load that finishes after this sees its cancelled
        // token and gives its own art back, instead of adding it to a dictionary that has already
        // been emptied.
        CancelTitleArtLoads();
        foreach (var address in _heldTitleArts.Values)
            addressableService.Release(address);
        _heldTitleArts.Clear();
    }

    /// <summary>
    /// Titles, descriptions and the art addresses all depend on the language, so the cards are
    /// rebuilt rather than relabelled.
    /// </summary>
    protected override void ApplyLocalization() => RefreshNovelItems();

    private void RefreshNovelItems()
    {
        var items = BuildItems();
        var start = 0;
        // FindIndex gives -1 when the current story has no card, for example because it is hidden
        // in the library; Math.Max turns that into 0, the first card.
        if (sessionService.CurrentStory is { } current)
            start = Math.Max(0, items.FindIndex(item => item.StoryId == current.StoryId));
        // The scroll is set up first, because the art loader asks the view which cards have a
        // title art slot.
        view.SetupScroll(items, start);
        LoadTitleArtsAsync(items);
    }

    private int DisplayedEpisode(int storyId, int total)
    {
        // Slot 0 is used when no account data is loaded or the story has no entry in it.
        var slotNumber = userDataService.UserData?.Novels.Stories.GetValueOrDefault(storyId)?.activeSaveSlot ?? 0;
        // The returned bool is not needed: the calculator takes whatever slot comes out.
        saveSlotService.TryGetSaveSlot(storyId, slotNumber, out var slot);
        return SaveSlotProgressCalculator.Calculate(slot, total).EpisodeNumber;
    }

    private void LoadTitleArtsAsync(IReadOnlyList<NovelItemData> items)
    {
        // Loads from the previous refresh carry old positions and perhaps an old language, so they
        // must not reach the new cards.
        CancelTitleArtLoads();
        for (var i = 0; i < items.Count; i++)
        {
            if (string.IsNullOrEmpty(items[i].TitleArtAddressFormat) || !view.HasTitleArtSlot(i))
                continue;
            var source = new CancellationTokenSource();
            _titleArtLoads.Add(source);
            // Not awaited, so the arts load side by side and a slow one does not hold up the rest.
            LoadSingleTitleArtAsync(i, items[i].TitleArtAddressFormat!, source.Token).Forget("[HomeScreenPresenter] Title art load failed.");
        }
    }

    private async Task LoadSingleTitleArtAsync(int index, string addressFormat, CancellationToken token)
    {
        // Cancellation is an expected end and stays silent; other failures are logged here, so one
        // missing art leaves the other cards alone.
        try
        {
            // With the locale code "en", a format "art/{0}/title" becomes "art/en/title"; this
            // same address is later needed for the release.
            var address = addressFormat.Replace("{0}", Localization.CurrentLocaleCode, StringComparison.Ordinal);
            var sprite = await addressableService.LoadAsync<AssetSprite>(address, token);
            if (sprite is null)
                return;
            // A load may complete although it was cancelled meanwhile. Its art is not recorded
            // anywhere yet, so it has to be released on the spot.
            if (token.IsCancellationRequested)
            {
                addressableService.Release(address);
                return;
            }
            // The card gets its new art first, and only then is the one it showed before released.
            view.SetItemTitleArt(index, MenuKit.ToDrawing(sprite));
            // Every visit to Home loads the arts again: the art a card showed before is given back, so each is held once.
            if (_heldTitleArts.TryGetValue(index, out var shown))
                addressableService.Release(shown);
            _heldTitleArts[index] = address;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Exception(e, "[HomeScreenPresenter] Title art load failed.");
        }
    }

    private void CancelTitleArtLoads()
    {
        foreach (var source in _titleArtLoads)
        {
            source.Cancel();
            source.Dispose();
        }
        // Disposed sources must leave the list, since calling Cancel on one of them again would
        // throw.
        _titleArtLoads.Clear();
    }

    private void OnNovelClick(int storyId)
    {
        // Announced stories are checked first: they only raise a toast and never reach EnterStory
        // or the preview.
        if (storyLibraryData.DummyStories.Any(dummy => dummy.StoryId == storyId))
        {
            topToastPresenter.Show(Localization.Get(UnderDevelopmentKey), null, ToastDuration);
            return;
        }
        var story = storyLibraryData.Stories.FirstOrDefault(s => s.StoryId == storyId);
        if (story is null)
        {
            Log.Warning($"HomeScreenPresenter: story {storyId} not found in library.");
            return;
        }
        saveSlotService.EnterStory(story);
        novelPreviewWindowPresenter.Show(story);
    }

    /// <summary>
    /// Serves slot switches, cleared slots and completed stories; the ids are ignored because the
    /// whole list is rebuilt anyway.
    /// </summary>
    private void OnSlotChanged(int storyId, int saveSlotNumber) => RefreshNovelItems();

    private void OnEpisodeChanged(int storyId, int saveSlotNumber, int episodeNumber) => RefreshNovelItems();
}
