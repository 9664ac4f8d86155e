/*
 * Plays a two-line conversation whose sequences change statistics and the wardrobe lock, saves on
 * the first line and loads into a second engine and scene. Open builds each engine with its
 * container, while the database, loop and MemoryStorer are shared, so the saved slot survives the
 * first engine. The checks tell a line reached for the first time from one that is resumed, whose
 * statistic changes must not run again.
 */
using Morvane.Conversations.Database;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.Notifications;
using Morvane.Game.Story.Statistics;
using Morvane.Game.Wardrobe.Lock;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Story.Commands;

/// <summary>The story-state commands read from a real conversation, saved and loaded again.</summary>
[Collection(SceneInjectorCollection.Name)]
public sealed class StateCommandTests
{
    private const string Story = """
        actors:
          - { id: 1, name: Player }
          - { id: 2, name: Ann }
        variables:
          Stats.wisdom: 1
          Stats.cups: 1
        conversations:
          - title: Talk
            actor: Player
            conversant: Ann
            entries:
              - { id: 1, text: One., sequence: 'StatChange(Stats.wisdom, 2, NOTIFY); ChangeStat(Stats.cups, -5); SetMainCharacterDead(); WardrobeButtonLock(true); SetWardrobeButtonLocked(true)' }
              - { id: 2, text: Two., sequence: 'ChangeStat(Stats.wisdom, 1.5); StatChange(, 3)' }
        """;

    /// <summary>
    /// Lists the commands that Story uses for the compile, so a command added there belongs here
    /// too.
    /// </summary>
    private static readonly string[] Names = ["StatChange", "ChangeStat", "SetMainCharacterDead", "WardrobeButtonLock", "SetWardrobeButtonLocked"];

    [Fact]
    public void Statistics_change_once_per_line_reached_and_not_again_when_the_line_is_resumed()
    {
        using var loop = new GameLoop();
        using var log = new LogCapture();
        var storer = new MemoryStorer();
        var database = TestEngine.Compile(Story, Names);

        var (engine, scene) = Open(database, loop, storer);
        var lockEvents = 0;
        // The handler is attached before the conversation starts, or the first line's lock event
        // would be missed.
        scene.Resolve<WardrobeButtonLockService>().OnLockStateChanged += _ => lockEvents++;
        Assert.NotNull(engine.Manager.StartConversation("Talk"));
        engine.Step(3);
        var lua = engine.Manager.Lua;
        Assert.Equal(3, lua.GetInt("Stats.wisdom"));
        // Wisdom goes from 1 to 1 + 2 = 3. Cups would go to 1 - 5 = -4 but stops at 0.
        Assert.Equal(0, lua.GetInt("Stats.cups"));
        Assert.True(lua.GetBool("Data.IsMainCharacterDead"));
        Assert.True(lua.GetBool("Wardrobe_ButtonLockedByScript"));
        // The first line locks twice through two commands, and the second finds the lock already
        // set, so there is one event.
        Assert.Equal(1, lockEvents);
        Assert.Contains("\"source\":\"SequencerCommandStatChange\"", lua.GetString("StatDebug.Log"), StringComparison.Ordinal);

        // The save has to come before the engine is disposed; the storer then carries it to the
        // next one.
        engine.Saves.SaveToSlotImmediate(1);
        engine.Dispose();
        scene.Dispose();

        (engine, scene) = Open(database, loop, storer);
        var restoredLock = new List<bool>();
        scene.Resolve<WardrobeButtonLockService>().OnLockStateChanged += restoredLock.Add;
        var load = engine.Saves.LoadFromSlot(1);
        engine.Step(3);
        Assert.True(load.IsCompletedSuccessfully);
        Assert.True(engine.Manager.CurrentLine!.IsReentered);
        // The lock comes back with the saved conversation and is announced, whichever of it and the line came first.
        Assert.True(scene.Resolve<WardrobeButtonLockService>().IsLocked);
        Assert.NotEmpty(restoredLock);
        // The number of announcements is left open, but none of them may report an unlocked
        // button.
        Assert.All(restoredLock, Assert.True);
        // Running the first line's sequence again would have made this 3 + 2 = 5.
        Assert.Equal(3, engine.Manager.Lua.GetInt("Stats.wisdom"));

        engine.Manager.CurrentConversation!.Continue();
        engine.Step(3);
        // The second line asks for a change of 1.5, which is not applied: 4.5 could not read as 3
        // here.
        Assert.Equal(3, engine.Manager.Lua.GetInt("Stats.wisdom"));
        Assert.Contains(log.Entries, e => e.Message == "[SequencerCommandStatChange] Variable name is missing.");
        engine.Dispose();
        scene.Dispose();
    }

    /// <summary>
    /// The container is bound to this engine's own manager and saves, so commands and services act
    /// on the same state. The caller disposes both, and opens a new pair for the load.
    /// </summary>
    private static (TestEngine Engine, Context Scene) Open(DialogueDatabase database, GameLoop loop, MemoryStorer storer)
    {
        var engine = new TestEngine(database, loop, [], storer);
        engine.Manager.Commands.AddStoryCommands();
        var scene = Context.BuildProject(loop, [new StoryCommandsInstaller()], b =>
        {
            b.BindInstance(engine.Manager);
            b.BindInstance(engine.Saves);
            b.BindInstance(new SessionService());
            new NotificationsInstaller().InstallBindings(b);
            StatisticsBindings.Bind(b, scaleView: null);
        });
        return (engine, scene);
    }
}
