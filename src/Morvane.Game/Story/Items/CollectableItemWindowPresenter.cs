/*
 * Loads a set of items from an address or label, shows them one at a time and waits for the
 * player's choice. Show clears the old state, LoadDataAsync fetches texts and items, and
 * ShowCurrentItemAsync fills the view and loads the picture; Step moves between items, and
 * OnConfirm stores the choice and ends Show's wait. CleanUp and each item change raise _display,
 * so a finished load can tell from the count whether its result is still wanted. The items are
 * held by key and the picture by its own reference, and the two are released separately.
 */
using Morvane.Assets.Catalog;
using Morvane.Conversations.Flow;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI;
using Morvane.Game.Story.Choices.Hints;
using AssetPicture = Morvane.Assets.Readers.Picture;
using AssetSprite = Morvane.Assets.Readers.Sprite;
using Sprite = Morvane.Engine.Drawing.Sprite;

namespace Morvane.Game.Story.Items;

/// <summary>
/// Drives the collectable-item window. Each opening reads its parameters from Lua, loads every item under the
/// key, shows the first and completes once the player confirms; the confirmed item's asset name goes into the Lua
/// variable <c>Data.WhereToSaveItem</c> names. Each opening starts from a clean window: nothing of the previous
/// opening shows, and a picture whose load was overtaken by a later item or opening is released, never shown.
/// </summary>
public sealed class CollectableItemWindowPresenter(
    ILocalizationService localization,
    CollectableItemWindowView view,
    IAddressableService addressableService,
    UIThemeService uiThemeService,
    DialogueManager dialogue,
    ChoiceHintService? hints = null) : DefaultPresenter(localization)
{
    public const string LocalizationGroup = "CollectableItems/";
    public const string CloseItemSceneMessage = "CloseItemScene";

    private readonly CollectableItemWindowView _view = view;
    private readonly UIThemeService _uiThemeService = uiThemeService;
    private readonly List<SOCollectableItem> _loadedItems = [];
    private int _currentIndex;
    private string _saveVariableName = "";
    private Sprite? _currentSprite;
    /// <summary>
    /// The key whose items are held, so that CleanUp can release them; null while there is nothing
    /// to release.
    /// </summary>
    private string? _addressOrLabel;
    private readonly IAddressableService _addressableService = addressableService;
    private AssetReference? _currentSpriteReference;
    private TaskCompletionSource? _confirmCompletionSource;

    // Counts every change of the shown item; a picture load that finishes under an older count is superseded.
    private int _display;

    /// <summary>
    /// The live list, not a snapshot: CleanUp empties it.
    /// </summary>
    public IReadOnlyList<SOCollectableItem> LoadedItems => _loadedItems;

    public int CurrentIndex => _currentIndex;

    /// <summary>Raised as the window comes over the scene.</summary>
    public event Action? OnShownAction;

    /// <summary>Opens the window and completes when the player confirms.</summary>
    public async Task Show()
    {
        _currentIndex = 0;
        CleanUp();
        // Applied at each opening, so a theme changed since the last one is picked up; with no
        // theme the view keeps its current look.
        if (_uiThemeService.CurrentTheme is { } theme)
            _view.ApplyTheme(theme);
        // Also waits for the first item's picture, so the window comes up already filled.
        await LoadDataAsync();
        _view.Show();
        OnShownAction?.Invoke();
        // Kept in a local as well, because OnConfirm clears the field before completing the task
        // awaited here.
        var confirmation = new TaskCompletionSource();
        _confirmCompletionSource = confirmation;
        await confirmation.Task;
    }

    /// <summary>Back to the first item, with everything loaded released.</summary>
    public void ResetData()
    {
        _currentIndex = 0;
        CleanUp();
    }

    protected override void OnInitialize()
    {
        // Without a hint service the view gets no source and its hint row stays empty.
        _view.SetHintSource(hints is null ? null : hints.GetEffects);
        _view.OnNextButtonPressedAction += OnNext;
        _view.OnPreviousButtonPressedAction += OnPrevious;
        _view.OnConfirmButtonPressedAction += OnConfirm;
    }

    protected override void OnDispose()
    {
        _view.OnNextButtonPressedAction -= OnNext;
        _view.OnPreviousButtonPressedAction -= OnPrevious;
        _view.OnConfirmButtonPressedAction -= OnConfirm;
        // Raises _display too, so a picture load still running gives its result back instead of
        // showing it.
        CleanUp();
    }

    // Every text is set when the window opens.
    protected override void ApplyLocalization()
    {
    }

    private async Task LoadDataAsync()
    {
        var lua = dialogue.Lua;
        var title = lua.GetString(ItemSelectionService.TitleVariable);
        var confirm = lua.GetString(ItemSelectionService.ConfirmTextVariable);
        var key = lua.GetString(ItemSelectionService.AddressOrLabelVariable);
        // Read once per opening and kept for OnConfirm, so a later change of the Lua variable does
        // not redirect this choice.
        _saveVariableName = lua.GetString(ItemSelectionService.WhereToSaveVariable);
        _view.SetWindowTitle(Localization.Get(LocalizationGroup + title));
        _view.SetConfirmButtonText(Localization.Get(LocalizationGroup + confirm));
        // Taken after Show's CleanUp. The item list is empty during the load, so Step returns
        // early and only another CleanUp can change the count.
        var display = _display;
        try
        {
            var items = await _addressableService.LoadAssetsAsync<SOCollectableItem>(key);
            if (items is { Count: > 0 })
            {
                _addressOrLabel = key;
                if (display != _display)
                {
                    // A later opening began meanwhile: these items are not its own.
                    _addressableService.Release(key);
                    _addressOrLabel = null;
                    return;
                }
                _loadedItems.AddRange(items);
                Log.Info($"Loaded {items.Count} items by key '{key}'");
            }
            else
            {
                Log.Error("Failed to load items by key: " + key);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error($"Error loading items by key '{key}': {e}");
        }
        // Also reached after a failed or empty load: the arrows stay hidden and the window opens
        // without an item. The condition mirrors Step, which ignores fewer than two items.
        _view.SetNavigationVisible(_loadedItems.Count > 1);
        await ShowCurrentItemAsync();
    }

    private async Task ShowCurrentItemAsync()
    {
        if (_loadedItems.Count == 0)
            return;
        // Supersedes every earlier picture load and remembers this one's number for the checks
        // after the await.
        var display = ++_display;
        var item = _loadedItems[_currentIndex];
        _view.SetItemName(Localization.Get(LocalizationGroup + item.itemNameKey));
        _view.SetConfirmHint(item.hintEffects, item.name);
        ReleasePicture();
        _view.SetItemSprite(null);
        if (item.itemSprite is not { } reference || !reference.RuntimeKeyIsValid())
            return;
        try
        {
            var loaded = await _addressableService.LoadAsync<object>(reference);
            var sprite = ToSprite(loaded);
            // A null load has nothing to give back and falls through to the plain return below.
            if (loaded is not null && (display != _display || sprite is null))
            {
                // Overtaken by another item or opening, or not a picture: give the load back at once.
                _addressableService.Release(reference);
                return;
            }
            if (sprite is null)
                return;
            // Recorded only once the load is accepted; from here ReleasePicture is responsible for
            // giving it back.
            _currentSpriteReference = reference;
            _currentSprite = sprite;
            _view.SetItemSprite(sprite);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error($"CollectableItemWindowPresenter: Error loading sprite for '{item.itemNameKey}' - {e.Message}");
            // A failed load that was overtaken must not blank the picture of the item shown since.
            if (display == _display)
                _view.SetItemSprite(null);
        }
    }

    private void OnNext() => Step(+1);

    private void OnPrevious() => Step(-1);

    private void Step(int delta)
    {
        var count = _loadedItems.Count;
        if (count < 2)
            return;
        // Wraps at both ends. The inner remainder can be negative in C#, hence the added count:
        // with three items, going back from 0 gives (-1 + 3) % 3 = 2, and going on from 2 gives (0
        // + 3) % 3 = 0.
        _currentIndex = ((_currentIndex + delta) % count + count) % count;
        ShowCurrentItemAsync().Forget("CollectableItemWindowPresenter: showing an item failed.");
    }

    private void OnConfirm()
    {
        // Stores the asset name, not the localized one, and does so before the message and the
        // completion, so whoever reacts to either finds the variable set. With no items loaded the
        // index check fails and nothing is written, yet the window still closes.
        if (!string.IsNullOrEmpty(_saveVariableName) && _currentIndex < _loadedItems.Count)
            dialogue.Lua.SetVariable(_saveVariableName, _loadedItems[_currentIndex].name);
        _view.Hide();
        dialogue.SendSequencerMessage(CloseItemSceneMessage);
        var confirmation = _confirmCompletionSource;
        // Cleared before completing, since TrySetResult can run the awaiting code at once, and
        // that code may open the window again with a new source.
        _confirmCompletionSource = null;
        confirmation?.TrySetResult();
    }

    private void CleanUp()
    {
        _display++;
        ReleasePicture();
        if (_addressOrLabel is { } key)
        {
            _addressableService.Release(key);
            _addressOrLabel = null;
        }
        _loadedItems.Clear();
        _view.SetItemName("");
        _view.SetConfirmHint("", "");
        _view.SetItemSprite(null);
        _view.SetNavigationVisible(false);
    }

    private void ReleasePicture()
    {
        if (_currentSpriteReference is { } reference)
            _addressableService.Release(reference);
        _currentSpriteReference = null;
        _currentSprite = null;
    }

    /// <summary>
    /// Turns the accepted asset types into an engine sprite. A picture is used whole: an image of
    /// 200 by 100 gets the rectangle from 0, 0 to 200, 100. Anything else, null included, gives
    /// null, which the caller takes as no picture.
    /// </summary>
    private static Sprite? ToSprite(object? asset) => asset switch
    {
        Sprite sprite => sprite,
        AssetSprite s => new Sprite(s.Name, s.Page, s.PageRect, s.FullRect.Size, s.TrimmedRect.Location),
        AssetPicture picture => new Sprite(picture.Name, picture.Image, SkiaSharp.SKRectI.Create(picture.Image.Width, picture.Image.Height), picture.FullSize, picture.TrimOffset),
        _ => null,
    };
}
