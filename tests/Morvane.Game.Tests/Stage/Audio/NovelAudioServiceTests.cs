/*
 * Follows NovelAudioService from loading a story's table to restoring, handing over and shutting
 * down its sound. StoryAudio serves a table and three clips as content and puts the audio rig, the
 * dialogue manager and the save system on the same loop, so one step moves them all. Load brings
 * in the table; Restore records the Lua state and applies it again, which makes the service read
 * the saved music and loop ids that a test has set. The outcome is then read from the rig's
 * sources.
 */
using Morvane.Assets.Catalog;
using Morvane.Assets.Readers;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Game.Content.Model;
using Morvane.Game.Content.Paths;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Assets;
using Morvane.Testing.Conversations;
using static Morvane.Game.Tests.Support.ConfigJson;

namespace Morvane.Game.Tests.Stage.Audio;

/// <summary>A story's table loaded through the real asset service from a loopback host, and its music brought back by a real restore.</summary>
public sealed class NovelAudioServiceTests
{
    private static readonly AddressablesFolderConstants Echo = new AddressablesPathConstants().Scenes.Novel.Echo;

    [Fact]
    public void The_story_table_loads_once_with_its_clips_and_a_restore_brings_back_the_saved_music_and_last_loop()
    {
        using var story = new StoryAudio();
        using var log = new LogCapture();
        Assert.True(story.Load());
        Assert.True(story.Service.IsLoaded);
        Assert.Contains("[NovelAudioService] Loaded: " + Echo.Audio.GetPath("novel_audio_data"), log.Entries.Select(e => e.Message));
        var table = story.Service.AudioData!;
        // Both entries point to the same clip path, so they must share one loaded clip and not
        // hold two copies.
        Assert.Same(table.GetAudioData(EAudioSourceType.Music, "theme")?.Clip, table.GetAudioData(EAudioSourceType.OneShotSoundEffect, "theme_sting")?.Clip);
        // A second load succeeds but keeps the table it has, so entries and clips that are in use
        // are not swapped underneath the sources.
        Assert.True(story.Load());
        Assert.Same(table, story.Service.AudioData);

        story.Audio.Audio.Play(EAudioSourceType.LoopSoundEffect, "rain", table);
        AudioLoopSaveState.SetMusic(story.Lua, "theme");
        AudioLoopSaveState.SaveLoops(story.Lua, ["rain", "harbour"]);
        story.Restore();

        // The restored track is on the second source because it comes in with a fade, and a fade
        // goes to the source that is not current. It is at full volume once 1.1 s have passed.
        Assert.Same(table.GetAudioData(EAudioSourceType.Music, "theme")?.Clip, story.Audio.Music1.Clip);
        Assert.True(story.Audio.Music1.IsPlaying);
        story.Audio.Run(1.1);
        Assert.Equal(AudioService.MUSIC_VOLUME_DEFAULT_VALUE, story.Audio.Music1.Volume, 0.001f);
        // One loop source: the second saved loop replaces the first.
        Assert.Same(table.GetAudioData(EAudioSourceType.LoopSoundEffect, "harbour")?.Clip, story.Audio.LoopSource.Clip);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_music_goes_from_the_menu_into_a_story_and_back_and_switching_windows_changes_nothing()
    {
        using var story = new StoryAudio();
        var audio = story.Audio;
        var transitions = new NovelMusicTransitionService(audio.Audio);
        audio.Audio.Play(EAudioSourceType.Music, ESystemAudioType.MainMenuLoopTrack);
        Assert.Equal(0.7f, audio.Music0.Volume, 0.001f);

        // A new story: the menu music fades out over 1 s while the episode loads.
        Assert.True(story.Load());
        // Nothing is saved in the Lua state of a new story, so the menu music is faded out; half
        // of the 1 s fade leaves about 0.35 of 0.7.
        story.Service.StopMenuMusicIfNoSavedTrack();
        audio.Run(0.5);
        Assert.InRange(audio.Music0.Volume, 0.25f, 0.45f);
        audio.Run(0.6);
        Assert.False(audio.Music0.IsPlaying);

        // ChangeMusic with its defaults: no gap, so a crossfade over the 3 s fade-in.
        audio.Audio.ChangeMusic("theme", story.Service.AudioData, 1, 0, 3);
        audio.Run(1.5);
        // The track may land on either music source, so the test finds the one that plays and
        // follows it from here on.
        var carrier = audio.Music0.IsPlaying ? audio.Music0 : audio.Music1;
        Assert.InRange(carrier.Volume, 0.3f, 0.4f);
        audio.Run(1.6);
        Assert.Equal(0.7f, carrier.Volume, 0.001f);

        audio.Lifecycle.SetFocus(false);
        audio.Lifecycle.SetFocus(true);
        audio.Run(2);
        Assert.Equal(0.7f, carrier.Volume, 0.001f);
        Assert.True(carrier.IsPlaying);
        // Exactly one source may play after the focus change; a second would mean that the faded
        // menu music had been brought back.
        Assert.Equal(1, audio.Sources.Take(2).Count(s => s.source.IsPlaying));

        // Back to the menu over 2 s.
        transitions.CrossfadeToMenuMusic();
        audio.Run(1.0);
        Assert.InRange(carrier.Volume, 0.3f, 0.4f);
        audio.Run(1.1);
        Assert.False(carrier.IsPlaying);
        // Single throws unless exactly one music source plays, so this also proves that the
        // crossfade left no second track behind.
        Assert.Same(audio.System.music![0].Clip, audio.Sources.Take(2).Single(s => s.source.IsPlaying).source.Clip);
        // Menu music comes from the system table and has no novel id, so the current id is cleared
        // and does not keep naming the story's track.
        Assert.Null(audio.Audio.CurrentMusicId);
    }

    [Fact]
    public void Before_the_next_episode_the_music_fades_out_over_one_and_a_half_seconds_and_is_forgotten()
    {
        using var story = new StoryAudio();
        Assert.True(story.Load());
        story.Audio.Audio.Play(EAudioSourceType.Music, "theme", story.Service.AudioData);
        AudioLoopSaveState.SetMusic(story.Lua, "theme");

        new NovelMusicTransitionService(story.Audio.Audio).FadeOutForNextEpisode(story.Lua);
        // The saved id is wiped at once, before any frame is stepped, so a save made during the
        // fade does not bring this track back.
        Assert.Equal("", story.Lua.GetString(AudioLoopSaveState.MusicKey));
        story.Audio.Run(1.2);
        // 1.2 s is still inside the 1.5 s fade, and the next 0.4 s takes it to 1.6 s, past the
        // end.
        Assert.True(story.Audio.Music0.IsPlaying);
        story.Audio.Run(0.4);
        Assert.False(story.Audio.Music0.IsPlaying);
    }

    [Fact]
    public void A_slot_that_starts_a_new_episode_restores_no_audio_and_the_music_fades_out()
    {
        using var story = new StoryAudio();
        Assert.True(story.Load());
        story.Audio.Audio.Play(EAudioSourceType.Music, "theme", story.Service.AudioData);
        AudioLoopSaveState.SetMusic(story.Lua, "theme");
        AudioLoopSaveState.AddLoop(story.Lua, "rain");
        // Adding the same loop twice must store it once, or a restore would start it twice.
        AudioLoopSaveState.AddLoop(story.Lua, "rain");
        Assert.Equal(["rain"], AudioLoopSaveState.LoadLoops(story.Lua));

        // Has to be called before the restore it applies to. It wins over the saved ids, wipes
        // them, and the music that is already playing is faded out instead of being kept.
        story.Service.DiscardSavedAudioOnNextRestore();
        story.Restore();
        Assert.Null(AudioLoopSaveState.LoadMusic(story.Lua));
        Assert.Empty(AudioLoopSaveState.LoadLoops(story.Lua));
        story.Audio.Run(1.1);
        Assert.False(story.Audio.Music0.IsPlaying);
        Assert.False(story.Audio.LoopSource.IsPlaying);
    }

    [Fact]
    public void Restores_before_the_table_and_unknown_saved_ids_are_reported()
    {
        using var story = new StoryAudio();
        using var log = new LogCapture();
        story.Lua.SetVariable(AudioLoopSaveState.LoopKey, "rain||storm");
        story.Restore();
        Assert.Equal(["[NovelAudioService] RestoreFromSave called before audio data is loaded."], log.Warnings);
        // A restore that comes too early leaves the saved ids as they were, so the one after
        // loading can still use them.
        Assert.Equal("rain||storm", story.Lua.GetString(AudioLoopSaveState.LoopKey));

        Assert.True(story.Load());
        story.Lua.SetVariable(AudioLoopSaveState.MusicKey, "nil");
        // No warning names nil, so that word is not looked up as a track. Storm is not in the
        // table and is reported, but it does not stop rain from being restored.
        story.Restore();
        Assert.Equal(
            ["[NovelAudioService] RestoreFromSave called before audio data is loaded.", "[AudioService] Missing novel audio: ", "[AudioService] Missing novel audio: storm"],
            log.Warnings);
        Assert.Same(story.Service.AudioData!.GetAudioData(EAudioSourceType.LoopSoundEffect, "rain")?.Clip, story.Audio.LoopSource.Clip);
    }

    [Fact]
    public void Shutting_down_stops_the_effects_and_leaves_the_music()
    {
        using var story = new StoryAudio();
        Assert.True(story.Load());
        var table = story.Service.AudioData;
        story.Audio.Audio.Play(EAudioSourceType.Music, "theme", table);
        story.Audio.Audio.Play(EAudioSourceType.LoopSoundEffect, "rain", table);
        story.Audio.Audio.Play(EAudioSourceType.OneShotSoundEffect, "theme_sting", table);

        story.Service.Shutdown();
        // The sting's clip lasts 0.6 s, so its silence after 0.1 s comes from the shutdown and not
        // from the clip running out.
        story.Audio.Run(0.1);
        Assert.True(story.Audio.Music0.IsPlaying);
        Assert.False(story.Audio.LoopSource.IsPlaying);
        Assert.All(story.Audio.Sources.Skip(3), s => Assert.False(s.source.IsPlaying));

        story.Lua.SetVariable(AudioLoopSaveState.MusicKey, "");
        // The call stops a story track as well, not menu music alone, and its fade is over within
        // 1.1 s.
        story.Service.StopMenuMusicIfNoSavedTrack();
        story.Audio.Run(1.1);
        Assert.False(story.Audio.Music0.IsPlaying);
    }

    [Fact]
    public void A_loop_the_story_fades_out_as_the_episode_ends_keeps_its_fade_under_the_end_window()
    {
        using var story = new StoryAudio();
        Assert.True(story.Load());
        var loop = story.Audio.LoopSource;
        story.Audio.Audio.Play(EAudioSourceType.LoopSoundEffect, "rain", story.Service.AudioData);
        // Taken as the reference level, so the check below compares a share of the fade and does
        // not depend on the volume settings.
        var full = loop.Volume;

        // The last line: StopSound(LoopSoundEffect, 2); the end window opens half a second later.
        story.Audio.Audio.Stop(EAudioSourceType.LoopSoundEffect, 2);
        story.Audio.Run(0.5);
        // Shutdown stops the effects, but a fade that is already running must keep its length. At
        // 1.5 s of 2 s a quarter of the volume is left, and at 2.1 s the loop has ended.
        story.Service.Shutdown();
        story.Audio.Run(1.0);
        Assert.True(loop.IsPlaying);
        Assert.InRange(loop.Volume / full, 0.2f, 0.3f);
        story.Audio.Run(0.6);
        Assert.False(loop.IsPlaying);
    }

    /// <summary>
    /// Owns the whole set-up for one story. Its parts share the loop of the content rig, so the
    /// audio rig is given that loop and does not dispose of it.
    /// </summary>
    private sealed class StoryAudio : IDisposable
    {
        private readonly ContentRig _content;

        public StoryAudio()
        {
            var ogg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "chord-stereo.ogg"));
            string Clip(string name) => Echo.Audio.Music.GetPath(name);
            var table = Write(AudioTableReader.NovelTableType, new()
            {
                ["music"] = L(Entry("theme", Clip("theme"), loop: true)),
                ["loopEffects"] = L(Entry("rain", Clip("rain"), loop: true), Entry("harbour", Clip("harbour"), loop: true)),
                ["oneShotEffects"] = L(Entry("theme_sting", Clip("theme"), loop: false)),
            });
            var builder = new ContentBuilder().Add(Echo.Audio.GetPath("novel_audio_data"), ResourceTypes.Config, table, "echo", configType: AudioTableReader.NovelTableType);
            // The three clips have the same bytes but separate paths, so tests tell them apart by
            // object and not by sound.
            foreach (var name in (string[])["theme", "rain", "harbour"])
                builder.Add(Clip(name), ResourceTypes.Audio, ogg, "echo");
            _content = new ContentRig(builder).Initialized();
            // The table type has to be registered before Load, because the content system needs
            // the binding to turn the stored config into a novel table.
            AudioTableReader.Register(_content.Content.ConfigBindings);
            Audio = new AudioRig(loop: _content.Loop);
            Dialogue = new DialogueManager(_content.Loop);
            Saves = new SaveSystem(Dialogue, new MemoryStorer());
            var session = new SessionService();
            // The session's folder tells the service where to find the table, so it is set before
            // the service is used.
            session.SetContext(new SOStory { StoryId = 1 }, 1, Echo);
            Service = new NovelAudioService(_content.Service, session, Audio.Audio, Dialogue, Saves);
            // Initialize only readies the service; the table arrives later through
            // InitializeAsync, which Load calls. That leaves room to test a restore made before
            // loading.
            Service.Initialize();
        }

        public AudioRig Audio { get; }

        public DialogueManager Dialogue { get; }

        public SaveSystem Saves { get; }

        public NovelAudioService Service { get; }

        public Conversations.Lua.LuaEnvironment Lua => Dialogue.Lua;

        /// <summary>
        /// Loading finishes over several frames, so the loop is stepped until the task ends. A
        /// failed or cancelled task gives false and does not throw.
        /// </summary>
        public bool Load()
        {
            var task = Service.InitializeAsync();
            _content.Loop.StepUntil(() => task.IsCompleted);
            return task.IsCompletedSuccessfully && Service.IsLoaded;
        }

        /// <summary>Saves the Lua state as it stands and applies it, as loading a slot would.</summary>
        public void Restore()
        {
            var applied = Saves.ApplySavedGameData(Saves.RecordSavedGameData());
            _content.Loop.StepUntil(() => applied.IsCompleted);
        }

        /// <summary>
        /// The service goes first because it uses all the others, and the content rig last because
        /// its loop drives them.
        /// </summary>
        public void Dispose()
        {
            Service.Dispose();
            Saves.Dispose();
            Dialogue.Dispose();
            Audio.Dispose();
            _content.Dispose();
        }

        /// <summary>
        /// The reference carries the clip's path behind a ref: prefix, and the loop flag is written
        /// as text, as the config format holds scalar values.
        /// </summary>
        private static ConfigMap Entry(string id, string clip, bool loop) =>
            M(("ID", S(id)), ("Clip", new ConfigReference(new AssetReference("ref:" + clip), isHard: true)), ("IsLoop", S(loop ? "true" : "false")));
    }
}
