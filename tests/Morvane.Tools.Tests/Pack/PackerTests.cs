/*
 * Runs Packer over a small story library written to a temporary folder and checks what comes out:
 * the catalog, the bundles, the sheets, the warnings and the errors. A test usually calls
 * WriteStory for a library that packs, writes or overwrites a file or two with Write, and then
 * packs Sources into Out. Results are read back either directly, through ContentCatalog and the
 * bundle table, or as the game does it, through its content services and a ContentServer. The
 * tests share no state, since xUnit makes a new instance, with its own folder, for each case.
 */
using System.Text;
using Morvane.Assets.Catalog;
using Morvane.Assets.Readers;
using Morvane.Tools.Pack;
using SkiaSharp;

namespace Morvane.Tools.Tests.Pack;

public sealed class PackerTests : IDisposable
{
    /// <summary>
    /// Holds the sources, the packed output and the content cache side by side, so that one delete
    /// clears them.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("morvane-pack-").FullName;

    /// <summary>
    /// Does not exist until the first Write, so a test that writes no file has to create it itself.
    /// </summary>
    private string Sources => Path.Combine(_root, "stories");

    /// <summary>
    /// Runs after the test method has returned, when its using locals, such as the content server
    /// and the content system with its cache in this folder, are already disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// GetBytes puts no byte order mark in front, so the file holds just the given text.
    /// </summary>
    private void Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Takes a path relative to Sources, with forward slashes. An existing file is replaced, which
    /// is how tests change a piece of the library that WriteStory has laid down.
    /// </summary>
    private void Write(string path, byte[] bytes)
    {
        var full = Path.Combine(Sources, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>
    /// Draws a gold rectangle with a transparent border of inset pixels. A 30 by 30 picture with an
    /// inset of 5 shows 20 by 20 pixels from (5, 5); a 40 by 40 one with an inset of 20 leaves a
    /// rectangle of no size, so nothing is visible.
    /// </summary>
    private static byte[] Png(int width, int height, int inset = 0)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(SKColors.Transparent);
        // The canvas has a block of its own, so that it is finished and disposed before the bitmap
        // becomes an image.
        using (var canvas = new SKCanvas(bitmap))
            canvas.DrawRect(inset, inset, width - 2 * inset, height - 2 * inset, new SKPaint { Color = SKColors.Gold });
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Lays down a library that packs without errors. Other tests rely on its details, such as
    /// picture sizes, labels, terms and the variable's starting value, so a change here can move
    /// the counts and messages they expect.
    /// </summary>
    private void WriteStory()
    {
        // The thumbnail is a hard link (!asset) and the episode database a soft one (!ref); the
        // tests tell them apart by the bundles the story depends on. Both paths start from the
        // folder of this file.
        Write("1_Echo/story.asset.yaml", """
            type: SOStory
            titleKey: Stories/Echo.Title
            storyId: 1
            storyFolderName: 1_Echo
            thumbnail: !asset Sprites/Thumbs/echo.svg
            localizationSourceAddress: Assets/_Project/Addressables/Scenes/4_Novel/1_Echo/Localization/texts.asset
            episodes:
              - _episodeNameKey: Echo/Episode1
                _dialogueDatabase: !ref Data/Dialogues/1_Chapter/episode1.episode.yaml
                _addressableLabel: echo_episode1
            """);
        Write("1_Echo/Sprites/Thumbs/echo.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"64\" height=\"32\"><rect width=\"64\" height=\"32\" fill=\"#123\"/></svg>");
        // The same label is given to the backgrounds folder below, so that asking the catalog for
        // echo_episode1 finds two assets, the database and the park picture.
        Write("1_Echo/Data/Dialogues/1_Chapter/_group.yaml", "bundle: echo_episode1\nlabels: [echo_episode1]\n");
        Write("1_Echo/Data/Dialogues/1_Chapter/episode1.episode.yaml", Episode("Stats.wisdom: 0"));
        Write("1_Echo/Sprites/Backgrounds/_group.yaml", "bundle: echo_backgrounds\nlabels: [echo_episode1]\n");
        Write("1_Echo/Sprites/Backgrounds/park.png", Png(40, 20));
        // Turns the folder into one atlas, addressed as hero.spriteatlas, with its pictures as
        // sprites named after their files.
        Write("1_Echo/Sprites/Emotions/hero/_group.yaml", "atlas: true\n");
        Write("1_Echo/Sprites/Emotions/hero/hero_happy.png", Png(30, 30, inset: 5));
        Write("1_Echo/Sprites/Emotions/hero/hero_sad.png", Png(20, 10));
        // The first line names the spreadsheet and makes the packer write a sheet for this table.
        // The library's table further down has no such line and gets no sheet.
        Write("1_Echo/Localization/texts.csv", "# spreadsheet: echo-texts\nTerm,English (en),Русский (ru)\nEcho/Episode1,The Echo,Эхо\n");
        Write("1_Echo/Audio/Music/theme.ogg", OggFixture.Vorbis());
        Write("1_Echo/Audio/novel_audio_data.asset.yaml", "type: SONovelAudioData\nmusic: []\n");
        Write("1_Echo/Data/ScriptableObjects/Configs/episode_end_config.asset.yaml", "type: SOEpisodeEndConfig\nstatsToDisplay: []\n");
        Write("common/Localizations/library_texts.csv", "Term,English (en),Русский (ru)\nStories/Echo.Title,Echo,Эхо\nEcho/Episode1,The Echo,Эхо\n");
        // The leading slash makes the link start from the root of the sources instead of this
        // file's folder.
        Write("common/Scenes/3_Menu/Data/stories_catalog.asset.yaml", "type: SOStoriesCatalog\nStories:\n  - !ref /1_Echo/story.asset.yaml\n");
        // Gives the JSON file the plain address banned_words in place of one made from its path.
        Write("common/Data/JSONs/_group.yaml", "addresses:\n  banned_words.json: banned_words\n");
        Write("common/Data/JSONs/banned_words.json", "{\"words\": [\"bad\"]}");
    }

    private static string Episode(string variable, string sequence = "None()") => $$"""
        actors: [ { id: 1, name: Player }, { id: 2, name: Ann } ]
        variables:
          {{variable}}
        conversations:
          - title: Start
            conversant: Ann
            entries: [ { id: 1, text: Hi., sequence: "{{sequence}}" } ]
        """;

    /// <summary>
    /// Only names the folder and does not create it, so a test can check after a refused pack that
    /// it does not exist.
    /// </summary>
    private string Out(string name = "out") => Path.Combine(_root, name);

    /// <summary>
    /// Keys are paths relative to the folder, so that packs written to two different folders can be
    /// compared.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);

    [Fact]
    public void Packing_writes_a_catalog_whose_keys_types_and_bundles_follow_the_layout()
    {
        WriteStory();
        var result = new Packer().Pack(Sources, Out());
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));

        var catalog = ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(Out(), "catalog.json")), "http://bucket/");
        // The hash file holds the same id that the parsed catalog reports, so the two must be
        // written together.
        Assert.Equal(File.ReadAllText(Path.Combine(Out(), "catalog.hash")), catalog.Id);
        // A story folder's files are addressed under this prefix, with the ending changed:
        // .asset.yaml, .episode.yaml and .csv become .asset, and a drawing becomes .png.
        const string echo = "Assets/_Project/Addressables/Scenes/4_Novel/1_Echo/";
        var story = Assert.Single(catalog.Locate(echo + "story.asset"));
        Assert.Equal((ResourceTypes.Config, "SOStory"), (story.ResourceType, story.ConfigType));
        // A hard link's bundle is listed directly; a soft one's is not.
        var thumb = Assert.Single(catalog.Locate(echo + "Sprites/Thumbs/echo.png"));
        Assert.Equal(ResourceTypes.Picture, thumb.ResourceType);
        var episode = Assert.Single(catalog.Locate(echo + "Data/Dialogues/1_Chapter/episode1.asset"));
        // The first dependency of a location is the bundle that holds the asset itself, so this
        // asks whether the story pulls in the thumbnail's bundle.
        Assert.Contains(thumb.Dependencies[0], story.Dependencies);
        Assert.DoesNotContain(episode.Dependencies[0], story.Dependencies);
        Assert.Equal(2, catalog.Locate("echo_episode1").Count);
        Assert.Equal(ResourceTypes.Atlas, Assert.Single(catalog.Locate(echo + "Sprites/Emotions/hero.spriteatlas")).ResourceType);
        Assert.Equal(ResourceTypes.Language, Assert.Single(catalog.Locate(echo + "Localization/texts.asset")).ResourceType);
        Assert.Equal(ResourceTypes.Text, Assert.Single(catalog.Locate("banned_words")).ResourceType);
        // Files under common/ lose that folder's name and go straight below Addressables, without
        // the 4_Novel part.
        Assert.Single(catalog.Locate("Assets/_Project/Addressables/Scenes/3_Menu/Data/stories_catalog.asset"));
        // A bundle's PrimaryKey is its file name on disk, and its InternalId is the address to
        // fetch it from, built on the base given to Parse.
        Assert.All(catalog.Bundles, b => Assert.True(File.Exists(Path.Combine(Out(), "bundles", b.PrimaryKey))));
        Assert.All(catalog.Bundles, b => Assert.StartsWith("http://bucket/bundles/", b.InternalId, StringComparison.Ordinal));
    }

    [Fact]
    public void Art_and_sound_folders_group_files_without_changing_their_addresses_and_other_folders_are_left_alone()
    {
        WriteStory();
        Write("1_Echo/art/Sprites/Backgrounds/rain.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"4\"/>");
        Write("1_Echo/sound/Music/rain.ogg", OggFixture.Vorbis());
        Write("common/art/Flags/en.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"4\"/>");
        // This sound/ lies at the root, outside a story and outside common/, so it is passed over
        // and listed in Skipped. A loose file at the root is an error instead, as the stray.txt
        // case shows.
        Write("sound/generator/compose.cs", "// a tool, not content");
        var result = new Packer().Pack(Sources, Out());
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        Assert.Equal(["sound/"], result.Skipped);

        var catalog = ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(Out(), "catalog.json")), "");
        Assert.Single(catalog.Locate("Assets/_Project/Addressables/Scenes/4_Novel/1_Echo/Sprites/Backgrounds/rain.png"));
        // The art folder just drops out of the address, but sound stands for Audio:
        // 1_Echo/sound/Music/rain.ogg is found under 1_Echo/Audio/Music.
        Assert.Single(catalog.Locate("Assets/_Project/Addressables/Scenes/4_Novel/1_Echo/Audio/Music/rain.ogg"));
        Assert.Single(catalog.Locate("Assets/_Project/Addressables/Flags/en.png"));
    }

    [Fact]
    public void The_game_reads_a_packed_library_with_its_hard_thumbnail_and_a_soft_episode_database()
    {
        WriteStory();
        Assert.True(new Packer().Pack(Sources, Out()).Succeeded);
        using var server = new Morvane.Testing.Assets.ContentServer();
        // The server's keys take forward slashes, as the catalog's addresses do, while
        // GetRelativePath gives backslashes on Windows.
        foreach (var file in Directory.GetFiles(Out(), "*", SearchOption.AllDirectories))
            server.Put(Path.GetRelativePath(Out(), file).Replace('\\', '/'), File.ReadAllBytes(file));
        using var loop = new Morvane.Engine.Loop.GameLoop();
        using var system = new Morvane.Assets.ContentSystem(loop, new Morvane.Assets.ContentSettings { BaseUrl = server.BaseUrl, CacheFolder = Path.Combine(_root, "cache") });
        // The catalog knows a config's type only as a string, such as SOStory, so the bindings are
        // registered before the first config is loaded.
        Morvane.Game.Content.Model.ContentConfigBindings.Register(system.ConfigBindings);
        var source = new Morvane.Game.Content.Addressables.AddressableSourceService(system, new() { S3BaseUrl = server.BaseUrl, CdnBaseUrl = server.BaseUrl }, new Morvane.Game.Shell.Config.RemoteConfigService(loop));
        var assets = new Morvane.Game.Content.Addressables.AddressableService(system, source);
        // Checked at once, so that a failed start shows up here and not as a null asset further
        // down.
        Assert.True(Morvane.Testing.LoopDriver.Wait(loop, source.InitializeAsync()));

        var catalog = Morvane.Testing.LoopDriver.Wait(loop, assets.LoadAsync<Morvane.Game.Content.Model.SOStoriesCatalog>(Morvane.Game.Content.Library.StoryLibraryService.CatalogAddress));
        var story = Morvane.Testing.LoopDriver.Wait(loop, assets.LoadAsync<Morvane.Game.Content.Model.SOStory>(Assert.Single(catalog!.Stories)));

        // The size comes from the drawing's own width and height. The thumbnail is there without a
        // load of its own, because the story links to it hard.
        Assert.Equal((64, 32), (story!.Thumbnail!.Width, story.Thumbnail.Height));
        // The key to download for the episode is the label from the story's file, the same one
        // that its _group.yaml files carry.
        Assert.Equal(["echo_episode1"], story.GetEpisodeDownloadKeys(1));
        // The soft link gives the story only an address, so the database takes a second load. Its
        // bytes are the compiled form, no longer YAML.
        var database = Morvane.Testing.LoopDriver.Wait(loop, assets.LoadAsync<DialogueDatabaseAsset>(story.GetEpisode(1)!.DialogueDatabase));
        var compiled = Morvane.Conversations.Database.DialogueDatabaseSerializer.Read(database!.Bytes);
        Assert.Equal("Start", Assert.Single(compiled.Conversations).Title);
        Assert.Equal("0", compiled.GetVariable("Stats.wisdom")!.InitialValue);
    }

    [Fact]
    public void A_packed_theme_loads_with_its_pictures_and_keeps_the_defaults_of_what_it_leaves_out()
    {
        WriteStory();
        // The place matters: the theme is later looked up through UIThemeAddress, on a story of
        // which only the folder name is set. The sections and fields left out here are as much a
        // part of the test as those given.
        Write("1_Echo/Data/ScriptableObjects/Configs/ui_theme_config.asset.yaml", """
            type: SONovelUITheme
            Backgrounds:
              PanelBackground: !asset /1_Echo/Sprites/Thumbs/echo.svg
            Colors:
              NovellaMainTextColor: { r: 0.2, g: 0.4, b: 0.6 }
            Typography:
              MainFont: Vollkorn
            ResponseButtons:
              ChoiceButtonBackground: !asset /1_Echo/Sprites/Emotions/hero#hero_sad
              ButtonPadding: { Left: 10, Right: 20, Top: 30, Bottom: 40 }
            """);
        Assert.True(new Packer().Pack(Sources, Out()).Succeeded);
        using var server = new Morvane.Testing.Assets.ContentServer();
        foreach (var file in Directory.GetFiles(Out(), "*", SearchOption.AllDirectories))
            server.Put(Path.GetRelativePath(Out(), file).Replace('\\', '/'), File.ReadAllBytes(file));
        using var loop = new Morvane.Engine.Loop.GameLoop();
        using var system = new Morvane.Assets.ContentSystem(loop, new Morvane.Assets.ContentSettings { BaseUrl = server.BaseUrl, CacheFolder = Path.Combine(_root, "cache") });
        Morvane.Game.Content.Model.ContentConfigBindings.Register(system.ConfigBindings);
        var source = new Morvane.Game.Content.Addressables.AddressableSourceService(system, new() { S3BaseUrl = server.BaseUrl, CdnBaseUrl = server.BaseUrl }, new Morvane.Game.Shell.Config.RemoteConfigService(loop));
        var assets = new Morvane.Game.Content.Addressables.AddressableService(system, source);
        Assert.True(Morvane.Testing.LoopDriver.Wait(loop, source.InitializeAsync()));

        var story = new Morvane.Game.Content.Model.SOStory { StoryFolderName = "1_Echo" };
        var theme = Morvane.Testing.LoopDriver.Wait(loop, assets.LoadAsync<Morvane.Game.Shell.Theming.SONovelUITheme>(story.UIThemeAddress));

        Assert.NotNull(theme);
        Assert.Equal((64f, 32f), (theme.Backgrounds.PanelBackground!.Width, theme.Backgrounds.PanelBackground.Height));
        // The part after # picks one sprite from the atlas folder; hero_sad was drawn 20 by 10.
        Assert.Equal((20f, 10f), (theme.ResponseButtons.ChoiceButtonBackground!.Width, theme.ResponseButtons.ChoiceButtonBackground.Height));
        // Colour shares are scaled by 255: 0.2 gives 51, 0.4 gives 102 and 0.6 gives 153. No alpha
        // is given in the file, and the result is opaque.
        Assert.Equal(new SKColor(51, 102, 153), theme.Colors.NovellaMainTextColor);
        Assert.Equal("Vollkorn", theme.Typography.MainFont!.Family);
        Assert.Equal(new Morvane.Game.Shell.Theming.LayoutPaddingGroup(10, 20, 30, 40), theme.ResponseButtons.ButtonPadding);
        // The theme file has no PaidResponseButtons section, so this is the padding that the theme
        // class starts with. It changes when that default does.
        Assert.Equal(new Morvane.Game.Shell.Theming.LayoutPaddingGroup(97, 45, 25, 49), theme.PaidResponseButtons.ButtonPadding);
        // Colors and Backgrounds are given in the file, but these two fields are not: naming a
        // section must not fill in the rest of it.
        Assert.Null(theme.Colors.PanelTint);
        Assert.Null(theme.Backgrounds.InfoBackground);
    }

    [Fact]
    public void The_atlas_keeps_full_and_trimmed_rects_of_each_sprite()
    {
        WriteStory();
        Assert.True(new Packer().Pack(Sources, Out()).Succeeded);
        var catalog = ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(Out(), "catalog.json")), "");
        var location = catalog.Locate("Assets/_Project/Addressables/Scenes/4_Novel/1_Echo/Sprites/Emotions/hero.spriteatlas")[0];
        // Goes the way a reader would: the location's first dependency names the bundle file, the
        // bundle's table gives offset and length under the location's InternalId, and that slice
        // is handed to AtlasReader.
        var bundleBytes = File.ReadAllBytes(Path.Combine(Out(), "bundles", location.Dependencies[0].PrimaryKey));
        var table = Morvane.Assets.Bundles.BundleFormat.ReadTable(new MemoryStream(bundleBytes), bundleBytes.Length, "b");
        var entry = table[location.InternalId];
        var atlas = (SpriteAtlas)new AtlasReader(new ContentLimits()).Read(new AssetSource("hero", location, bundleBytes.AsSpan((int)entry.Offset, (int)entry.Length).ToArray()));

        var happy = atlas.GetSprite("hero_happy")!;
        // The full rect is the canvas as drawn, 30 by 30. The trimmed one leaves out the border of
        // 5 on each side: 30 - 2 * 5 = 20.
        Assert.Equal(new SKRectI(0, 0, 30, 30), happy.FullRect);
        Assert.Equal(SKRectI.Create(5, 5, 20, 20), happy.TrimmedRect);
        Assert.Same(atlas.Pages[happy.PageIndex], happy.Page);
        Assert.True(atlas.Contains("hero_sad"));
        Assert.False(atlas.Contains("hero_angry"));
    }

    [Fact]
    public void A_trimmed_folder_packs_layers_as_their_visible_part_and_they_read_back_pixel_for_pixel()
    {
        WriteStory();
        var layers = "1_Echo/Sprites/MinorCharacters/";
        // Set on the parent folder, while the pictures lie in Bodies below it, so the setting has
        // to reach subfolders.
        Write(layers + "_group.yaml", "trim: true\n");
        // A layer with soft, half-transparent edges off the middle of its canvas, a drawn one with a gradient, a picture
        // that is mostly visible (not worth trimming) and one with nothing visible.
        using (var bitmap = new SKBitmap(new SKImageInfo(300, 500, SKColorType.Rgba8888, SKAlphaType.Unpremul)))
        {
            // The bitmap is unpremultiplied, so colours under a low alpha are stored as they are
            // set. The patch covers x 211 to 250 and y 333 to 392, well inside the canvas.
            bitmap.Erase(SKColors.Transparent);
            for (var y = 0; y < 60; y++)
            {
                // Red reaches 39 * 6 = 234 and green 59 * 4 = 236, so neither wraps. Alpha is 0
                // along the patch's first row and column and wraps at 256 further in, which leaves
                // both clear and nearly clear pixels for the comparison.
                for (var x = 0; x < 40; x++)
                    bitmap.SetPixel(211 + x, 333 + y, new SKColor((byte)(x * 6), (byte)(y * 4), 200, (byte)(x * y % 256)));
            }
            using var image = SKImage.FromBitmap(bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            Write(layers + "Bodies/soft.png", data.ToArray());
        }
        Write(layers + "Bodies/layer.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" width="300" height="500" viewBox="0 0 300 500">
              <defs><radialGradient id="g"><stop offset="0" stop-color="#f4c" stop-opacity="0.9"/><stop offset="1" stop-color="#40f" stop-opacity="0.2"/></radialGradient></defs>
              <ellipse cx="131.3" cy="287.7" rx="41.2" ry="77.9" transform="rotate(17 131 287)" fill="url(#g)"/>
              <path d="M97.5 401 C 120 380, 160 430, 181.25 399.5" stroke="#222" stroke-width="3.3" fill="none"/>
            </svg>
            """);
        // An inset of 2 leaves 36 by 36 of 40 by 40 pixels visible, about 81 %, which is packed
        // whole.
        Write(layers + "Bodies/full.png", Png(40, 40, inset: 2));
        Write(layers + "Bodies/empty.png", Png(40, 40, inset: 20));
        Assert.True(new Packer().Pack(Sources, Out()).Succeeded);

        var cases = new (string File, bool Trimmed)[] { ("soft.png", true), ("layer.svg", true), ("full.png", false), ("empty.png", false) };
        foreach (var (file, trimmed) in cases)
        {
            // A drawing is addressed as .png once packed, so the ending is changed for the lookup
            // but kept for reading the source.
            var picture = ReadPicture("Assets/_Project/Addressables/Scenes/4_Novel/1_Echo/Sprites/MinorCharacters/Bodies/" + Path.ChangeExtension(file, ".png"), out var packed);
            // The picture to compare with is decoded straight from the source file, without going
            // through a pack.
            using var whole = Morvane.Tools.Pack.AtlasBuilder.Decode(new SourceFile(file, Path.Combine(Sources, layers, "Bodies", file), SourceKind.Picture, "", null!, ""), new ContentLimits());
            // The file name is in the tuple so that a failure tells which picture it was.
            Assert.Equal((file, trimmed), (file, picture.IsTrimmed));
            // Width and Height give the size of the whole canvas even for a trimmed picture; only
            // Image is cut down to the part.
            Assert.Equal((whole.Width, whole.Height), (picture.Width, picture.Height));
            if (trimmed)
                Assert.True(packed < new FileInfo(Path.Combine(Sources, layers, "Bodies", file)).Length + 64, $"{file} grew to {packed} bytes.");
            // Every pixel of the whole picture is the part's pixel where the part lies, and transparent elsewhere.
            using var wholePixels = SKBitmap.FromImage(whole);
            using var partPixels = SKBitmap.FromImage(picture.Image);
            // Where the packed pixels lie on the whole canvas. The loop below subtracts its corner
            // to get from canvas to part: with a part starting at (212, 334), canvas pixel (213,
            // 334) is part pixel (1, 0).
            var part = SKRectI.Create(picture.TrimOffset.X, picture.TrimOffset.Y, picture.Image.Width, picture.Image.Height);
            var (wrong, worst) = (0, 0);
            for (var y = 0; y < whole.Height; y++)
            {
                for (var x = 0; x < whole.Width; x++)
                {
                    // Outside the part the expected colour is fully transparent, so a visible
                    // pixel that trimming cut away shows up as a difference.
                    var (p, q) = (wholePixels.GetPixel(x, y), part.Contains(x, y) ? partPixels.GetPixel(x - part.Left, y - part.Top) : SKColor.Empty);
                    // Compared premultiplied, as drawn: a nearly clear pixel's colour alone means little.
                    var d = new[] { (p.Red * p.Alpha - q.Red * q.Alpha) / 255, (p.Green * p.Alpha - q.Green * q.Alpha) / 255, (p.Blue * p.Alpha - q.Blue * q.Alpha) / 255, p.Alpha - q.Alpha }.Max(Math.Abs);
                    // The division by 255 drops fractions: at alpha 1, reds of 200 and 100 give
                    // 100 / 255 = 0 and count as equal. A difference in alpha counts in full.
                    wrong += d > 0 ? 1 : 0;
                    worst = Math.Max(worst, d);
                }
            }
            // Asserted once for the picture, after counting, so that the message tells how many
            // pixels are off and by how much.
            Assert.True(wrong == 0, $"{wrong} pixels of {file} differ from the whole picture's, by up to {worst}.");
            picture.Dispose();
        }

        // Turning trimming off packs the folder anew, whole.
        Write(layers + "_group.yaml", "trim: false\n");
        Assert.True(new Packer().Pack(Sources, Out()).Succeeded);
        Assert.False(ReadPicture("Assets/_Project/Addressables/Scenes/4_Novel/1_Echo/Sprites/MinorCharacters/Bodies/soft.png", out _).IsTrimmed);
    }

    [Theory]
    [InlineData(10, 10, 0, 0, 5, 5, true)] // the header cut short
    [InlineData(10, 10, 4, 4, 8, 8, false)] // a part beyond the picture
    [InlineData(10, 10, 0, 0, 4, 4, false)] // pixels of another size than the part
    public void A_damaged_trimmed_picture_is_refused_as_damaged(int fullWidth, int fullHeight, int x, int y, int width, int height, bool cutShort)
    {
        // The pixels are 5 by 5 in each case. Write accepts a trim that does not fit them or the
        // full size, so the refusal has to come from Read. In the second case the part ends at 4 +
        // 8 = 12, beyond the 10 of the picture.
        var bytes = TrimmedPicture.Write(new TrimmedPicture.Trim(new SKSizeI(fullWidth, fullHeight), SKRectI.Create(x, y, width, height)), Png(5, 5));
        // The trim of this case is sound in itself, so being cut to 20 bytes is the sole reason
        // for the refusal.
        bytes = cutShort ? bytes[..20] : bytes;
        var error = Assert.Throws<Morvane.Assets.ContentException>(() => TrimmedPicture.Read("p", bytes, new ContentLimits(), "p.png"));
        Assert.Equal(Morvane.Assets.ContentErrorKind.DamagedAsset, error.Kind);
    }

    /// <summary>
    /// Reads one picture from the last pack in the default output folder, parsing the catalog anew
    /// because a repack may have renamed the bundle. The length handed out is that of the packed
    /// entry, not of the decoded pixels. The picture is the caller's to dispose.
    /// </summary>
    private Picture ReadPicture(string address, out int packedLength)
    {
        var catalog = ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(Out(), "catalog.json")), "");
        var location = catalog.Locate(address)[0];
        var bundleBytes = File.ReadAllBytes(Path.Combine(Out(), "bundles", location.Dependencies[0].PrimaryKey));
        var entry = Morvane.Assets.Bundles.BundleFormat.ReadTable(new MemoryStream(bundleBytes), bundleBytes.Length, "b")[location.InternalId];
        packedLength = (int)entry.Length;
        return (Picture)new PictureReader(new ContentLimits()).Read(new AssetSource("p", location, bundleBytes.AsSpan((int)entry.Offset, (int)entry.Length).ToArray()));
    }

    [Fact]
    public void Packing_twice_gives_the_same_files_and_rebuilds_only_what_changed()
    {
        WriteStory();
        // Two folders that start out empty, so the second pack cannot reuse anything from the
        // first: equal files mean that the output depends on the sources alone.
        var first = new Packer().Pack(Sources, Out("a"));
        var again = new Packer().Pack(Sources, Out("b"));
        Assert.Equal(Snapshot(Out("a")), Snapshot(Out("b")));
        Assert.Equal(first.CatalogId, again.CatalogId);

        // The third pack goes into a folder that already holds this very library, so nothing is
        // left to rebuild.
        var unchanged = new Packer().Pack(Sources, Out("a"));
        Assert.Equal(0, unchanged.Rebuilt);
        Assert.Equal(first.CatalogId, unchanged.CatalogId);

        // Taken before the next pack, which writes into the same folder and removes the bundle it
        // replaces.
        var before = Directory.GetFiles(Path.Combine(Out("a"), "bundles")).Select(Path.GetFileName).ToHashSet();
        // Two rows more than the 40 by 20 picture of WriteStory, so just the backgrounds bundle
        // changes.
        Write("1_Echo/Sprites/Backgrounds/park.png", Png(40, 22));
        var changed = new Packer().Pack(Sources, Out("a"));
        Assert.Equal(1, changed.Rebuilt);
        Assert.NotEqual(first.CatalogId, changed.CatalogId);
        var after = Directory.GetFiles(Path.Combine(Out("a"), "bundles")).Select(Path.GetFileName).ToHashSet();
        // A bundle's file name changes with its content: one new name appears and the old one
        // goes. The front part of the name comes from the bundle field in _group.yaml.
        Assert.Single(after.Except(before));
        Assert.Single(before.Except(after));
        Assert.StartsWith("echo_backgrounds_", after.Except(before).Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_repack_that_drops_a_line_of_the_last_pack_warns_with_its_place_and_still_writes()
    {
        const string path = "1_Echo/Data/Dialogues/1_Chapter/episode1.episode.yaml";
        static string Lines(params int[] ids) => $$"""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ann } ]
            variables:
              Stats.wisdom: 0
            conversations:
              - title: Start
                conversant: Ann
                entries: [ {{string.Join(", ", ids.Select(id => $"{{ id: {id}, text: Line {id}. }}"))}} ]
              - title: Later
                conversant: Ann
                entries: [ { id: 1, text: Later. } ]
            """;
        WriteStory();
        Write(path, Lines(1, 2, 3));
        // The first pack has no earlier one to compare with, so it cannot warn of dropped lines.
        Assert.Empty(new Packer().Pack(Sources, Out()).Warnings);

        // Entry 2 goes and entry 4 is new. The single warning expected below shows that an added
        // entry is no reason to warn.
        Write(path, Lines(1, 3, 4));
        var dropped = new Packer().Pack(Sources, Out());

        Assert.True(dropped.Succeeded);
        var warning = Assert.Single(dropped.Warnings);
        // A dropped entry has no line of its own any more, so the warning points at the title of
        // its conversation.
        Assert.Equal((path, 5), (warning.File, warning.Line));
        Assert.StartsWith("Entry 2 of 'Start' was in the last pack and is gone", warning.Message, StringComparison.Ordinal);
        // Told once: the next pack compares with this one.
        Assert.Empty(new Packer().Pack(Sources, Out()).Warnings);

        // Conversations are told apart by title, so renaming one counts as dropping it. The search
        // text includes "title: " so that the entry's own text, Later., stays as it is. One
        // warning covers the conversation, without another for its entry.
        Write(path, Lines(1, 3, 4).Replace("title: Later", "title: Afterwards", StringComparison.Ordinal));
        Assert.Contains("The conversation 'Later' was in the last pack and is gone", Assert.Single(new Packer().Pack(Sources, Out()).Warnings).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_that_would_stop_the_music_it_asks_for_is_warned_of_and_the_pack_still_writes()
    {
        WriteStory();
        // Replaces the empty music list with one track, whose clip is the theme that WriteStory
        // put in Audio/Music.
        Write("1_Echo/Audio/novel_audio_data.asset.yaml", "type: SONovelAudioData\nmusic:\n  - { ID: theme, Clip: !asset Music/theme.ogg, IsLoop: true, Volume: 1, Pitch: 1 }\n");
        // Both commands are in one entry's sequence, so the check has to follow their order inside
        // a line as well as from line to line. The gap of 0 is not longer than the fade-out of 1.
        Write("1_Echo/Data/Dialogues/1_Chapter/episode1.episode.yaml", Episode("Stats.wisdom: 0", "PlayMusic(theme); ChangeMusic(theme, 1, 0, 2)"));

        var result = new Packer().Pack(Sources, Out());

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        // The fixture's audio table is empty, so the sound checks warn of 'theme' as well; only the repeat is this test's.
        var repeat = Assert.Single(result.Warnings, w => w.Message.Contains("already playing", StringComparison.Ordinal));
        Assert.StartsWith("Entry 1: ChangeMusic asks for 'theme', already playing", repeat.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_text_table_that_names_a_spreadsheet_is_written_as_that_sheet_and_a_renamed_one_leaves_no_stale_sheet()
    {
        WriteStory();
        Assert.True(new Packer().Pack(Sources, Out()).Succeeded);
        var sheets = Path.Combine(Out(), "sheets");
        // The sheet is a copy of the whole table, including the line that names the spreadsheet.
        Assert.Equal(File.ReadAllText(Path.Combine(Sources, "1_Echo/Localization/texts.csv")), File.ReadAllText(Path.Combine(sheets, "echo-texts.csv")));
        // The library's texts name no spreadsheet, so nothing refreshes them and no sheet is written for them.
        Assert.Equal(["echo-texts.csv"], Directory.GetFiles(sheets).Select(Path.GetFileName));

        // Stands for a file that the packer did not write. It has to outlive the repack, while
        // echo-texts.csv, written by the last pack, has to go once the table names another
        // spreadsheet.
        File.WriteAllText(Path.Combine(sheets, "dropped.csv"), "an operator's own sheet");
        Write("1_Echo/Localization/texts.csv", "# spreadsheet: echo_texts_2\nTerm,English (en),Русский (ru)\nEcho/Episode1,The Echo,Эхо\n");
        Assert.True(new Packer().Pack(Sources, Out()).Succeeded);
        // Sorted because GetFiles promises no order.
        Assert.Equal(["dropped.csv", "echo_texts_2.csv"], Directory.GetFiles(sheets).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Two_achievements_of_one_database_with_one_id_are_a_mistake_on_the_second()
    {
        WriteStory();
        Write("common/Achievements/achievement_database.asset.yaml", "type: AchievementDatabase\nachievements:\n  - !asset first.asset.yaml\n  - !asset second.asset.yaml\n");
        Write("common/Achievements/first.asset.yaml", "type: SOAchievement\nid: echo_dawn\n");
        Write("common/Achievements/second.asset.yaml", "type: SOAchievement\nisSecret: true\nid: echo_dawn\n");

        var result = new Packer().Pack(Sources, Out());

        var error = Assert.Single(result.Errors);
        Assert.Equal(("common/Achievements/second.asset.yaml", 3, "Duplicate achievement ID found: echo_dawn"), (error.File, error.Line, error.Message));
        // With another id the same library packs, so the duplicate was all that stood in its way.
        Write("common/Achievements/second.asset.yaml", "type: SOAchievement\nid: echo_dusk\n");
        Assert.True(new Packer().Pack(Sources, Out()).Succeeded);
    }

    [Fact]
    public void A_sound_the_game_cannot_play_is_refused_with_the_way_to_export_it()
    {
        WriteStory();
        // The file has the right ending and is a real Ogg stream, so only a look at the codec
        // inside can tell it from a sound that plays.
        Write("1_Echo/Audio/Music/night.ogg", OggFixture.Opus());
        var result = new Packer().Pack(Sources, Out());

        var error = Assert.Single(result.Errors);
        Assert.Equal("1_Echo/Audio/Music/night.ogg", error.File);
        Assert.Contains("Opus", error.Message, StringComparison.Ordinal);
        Assert.Contains("Ogg Vorbis", error.Fix, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Out()));
    }

    [Theory]
    [InlineData(new string[0], "no story folder")]
    [InlineData(new[] { "Echo/notes.md", "sound/generator/make.txt" }, "only Echo/, sound/")]
    public void A_folder_with_nothing_to_pack_is_refused_rather_than_packed_into_an_empty_catalog(string[] files, string message)
    {
        // The case without files writes nothing, so the folder is made here; the test is about an
        // empty folder, not an absent one.
        Directory.CreateDirectory(Sources);
        // Neither folder counts as content: Echo/ has no number in front, as 1_Echo does, and
        // sound/ at the root is a tool's place. The message lists both, and the fix shows the
        // expected form of the name.
        foreach (var file in files)
            Write(file, "x");
        var result = new Packer().Pack(Sources, Out());

        var error = Assert.Single(result.Errors);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Contains("1_Echo", error.Fix, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Out()));
    }

    public static TheoryData<string, string, string, int> Mistakes => new()
    {
        { "1_Echo/story.asset.yaml", "type: SOStory\nthumbnail: !asset Sprites/missing.png\n", "leads to no source file", 2 },
        { "1_Echo/other.asset.yaml", "titleKey: x\n", "does not say its type", 1 },
        { "1_Echo/bad.asset.yaml", "type: SOStory\n  broken: [\n", "does not parse", 2 },
        { "1_Echo/Localization/more.csv", "Term,English (en),Русский (ru)\nEcho/Title,Echo,\n", "has no Русский (ru) text", 2 },
        { "1_Echo/loop.asset.yaml", "type: SOLoop\nself: !asset loop.asset.yaml\n", "lead back to itself", 0 },
        { "1_Echo/Audio/fake.ogg", "not ogg", "Not an Ogg file", 0 },
        { "1_Echo/Sprites/Backgrounds/park.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\"/>", "also that of", 0 },
        { "1_Echo/notes.docx", "x", "does not know files like", 0 },
        { "1_Echo/Localization/texts_more.csv", "# spreadsheet: echo-texts\nTerm,English (en),Русский (ru)\nEcho/Title,Echo,Эхо\n", "The spreadsheet 'echo-texts' is also that of", 1 },
        { "1_Echo/Localization/texts.csv", "# spreadsheet: ../echo\nTerm,English (en),Русский (ru)\nEcho/Episode1,The Echo,Эхо\n", "is not one the server serves", 1 },
        { "stray.txt", "x", "not packed", 0 },
        { "1_Echo/Sprites/huge.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"9000\" height=\"10\"/>", "beyond the limit", 0 },
        { "common/Data/JSONs/broken.json", "{\n \"a\": ,\n}", "JSON does not parse", 2 },
        { "1_Echo/Data/Dialogues/1_Chapter/episode5.episode.yaml", "conversations:\n  - title: A\n    entries:\n      - { id: 1, text: Hi, sequence: Backgrund(x) }\n", "unknown command 'Backgrund'", 4 },
        { "1_Echo/Data/Dialogues/1_Chapter/episode2.episode.yaml", Episode("Stats.wisdom: 0", "Shout(loud)"), "unknown command 'Shout'", 7 },
        { "1_Echo/Data/Dialogues/2_Chapter/episode3.episode.yaml", Episode("Stats.wisdom: 3"), "starts at 3 here but at 0", 3 },
        { "1_Echo/Data/Dialogues/2_Chapter/episode4.episode.yaml", Episode("Stats.courage: 0"), "'Stats.courage' is not declared in", 3 },
        { "1_Echo/story.asset.yaml", "type: SOStory\nstoryId: 4\nstoryFolderName: 1_Echo\n", "no content folder for story id 4", 2 },
        { "1_Echo/story.asset.yaml", "type: SOStory\nstoryId: 2\nstoryFolderName: 1_Echo\n", "reads its content from 3_Circus/", 2 },
        { "1_Echo/story.asset.yaml", "type: SOStory\nstoryId: 1\nstoryFolderName: Echo\n", "storyFolderName is 'Echo'", 3 },
        { "4_Ferry/story.asset.yaml", "type: SOStory\nstoryId: 4\nstoryFolderName: 4_ferry\n", "storyFolderName is '4_ferry', but the story lives in 4_Ferry/", 3 },
        { "1_Echo/story.asset.yaml", "type: SOStory\nstoryId: 1\nstoryFolderName: 1_Echo\ntitleKey: Stories/Echo.Name\n", "no term 'Stories/Echo.Name'", 4 },
        { "3_Circus/story.asset.yaml", "type: SOStory\nstoryId: 2\nstoryFolderName: 3_Circus\n", "no 3_Circus/Audio/novel_audio_data.asset.yaml", 0 },
        { "1_Echo/theme.asset.yaml", "type: SONovelUITheme\nColors:\n  PanelTnt: { r: 1, g: 1, b: 1 }\n", "Colors.PanelTnt is no field", 3 },
        { "1_Echo/theme.asset.yaml", "type: SONovelUITheme\nColors:\n  PanelTint: { r: 1.5, g: 1, b: 1 }\n", "Colors.PanelTint.r is '1.5', not a share", 3 },
        { "1_Echo/theme.asset.yaml", "type: SONovelUITheme\nBackgrounds:\n\n  PanelBackground: !ref Sprites/Backgrounds/park.png\n", "with !ref", 4 },
        { "1_Echo/theme.asset.yaml", "type: SONovelUITheme\nTips:\n  SpeechTipIcon: !asset Audio/Music/theme.ogg\n", "Tips.SpeechTipIcon leads to something that is no picture", 3 },
        { "1_Echo/theme.asset.yaml", "type: SONovelUITheme\nTypography:\n  MainTextFontSize: large\n", "'large', not a number", 3 },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_is_reported_with_its_file_and_line_and_nothing_is_written(string path, string text, string message, int line)
    {
        WriteStory();
        // Comes after WriteStory, so that a row naming one of its files replaces that file.
        Write(path, text);
        var result = new Packer().Pack(Sources, Out());

        Assert.False(result.Succeeded);
        // Counts only the errors with the expected text, because one bad file can bring others
        // with it; a story file cut down to three lines, for example, also loses its title and
        // episodes.
        var error = Assert.Single(result.Errors, e => e.Message.Contains(message, StringComparison.Ordinal));
        // Some mistakes belong to a folder and are reported on the top one, such as 3_Circus/, not
        // on the file that was written.
        Assert.Contains(error.File, new[] { path, path.Split('/')[0] + "/" });
        Assert.Equal(line, error.Line);
        // Not even the output folder may appear, so a refused pack leaves nothing that could be
        // taken for a finished one.
        Assert.False(Directory.Exists(Out()));
    }
}
