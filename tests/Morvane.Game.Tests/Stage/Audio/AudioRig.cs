/*
 * Supplies the fixture that the audio tests share. The constructor fills a small system table and
 * a novel table, builds the container around them and resolves the service and its source pool; a
 * test then plays sounds through Audio, moves time with Run and reads the outcome from Sources.
 * The rig can join a loop that belongs to another fixture, and then leaves that loop alive when
 * disposed. Clips makes a new clip object per call, which lets a test tell by reference which
 * entry is playing.
 */
using Morvane.Engine.Audio;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Engine.Platform;
using Morvane.Engine.Storage;
using Morvane.Game.Stage.Audio;

namespace Morvane.Game.Tests.Stage.Audio;

/// <summary>
/// The real audio service in a real project container, on the silent device, whose voices keep time on the loop's
/// clock. Frames are 1/50 s of real time, so a 0.02 s de-click takes one frame.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    public const double FrameSeconds = 0.02;

    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-audio-").FullName;
    private readonly Context _project;
    private readonly bool _ownsLoop;

    /// <summary>
    /// The volume argument is a factor on the music sources: with 0.8 and a stored music volume of
    /// 0.7 they play at 0.56. A loop passed in stays owned by the caller.
    /// </summary>
    public AudioRig(float musicSourceVolume = 1f, GameLoop? loop = null)
    {
        _ownsLoop = loop is null;
        Loop = loop ?? new GameLoop();
        Device = new SilentAudioDevice(Loop);
        Preferences = new FilePreferences(Path.Combine(_folder, "preferences.json"));
        System = new SOSystemAudioData
        {
            music = [Entry(ESystemAudioType.MainMenuLoopTrack, Clips.Long("menu"), loop: true)],
            oneShotEffects = [Entry(ESystemAudioType.Click59, Clips.Short("click"))],
        };
        // The entries differ on purpose: quiet has a volume factor of 0.5, sting does not loop and
        // so ends by itself after 0.25 s, and the other music entries loop until stopped.
        Novel = new SONovelAudioData
        {
            music =
            [
                Entry("theme", Clips.Long("theme"), loop: true),
                Entry("danger", Clips.Long("danger"), loop: true),
                Entry("quiet", Clips.Long("quiet"), loop: true, volume: 0.5f),
                Entry("sting", Clips.Short("sting")),
            ],
            loopEffects = [Entry("rain", Clips.Long("rain"), loop: true), Entry("harbour", Clips.Long("harbour"), loop: true)],
            oneShotEffects = [Entry("bell", Clips.Short("bell")), Entry("vibration", Clips.Short("vibration"))],
        };
        var installer = new AudioServiceProjectInstaller(
            new AudioSourceTemplate(Volume: musicSourceVolume), new AudioSourceTemplate(), new AudioSourceTemplate(), () => System);
        // The container gets the same device, preferences and lifecycle objects that the rig
        // exposes, so a test can change focus or read a stored value and be sure that the service
        // sees the same one.
        _project = Context.BuildProject(Loop, [installer], b =>
        {
            b.BindInstance<IAudioDevice>(Device, alsoSelf: false);
            b.BindInstance<IPreferences>(Preferences, alsoSelf: false);
            b.BindInstance(Lifecycle);
        });
        Audio = _project.Resolve<AudioService>();
        Sources = _project.Resolve<AudioSourcePool>().Sources;
        Loop.Step(FrameSeconds);
    }

    public GameLoop Loop { get; }

    public SilentAudioDevice Device { get; }

    public FilePreferences Preferences { get; }

    public AppLifecycle Lifecycle { get; } = new();

    public SOSystemAudioData System { get; }

    public SONovelAudioData Novel { get; }

    public AudioService Audio { get; }

    public IReadOnlyList<AudioSourceParameters> Sources { get; }

    public IAudioVoice Music0 => Sources[0].source;

    public IAudioVoice Music1 => Sources[1].source;

    public IAudioVoice LoopSource => Sources[2].source;

    public T Resolve<T>()
        where T : notnull => _project.Resolve<T>();

    /// <summary>
    /// Searches the novel table only, music first, then loops, then one-shots, and throws when no
    /// entry has the id.
    /// </summary>
    public AudioClip? ClipOf(string id) =>
        Novel.music!.Concat(Novel.loopEffects!).Concat(Novel.oneShotEffects!).First(e => e.ID == id).Clip;

    /// <summary>
    /// Rounding guards the frame count against floating-point error: 1.1 s must give 55 frames,
    /// where a cast alone could cut a quotient just under 55 down to 54.
    /// </summary>
    public void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
            Loop.Step(FrameSeconds);
    }

    /// <summary>
    /// The container goes first because its services use the device and the loop. The device
    /// follows, as its voices keep time on the loop, and the folder goes last because the
    /// preferences file lies in it.
    /// </summary>
    public void Dispose()
    {
        _project.Dispose();
        Device.Dispose();
        if (_ownsLoop)
            Loop.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static AppAudioData<TKey> Entry<TKey>(TKey id, AudioClip clip, bool loop = false, float volume = 1f) =>
        new() { ID = id, Clip = clip, IsLoop = loop, Volume = volume };
}

/// <summary>Clips from the test fixtures; each call is a new clip, and clips are told apart by identity.</summary>
internal static class Clips
{
    /// <summary>
    /// The files are read once and their bytes shared, while each clip made from them remains a
    /// separate object.
    /// </summary>
    private static readonly byte[] ShortTone = Read("tone-mono.ogg");
    private static readonly byte[] Chord = Read("chord-stereo.ogg");

    /// <summary>0.25 s.</summary>
    public static AudioClip Short(string name) => AudioClip.FromOgg(name, ShortTone);

    /// <summary>0.6 s; the tests loop it where they need a long sound.</summary>
    public static AudioClip Long(string name) => AudioClip.FromOgg(name, Chord);

    private static byte[] Read(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name));
}
