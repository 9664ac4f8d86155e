/*
 * Builds the scene the legacy background tests act on and steps it by hand. The constructor
 * creates the loop, stage, dialogue and saves, puts the manager and the video image on two
 * canvases, then lets the installer wire them in a container and runs one frame, so tests start
 * from an initialized scene. Run advances whole frames, RunUntil stops on a condition, and Capture
 * draws whatever is current without advancing. Disposal starts with the container and ends with
 * the loop the rest runs on.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Audio;
using Morvane.Engine.Composition;
using Morvane.Engine.Drawing;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Game.Content.Addressables;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.LegacyBackground;
using Morvane.Game.Tests.Story.Choices;
using Morvane.Testing.Conversations;
using SkiaSharp;

namespace Morvane.Game.Tests.Stage.LegacyBackground;

/// <summary>
/// The legacy background in a real container on a real stage, with the conversation engine and its save system; the
/// story's background pictures are plain colours, found by name. Frames are 1/50 s.
/// </summary>
internal sealed class LegacyStage : IDisposable
{
    public const double FrameSeconds = 0.02;

    private readonly Context _project;

    public LegacyStage()
    {
        Loop = new GameLoop();
        Stage = new Engine.Nodes.Stage(Loop, 270, 480);
        Device = new SilentAudioDevice(Loop);
        Dialogue = new DialogueManager(Loop);
        Saves = new SaveSystem(Dialogue, new MemoryStorer());
        // Ignores the requested type and gives null for a name not in Pictures, which is how tests
        // produce an unknown background. Pictures is filled by its initializer before the
        // constructor body runs.
        Dialogue.AssetLoader = (name, _) => Task.FromResult<object?>(Pictures.GetValueOrDefault(name));
        VideoDisplay = new Image("VideoDisplay");
        Manager = new BackgroundManager(VideoDisplay);
        Manager.Stretch();
        var back = new Canvas("Background", sortOrder: 0) { Manager };
        // The higher sort order puts the video over the background.
        var video = new Canvas("Video", sortOrder: 50) { VideoDisplay };
        Stage.AddCanvas(back);
        Stage.AddCanvas(video);
        // The installer under test supplies the background's own bindings; these are the services
        // it expects from outside.
        _project = Context.BuildProject(Loop, [new LegacyBackgroundInstaller(Manager)], b =>
        {
            b.BindInstance(Dialogue);
            b.BindInstance(Saves);
            b.BindInstance<IAudioDevice>(Device, alsoSelf: false);
            b.BindInstance(new SessionService());
            b.BindInstance<IAddressableService>(new TableAssets(), alsoSelf: false);
        });
        Fields = _project.Resolve<HandleBackgroundFields>();
        // One frame lets start-up work happen, so that the background images exist before a test
        // reads them.
        Run(FrameSeconds);
    }

    public GameLoop Loop { get; }

    public Engine.Nodes.Stage Stage { get; }

    public SilentAudioDevice Device { get; }

    public DialogueManager Dialogue { get; }

    public SaveSystem Saves { get; }

    public Image VideoDisplay { get; }

    public BackgroundManager Manager { get; }

    public HandleBackgroundFields Fields { get; }

    public Dictionary<string, Sprite> Pictures { get; } = new()
    {
        ["room"] = Picture("room", SKColors.SaddleBrown),
        ["street"] = Picture("street", SKColors.SteelBlue),
    };

    public Image Background => Manager.background!;

    public Image Background2 => Manager.background2!;

    public void Run(double seconds)
    {
        // Rounds rather than truncates, so a quotient just under a whole number does not lose a
        // frame: 0.24 gives 12. Even zero seconds runs one frame.
        var frames = Math.Max(1, (int)Math.Round(seconds / FrameSeconds));
        for (var i = 0; i < frames; i++)
        {
            // Background work is finished before each frame, so a load completes at a predictable
            // frame whatever the machine's speed. The ten seconds are real time.
            Loop.WaitForOffThreadWork(TimeSpan.FromSeconds(10));
            Loop.Step(FrameSeconds);
        }
    }

    /// <summary>
    /// Tests the condition before each frame and once more after the last, so one met on the final
    /// frame still counts. The limit is in game seconds.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        for (var t = 0.0; t < maxSeconds; t += FrameSeconds)
        {
            if (condition())
                return true;
            Run(FrameSeconds);
        }
        return condition();
    }

    /// <summary>
    /// The caller owns the bitmap and must dispose it.
    /// </summary>
    public SKBitmap Capture()
    {
        using var surface = SKSurface.Create(new SKImageInfo(Stage.ScreenWidth, Stage.ScreenHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        Stage.Draw(surface.Canvas);
        using var image = surface.Snapshot();
        return SKBitmap.FromImage(image);
    }

    public void Dispose()
    {
        _project.Dispose();
        Stage.Dispose();
        Saves.Dispose();
        Dialogue.Dispose();
        Device.Dispose();
        Loop.Dispose();
    }

    /// <summary>
    /// The snapshot is an image of its own and stays valid after the surface is disposed. At 54 by
    /// 96 it has the same proportions as the 270 by 480 stage.
    /// </summary>
    private static Sprite Picture(string name, SKColor color)
    {
        using var surface = SKSurface.Create(new SKImageInfo(54, 96));
        surface.Canvas.Clear(color);
        return Sprite.Whole(name, surface.Snapshot());
    }
}
