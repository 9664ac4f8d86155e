/*
 * Checks that commands built on SequencerCommandWithLock hold the input lock exactly while their
 * operation runs, however it ends. Each TimedProbe adds a TaskCompletionSource to the shared
 * _operations list, and the test completes, cancels or fails it by hand. A loop step after each
 * such act lets the command react before the lock, the running commands and the log are checked.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Game.Story.Commands;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Story.Commands;

/// <summary>Timed commands run through the real sequencer, with the input lock of a real scene container.</summary>
[Collection(SceneInjectorCollection.Name)]
public sealed class TimedCommandTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly Context _scene;
    private readonly DialogueManager _manager;
    /// <summary>
    /// Filled in the order the probes are created, so [0] is the first of a sequence and [^1] the
    /// one started last.
    /// </summary>
    private readonly List<TaskCompletionSource> _operations = [];

    public TimedCommandTests()
    {
        _scene = Context.BuildProject(_loop, [new StoryCommandsInstaller()]);
        var registry = SequencerCommandRegistry.WithBuiltIns().AddStoryCommands()
            .Add("Timed", () => new TimedProbe(_operations));
        _manager = new DialogueManager(_loop, registry);
        Lock = _scene.Resolve<InputLockService>();
    }

    private InputLockService Lock { get; }

    [Fact]
    public void Two_timed_commands_lock_until_both_are_done_and_destroyed()
    {
        _manager.Sequencer.PlaySequence("Timed(); Timed()");
        Step();
        Assert.True(Lock.IsLocked);
        _operations[0].SetResult();
        Step();
        // One of the two commands is done, yet the other still holds its own lock, so the screen
        // stays locked.
        Assert.True(Lock.IsLocked);
        _operations[1].SetResult();
        Step();
        Assert.False(Lock.IsLocked);
        Assert.Empty(_manager.Sequencer.Commands);
    }

    [Fact]
    public void A_stopped_sequence_ends_its_command_quietly_and_a_cancelled_or_failed_operation_stops_it_with_a_message()
    {
        using var log = new LogCapture();
        _manager.Sequencer.PlaySequence("Timed()");
        Step();
        _manager.Sequencer.StopSequence();
        Step();
        Step();
        Assert.False(Lock.IsLocked);
        // This has to be checked before the next part, which writes a cancellation message into
        // the same log.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("cancelled", StringComparison.Ordinal));

        _manager.Sequencer.PlaySequence("Timed()");
        Step();
        // The operation is cancelled from its own side while the sequence still runs, so unlike
        // the stop above it must leave a message.
        _operations[^1].SetCanceled();
        Step();
        Assert.False(Lock.IsLocked);
        Assert.Contains(log.Entries, e => e.Message == "[TimedProbe] Command was cancelled before reaching its target state (not because its own GameObject was destroyed).");

        // A failure other than a cancellation must not keep the screen locked for good.
        _manager.Sequencer.PlaySequence("Timed()");
        Step();
        _operations[^1].SetException(new InvalidOperationException("broken tween"));
        Step();
        Assert.False(Lock.IsLocked);
        Assert.Empty(_manager.Sequencer.Commands);
        Assert.Contains(log.Entries, e => e.Message.StartsWith("[TimedProbe] Command failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Unlock_without_a_lock_is_reported_and_keeps_the_count_at_zero()
    {
        using var log = new LogCapture();
        // The order matters: had this call taken the count to -1, the Lock after it would only
        // reach 0 and IsLocked would be false.
        Lock.Unlock();
        Lock.Lock();
        Assert.True(Lock.IsLocked);
        Lock.Unlock();
        Assert.False(Lock.IsLocked);
        Assert.Single(log.Entries, e => e.Message == "[InputLockService] Unlock called without a matching Lock.");
    }

    public void Dispose()
    {
        _manager.Dispose();
        _scene.Dispose();
        _loop.Dispose();
    }

    private void Step() => _loop.Step(1 / 60.0);

    private sealed class TimedProbe(List<TaskCompletionSource> operations) : SequencerCommandWithLock
    {
        protected override void OnCreate()
        {
            base.OnCreate();
            var operation = new TaskCompletionSource();
            operations.Add(operation);
            ExecuteAsync(token =>
            {
                // Ties the hand-driven task to the command's token, without which a stopped
                // command would wait for a task that nobody ends. The Try form is needed because
                // the test may already have completed the source, and SetCanceled would then
                // throw.
                token.Register(() => operation.TrySetCanceled());
                return operation.Task;
            }, advanceConversationWhenDone: false);
        }
    }
}
