/*
 * Drives the collectable-item window through its buttons and checks its state, the item it saves
 * and the assets it lets go. ItemSelectionService writes the title, address, confirm label and
 * target variable into the dialogue manager's Lua variables, and the presenter works from them
 * when shown, so SetupItemSelection comes before Show. Loads stay open until a test completes them
 * by address, first the item list and then each picture, which lets a test answer late, out of
 * order or with nothing. Confirm ends the task that Show returned.
 */
using Morvane.Assets.Catalog;
using Morvane.Engine.Loop;
using Morvane.Game.Content.Paths;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Story.Items;
using Morvane.Testing.Conversations;
using SkiaSharp;
using EngineSprite = Morvane.Engine.Drawing.Sprite;

namespace Morvane.Game.Tests.Story.Items;

/// <summary>The collectable-item window's presenter over its real view, with loads answered by hand.</summary>
public sealed class ItemWindowTests : IDisposable
{
    /// <summary>
    /// The presenter and the selection need a manager with a database; no test here starts this
    /// conversation.
    /// </summary>
    private const string Story = """
        actors:
          - { id: 1, name: Vera, player: true }
        conversations:
          - title: Talk
            actor: Vera
            entries:
              - { id: 1, text: Hello. }
        """;

    private readonly GameLoop _loop = new();
    private readonly TestEngine _engine;
    private readonly PendingAssets _assets = new();
    private readonly CollectableItemWindowView _view = new();
    private readonly CollectableItemWindowPresenter _presenter;
    private readonly ItemSelectionService _selection;

    public ItemWindowTests()
    {
        _engine = new TestEngine(TestEngine.Compile(Story), _loop, [], new MemoryStorer());
        _presenter = new CollectableItemWindowPresenter(new KeyTexts(), _view, _assets, new UIThemeService(_assets, _loop), _engine.Manager);
        _view.OnStage(_loop);
        _presenter.Initialize();
        // The session has no story context, so addresses stay as given and the tests can complete
        // "keepsakes" under that very name.
        _selection = new ItemSelectionService(_engine.Manager, new SessionService());
    }

    [Fact]
    public void Browsing_from_a_short_name_to_a_long_one_keeps_the_confirm_button_in_place()
    {
        using var loop = new GameLoop();
        using var stage = new Morvane.Engine.Nodes.Stage(loop, 540, 960);
        var view = new CollectableItemWindowView();
        view.Stretch();
        view.SetActive(true);
        stage.AddCanvas(new Morvane.Engine.Nodes.Canvas { view });
        var confirm = view.Find("ConfirmButton")!;
        float ButtonTop(string name)
        {
            view.SetItemName(name);
            // The loop is never stepped in this test, so the layout has to be forced or the
            // button's position would be out of date.
            stage.ForceLayout();
            // Measured in the stage's coordinates, so a shift of any parent of the button shows as
            // well.
            return confirm.WorldMatrix.MapRect(SKRect.Create(confirm.Width, confirm.Height)).Top;
        }

        var shortName = ButtonTop("A violet pressed in a letter");
        var longName = ButtonTop("A brass key to no door in particular");
        Assert.Equal(shortName, longName, 0.5f);
    }

    [Fact]
    public void Three_items_browse_round_and_the_confirmed_one_reaches_the_named_variable()
    {
        _selection.SetupItemSelection("Keepsake.Title", "keepsakes", "Keepsake.Take", "Data.Keepsake");
        var show = _presenter.Show();
        _assets.Complete("keepsakes", Items("brass_key", "silver_thimble", "pressed_violet"));
        _assets.Complete("pic/brass_key", Picture("brass_key"));
        Assert.True(_view.ActiveSelf);
        Assert.True(_view.IsNavigationVisible);
        // The bracketed text names the table and the key that were asked for, so the check does
        // not depend on real translations.
        Assert.Equal("[CollectableItems/Keepsake.Title]", _view.WindowTitle);
        Assert.Equal("[CollectableItems/Keepsake.Take]", _view.ConfirmLabel);
        Assert.Equal("[CollectableItems/name.brass_key]", _view.ItemName);

        _view.Click("PrevButton");
        // Back from index 0 of three items wraps round to 2.
        Assert.Equal(2, _presenter.CurrentIndex);
        Assert.Equal("[CollectableItems/name.pressed_violet]", _view.ItemName);
        // The violet's picture has not been answered yet, and the key's must not stay up in its
        // place. The picture left behind is released at once.
        Assert.False(_view.IsPictureVisible);
        Assert.Contains("pic/brass_key", _assets.Releases);
        _view.Click("NextButton");
        _view.Click("NextButton");
        // From 2 the first click wraps to 0 and the second goes to 1, the silver thimble.
        Assert.Equal(1, _presenter.CurrentIndex);

        _view.Click("ConfirmButton");
        Assert.True(show.IsCompletedSuccessfully);
        Assert.False(_view.ActiveSelf);
        Assert.Equal("silver_thimble", _engine.Manager.Lua.GetString("Data.Keepsake"));
        // The message lets a sequence that waits for the window go on.
        Assert.True(_engine.Manager.Sequencer.HasReceived(CollectableItemWindowPresenter.CloseItemSceneMessage));

        // A later item without a variable of its own is stored where the last one named.
        _selection.SetupItemSelection("Spring.Title", "mainspring", "Spring.Take", "");
        show = _presenter.Show();
        // The earlier list is released by the time the next opening has begun, before the new list
        // has arrived.
        Assert.Contains("keepsakes", _assets.Releases);
        _assets.Complete("mainspring", Items("mainspring"));
        _assets.Complete("pic/mainspring", Picture("mainspring"));
        // With a single item there is nothing to browse.
        Assert.False(_view.IsNavigationVisible);
        _view.Click("ConfirmButton");
        Assert.True(show.IsCompletedSuccessfully);
        Assert.Equal("mainspring", _engine.Manager.Lua.GetString("Data.Keepsake"));
    }

    [Fact]
    public void A_new_opening_shows_nothing_of_the_last_and_a_late_picture_never_lands_on_another_item()
    {
        _selection.SetupItemSelection("T", "keepsakes", "C", "Data.Keepsake");
        var first = _presenter.Show();
        _assets.Complete("keepsakes", Items("brass_key", "silver_thimble"));
        _assets.Complete("pic/brass_key", Picture("brass_key"));
        Assert.True(_view.IsPictureVisible);

        // The second item's picture is slow; the player moves on to the third... back to the first, whose load is quick.
        _view.Click("NextButton");
        Assert.False(_view.IsPictureVisible);
        _view.Click("NextButton");
        // With two items the second click wraps back to the first, whose picture is loaded again.
        // The new sprite name tells this load from the earlier one.
        _assets.Complete("pic/brass_key", Picture("brass_key again"));
        Assert.Equal("brass_key again", _view.ItemSprite?.Name);
        // The thimble's picture arrives after the player has left it. It must not replace the one
        // on show, and it must still be released, since nothing else will use it.
        _assets.Complete("pic/silver_thimble", Picture("silver_thimble"));
        Assert.Equal("brass_key again", _view.ItemSprite?.Name);
        Assert.Contains("pic/silver_thimble", _assets.Releases);

        // A picture that does not come back leaves no picture, not the one before.
        _view.Click("NextButton");
        // Null stands for a failed load, now with the thimble as the current item.
        _assets.Complete("pic/silver_thimble", null);
        Assert.False(_view.IsPictureVisible);
        _view.Click("ConfirmButton");
        Assert.True(first.IsCompletedSuccessfully);

        // An empty load: the window opens clean, saves nothing and still closes.
        _engine.Manager.Lua.SetVariable("Data.Keepsake", "");
        // The empty variable name keeps Data.Keepsake as the target. That variable has just been
        // cleared of the confirmed thimble, so any write at the confirm would show in the last
        // check.
        _selection.SetupItemSelection("T", "nothing", "C", "");
        var second = _presenter.Show();
        _assets.Complete("nothing", new List<SOCollectableItem>());
        Assert.Equal("", _view.ItemName);
        Assert.False(_view.IsPictureVisible);
        Assert.False(_view.IsNavigationVisible);
        Assert.Empty(_presenter.LoadedItems);
        _view.Click("ConfirmButton");
        Assert.True(second.IsCompletedSuccessfully);
        Assert.Equal("", _engine.Manager.Lua.GetString("Data.Keepsake"));
    }

    [Fact]
    public void The_download_key_is_under_the_story_items_folder_and_an_empty_address_writes_nothing()
    {
        var session = new SessionService();
        session.SetContext(new Game.Content.Model.SOStory { Name = "echo" }, 1, new AddressablesFolderConstants("Assets/", "1_Echo/"));
        var selection = new ItemSelectionService(_engine.Manager, session);
        selection.SetupItemSelection("T", "keepsakes", "C", "Data.Keepsake");
        // Built from the two folder parts "Assets/" and "1_Echo/", the fixed items folder, the
        // given name and ".asset".
        Assert.Equal("Assets/1_Echo/Data/ScriptableObjects/CollectableItems/keepsakes.asset", _engine.Manager.Lua.GetString(ItemSelectionService.AddressOrLabelVariable));
        // An empty address makes the whole call do nothing, so title and target keep the values of
        // the call before.
        selection.SetupItemSelection("Other", "", "C", "Data.Other");
        Assert.Equal("T", _engine.Manager.Lua.GetString(ItemSelectionService.TitleVariable));
        Assert.Equal("Data.Keepsake", _engine.Manager.Lua.GetString(ItemSelectionService.WhereToSaveVariable));
    }

    /// <summary>
    /// The presenter goes first because it uses the engine's manager, and the loop last because the
    /// engine runs on it.
    /// </summary>
    public void Dispose()
    {
        _presenter.Dispose();
        _engine.Dispose();
        _loop.Dispose();
    }

    /// <summary>
    /// For "brass_key" the text key is "name.brass_key" and the picture address "pic/brass_key",
    /// the forms the tests expect and complete.
    /// </summary>
    private static List<SOCollectableItem> Items(params string[] names) =>
        [.. names.Select(n => new SOCollectableItem { name = n, itemNameKey = "name." + n, itemSprite = new AssetReference("pic/" + n) })];

    private static EngineSprite Picture(string name)
    {
        // The snapshot is an image of its own, so the sprite stays usable after the surface is
        // disposed.
        using var surface = SKSurface.Create(new SKImageInfo(8, 8));
        return EngineSprite.Whole(name, surface.Snapshot());
    }
}
