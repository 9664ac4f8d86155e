/*
 * Follows one background loader through its whole life against a table of in-memory assets that
 * records releases. The loader needs a story context to turn a bare name into a path, and it keeps
 * one picture at a time, so the order of calls is the test: no story, two loads around a miss,
 * then two disposals.
 */
using Morvane.Game.Content.Model;
using Morvane.Game.Content.Paths;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.LegacyBackground;
using Morvane.Game.Tests.Story.Choices;
using SkiaSharp;
using AssetSprite = Morvane.Assets.Readers.Sprite;
using Sprite = Morvane.Engine.Drawing.Sprite;

namespace Morvane.Game.Tests.Stage.LegacyBackground;

public sealed class BackgroundSpriteLoaderTests
{
    [Fact]
    public async Task A_bare_name_is_found_among_the_open_storys_backgrounds_and_only_the_last_picture_is_held()
    {
        var folder = new AddressablesPathConstants().Scenes.Novel.Echo;
        var assets = new TableAssets();
        using var page = SKImage.Create(new SKImageInfo(4, 2));
        // Both sprites cover the same small page; only the paths they are filed under differ,
        // built from the same folder the session gets later.
        foreach (var name in (string[])["street", "tower"])
            assets.Assets[folder.Sprites.Backgrounds.GetPath(name)] = new AssetSprite(name, page, 0, new SKRectI(0, 0, 4, 2), new SKSizeI(4, 2), default);
        var session = new SessionService();
        var loader = new BackgroundSpriteLoader(assets, session);

        // The picture is in the table, but with no story open the name has no folder to be looked
        // up in.
        Assert.Null(await loader.LoadAsync("street", typeof(Sprite)));
        session.SetContext(new SOStory { StoryId = 1 }, 1, folder);
        var street = Assert.IsType<Sprite>(await loader.LoadAsync("street", typeof(Sprite)));
        Assert.Equal("street", street.Name);
        Assert.Null(await loader.LoadAsync("nowhere", typeof(Sprite)));
        // A failed lookup must not give up the picture still in use.
        Assert.Empty(assets.Releases);
        // A successful load releases the picture before it, here the street.
        Assert.NotNull(await loader.LoadAsync("tower", typeof(Sprite)));
        Assert.Equal([folder.Sprites.Backgrounds.GetPath("street")], assets.Releases);
        loader.Dispose();
        // Disposing twice must release the tower only once.
        loader.Dispose();
        Assert.Equal([folder.Sprites.Backgrounds.GetPath("street"), folder.Sprites.Backgrounds.GetPath("tower")], assets.Releases);
    }
}
