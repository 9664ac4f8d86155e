/*
 * Feeds sequence text to a dialogue manager that knows the story's sound commands, then reads back
 * the loops and music recorded in its Lua variables. The constructor builds the manager on the
 * audio rig's loop and binds the services into a context. The one test runs three sequences in a
 * row, each starting from the record the last one left.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Composition;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Story.Commands;
using Morvane.Game.Tests.Stage.Audio;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Story.Commands;

/// <summary>The sound commands through the real sequencer: what they play and what a save will bring back.</summary>
[Collection(SceneInjectorCollection.Name)]
public sealed class AudioCommandTests : IDisposable
{
    private readonly AudioRig _audio = new();
    private readonly DialogueManager _manager;
    private readonly Context _scene;

    public AudioCommandTests()
    {
        _manager = new DialogueManager(_audio.Loop, SequencerCommandRegistry.WithBuiltIns().AddStoryCommands());
        var saves = new SaveSystem(_manager, new MemoryStorer());
        // No story table is loaded: the ids play nothing, and the state a save keeps is what is checked.
        var novel = new NovelAudioService(null!, new SessionService(), _audio.Audio, _manager, saves);
        _scene = Context.BuildProject(_audio.Loop, [new StoryCommandsInstaller()], b =>
        {
            b.BindInstance(_audio.Audio);
            b.BindInstance(novel);
            b.BindInstance(new SaveGuardService());
            b.BindInstance(_manager);
        });
    }

    [Fact]
    public void Loops_and_music_are_recorded_for_the_save_as_the_commands_run()
    {
        var lua = _manager.Lua;
        // The kind is read without regard to case, as rain shows, and the number 2 counts as a
        // loop for harbour; bell, with an unknown kind, stays off the record. The loops are joined
        // by a bar in the order they started.
        _manager.Sequencer.PlaySequence("PlaySound(rain, loopsoundeffect); PlaySound(harbour, 2); PlaySound(bell, Nonsense); ChangeMusic(theme)");
        Assert.Equal("rain|harbour", lua.GetString(AudioLoopSaveState.LoopKey));
        Assert.Equal("theme", lua.GetString(AudioLoopSaveState.MusicKey));

        // A stop without a kind takes harbour off the record, while the one-shot stop of bell
        // leaves the loops alone.
        _manager.Sequencer.PlaySequence("StopSound(harbour); StopSound(bell, OneShotSoundEffect)");
        Assert.Equal("rain", lua.GetString(AudioLoopSaveState.LoopKey));

        // Naming the kind in place of an id clears the loops together, here rain and the harbour
        // just added again.
        _manager.Sequencer.PlaySequence("PlaySound(harbour, LoopSoundEffect); StopSound(LoopSoundEffect, 0.5); StopMusic()");
        Assert.Equal("", lua.GetString(AudioLoopSaveState.LoopKey));
        Assert.Equal("", lua.GetString(AudioLoopSaveState.MusicKey));
    }

    public void Dispose()
    {
        // Taken down in reverse order of building: the context holds the manager, and both were
        // built on the rig's loop.
        _scene.Dispose();
        _manager.Dispose();
        _audio.Dispose();
    }
}
