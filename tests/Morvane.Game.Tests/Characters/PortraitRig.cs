/*
 * Builds a running portrait environment for tests. The constructor caches the character art, then
 * creates the stage, dialogue database, save system and session, and binds them into one project
 * container. Tests move time with Run or RunUntil, which step the single loop owned by the content
 * rig, and reach the composed services through Get. Line and SetLook supply a speaker and the Lua
 * variables of a look, and Capture draws the stage into a bitmap. The constructor also fills a
 * static service slot, so each rig must be disposed to empty it again.
 */
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Engine.Nodes;
using Morvane.Engine.Storage;
using Morvane.Game.Characters;
using Morvane.Game.Characters.Emotions;
using Morvane.Game.Characters.Portraits;
using Morvane.Game.Characters.Sides;
using Morvane.Game.Characters.Slots;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Localization;
using Morvane.Game.Content.Model;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.Placeholders;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Story.Pace;
using Morvane.Game.Story.Typing;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Conversations;
using SkiaSharp;

namespace Morvane.Game.Tests.Characters;

/// <summary>
/// The reading scene's portraits in a real container on a real stage at 540 x 960, over the first story's real
/// character art served by a content system, with the conversation engine holding the episode's actors: Vera (1,
/// the player), Teodor (3) and Corvin (5). Frames are 1/50 s.
/// </summary>
internal sealed class PortraitRig : IDisposable
{
    public const double FrameSeconds = 0.02;
    public const int Vera = 1;
    public const int Teodor = 3;
    public const int Corvin = 5;

    private readonly ContentRig _content;
    private readonly LogCapture _log = new();
    private readonly Context _project;

    public PortraitRig(bool trimmedLayers = false)
    {
        _content = new ContentRig(EchoCharacters.Build(trimmedLayers)).Initialized();
        Game.Characters.Catalogue.CharacterConfigBindings.Register(_content.Content.ConfigBindings);
        // This slot is static and shared by the whole process, so the rig built last decides which
        // service the string and reference helpers use; Dispose sets it back to null.
        AddressableExtensionsContext.Service = _content.Service;
        // Every bundle is fetched first, on a slowly moving clock, so that loads in the test read the cache and no
        // download times out on the virtual clock while the loopback server answers in real time.
        var download = _content.Content.DownloadDependencies(new List<object> { EchoCharacters.Label });
        // Each pass moves the loop by 0.5 ms and sleeps at least 1 ms, so the full 20000 passes
        // cost 10 s of loop time but 20 s or more of real time.
        for (var waited = 0; !download.IsDone && waited < 20000; waited++)
        {
            Loop.Step(0.0005);
            Thread.Sleep(1);
        }
        // The wait also ends when its passes run out, so the status is what tells a finished
        // download from one that never completed.
        Assert.True(download.Status == Morvane.Assets.Operations.OperationStatus.Succeeded, "The character art did not download.");
        download.Release();
        Stage = new Engine.Nodes.Stage(Loop, 540, 960);
        Dialogue = new DialogueManager(Loop);
        // The ids match the constants above, and Vera alone is marked as the player.
        Dialogue.ResetDatabase(new DialogueDatabase
        {
            Name = "Ep1",
            Actors = [new Actor { Id = Vera, Name = "Vera", IsPlayer = true }, new Actor { Id = Teodor, Name = "Teodor" }, new Actor { Id = Corvin, Name = "Corvin" }],
        });
        Saves = new SaveSystem(Dialogue, new MemoryStorer());
        // The view comes from a property initializer, so it exists before this body runs; the same
        // instance goes on the canvas here and into the installer below.
        Stage.AddCanvas(new Canvas("Background", 0) { Portraits });
        var session = new SessionService();
        // The session gets its story and displayed actors before the container is built, so no
        // bound service can meet an empty session.
        session.SetContext(new SOStory { StoryId = 1, DisplayedPortraitActorIds = [Vera, Teodor, Corvin] }, 1, EchoCharacters.Folder);
        _project = Context.BuildProject(Loop, [new CharactersInstaller(Portraits)], b =>
        {
            b.BindInstance(Stage);
            b.BindInstance(_content.Content);
            b.BindInstance<IAddressableService>(_content.Service, alsoSelf: false);
            b.BindInstance(session);
            // No player is signed in: the episode is the first and nothing is ever saved, so no store is needed.
            b.BindInstance(new UserDataService(new SaveService(null!, Loop), false, new FilePreferences(Path.Combine(Path.GetTempPath(), $"portraits-{Guid.NewGuid():N}.json")), Loop));
            b.BindSingle<EpisodeService>();
            b.BindInstance<ILocalizationService>(new EnglishOnly(), alsoSelf: false);
            b.BindSingle<TypewriterService>();
            b.BindSingle<InputLockService>();
            ReadingPaceBindings.Bind(b);
            PlaceholderBindings.Bind(b);
            b.BindInstance(Dialogue);
            b.BindInstance(Saves);
        });
        // Exactly one frame runs here, so a test starts with services that have been through a
        // loop step.
        Run(FrameSeconds);
    }

    public Engine.Loop.GameLoop Loop => _content.Loop;

    public Engine.Nodes.Stage Stage { get; }

    public DialogueManager Dialogue { get; }

    public SaveSystem Saves { get; }

    public PortraitStageView Portraits { get; } = new();

    /// <summary>
    /// The filter runs before the cut, so the result holds up to count useful entries even when
    /// layered-graphic messages flood the end of the log.
    /// </summary>
    public string LogTail(int count = 40) => string.Join("\n", _log.Entries.Where(e => !e.Message.StartsWith("[LayeredPortraitGraphic]", StringComparison.Ordinal)).TakeLast(count).Select(e => e.Level + " " + e.Message));

    public T Get<T>()
        where T : notnull => _project.Resolve<T>();

    public PortraitPresenter Presenter => Get<PortraitPresenter>();

    public CharacterSlotService Slots => Get<CharacterSlotService>();

    public EmotionService Emotions => Get<EmotionService>();

    public PlayerActorOverrideService Overrides => Get<PlayerActorOverrideService>();

    /// <summary>A line of <paramref name="actorId"/>, prepared as the conversation engine prepares it.</summary>
    public Subtitle Line(int actorId, string text = "A line.")
    {
        // The id must be one of the three actors loaded in the constructor, since the result is
        // used without a null check.
        var actor = Dialogue.Database.GetActor(actorId)!;
        var speaker = new CharacterInfo(actor, actor.Id, actor.Name, actor.Name, actor.Name);
        // The entry id comes from the current frame number, so two lines made in the same frame
        // share an id; run a frame between them if they must differ.
        var entry = new DialogueEntry { ConversationId = 1, Id = Loop.Clock.Frame.GetHashCode(), ActorId = actorId, DialogueText = text };
        return new Subtitle(entry, new FormattedText(text, false, FormattedText.NoAssignedPosition, -1), speaker, speaker, "", false);
    }

    /// <summary>
    /// A null part is written as the text "nil" instead of being skipped, so it replaces what an
    /// earlier call left: SetLook(3, "a", null, null) sets Data.Style_3, Data.Hairstyle_3 and
    /// Data.Stuff_3 to "nil".
    /// </summary>
    public void SetLook(int actorId, string? body, string? outfit, string? hairstyle, string? stuff = null)
    {
        var lua = Dialogue.Lua;
        lua.SetVariable($"Data.Body_{actorId}", body ?? "nil");
        lua.SetVariable($"Data.Style_{actorId}", outfit ?? "nil");
        lua.SetVariable($"Data.Hairstyle_{actorId}", hairstyle ?? "nil");
        lua.SetVariable($"Data.Stuff_{actorId}", stuff ?? "nil");
    }

    public void Run(double seconds)
    {
        // Time is rounded to whole frames with a minimum of one: 0.5 s gives 25 frames, and 0 s
        // still gives one.
        var frames = Math.Max(1, (int)Math.Round(seconds / FrameSeconds));
        for (var i = 0; i < frames; i++)
        {
            // Background work is finished before the step, so its results are there for this frame
            // and the number of frames needed does not depend on machine speed.
            Loop.WaitForOffThreadWork(TimeSpan.FromSeconds(10));
            Loop.Step(FrameSeconds);
            // Downloads from the loopback server are not counted work: give them a moment of real time.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The condition is tested before any frame runs, so one that already holds returns without a
    /// step. On running out of time the test fails with the last 25 log entries, unfiltered.
    /// </summary>
    public double RunUntil(Func<bool> condition, double maxSeconds)
    {
        var start = Loop.Clock.RealTime;
        while (!condition())
        {
            Assert.True(Loop.Clock.RealTime - start < maxSeconds, $"Not reached within {maxSeconds} s. Log:\n" + string.Join("\n", _log.Entries.TakeLast(25).Select(e => e.Level + " " + e.Message)));
            Run(FrameSeconds);
        }
        return Loop.Clock.RealTime - start;
    }

    /// <summary>
    /// The caller owns the returned bitmap and disposes it. It holds its own pixels, so it outlives
    /// the surface and snapshot released here.
    /// </summary>
    public SKBitmap Capture(string? saveAs = null)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Stage.ScreenWidth, Stage.ScreenHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        Stage.ClearColor = new SKColor(0x1B, 0x1E, 0x3A);
        Stage.Draw(surface.Canvas);
        using var image = surface.Snapshot();
        // A picture is written only when the caller names one and the environment variable holds a
        // non-empty folder; ordinary runs leave no files.
        if (saveAs is not null && Environment.GetEnvironmentVariable("MORVANE_PICTURES") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            using var png = image.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(Path.Combine(folder, saveAs + ".png"), png.ToArray());
        }
        return SKBitmap.FromImage(image);
    }

    public void Dispose()
    {
        // The container goes before the stage, saves and dialogue that its services use, and the
        // content rig goes last because it owns the loop beneath them all.
        _log.Dispose();
        _project.Dispose();
        AddressableExtensionsContext.Service = null;
        Stage.Dispose();
        Saves.Dispose();
        Dialogue.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Returns each key as its own text, so expectations can be written against keys and need no
    /// string tables.
    /// </summary>
    private sealed class EnglishOnly : ILocalizationService
    {
        /// <summary>
        /// The accessors are empty: subscribers are accepted but not kept, which fits a locale that
        /// cannot change.
        /// </summary>
        public event Action<string>? LocaleChangedAction { add { } remove { } }

        public string CurrentLocaleCode => "en";

        public int CurrentLocalizationIndex => 0;

        public string Get(string key) => key;

        public string Get(string key, object[] args) => key;

        public string GetFromTable(string table, string key) => key;

        public string GetFromTable(string table, string key, object[] args) => key;

        public void SetLocaleIndex(int index)
        {
        }
    }
}
