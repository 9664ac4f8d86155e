using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Story.Pace;

namespace Morvane.Game.Story.Commands;

/// <summary>
/// The base of the commands that run a timed operation: it injects the command, holds one count of the reading
/// screen's input lock while the operation runs, and stops (and, when asked, continues the conversation) once it is
/// done, also when something else cancelled the operation. A command that is ended or destroyed first never continues
/// the conversation: every way of leaving a line (continuing, choosing, stopping) ends the line's commands before the
/// next line begins, so a command still playing is always on its own line.
/// </summary>
public abstract class SequencerCommandWithLock : SequencerCommand, ISceneInjectable
{
    private InputLockService? _inputLockService;
    private bool _isInputLocked;

    /// <summary>Whether this command holds its count of the input lock now.</summary>
    public bool IsInputLocked => _isInputLocked;

    private ReadingPaceService? _readingPace;

    public void Construct(InputLockService inputLockService, ReadingPaceService? readingPace = null)
    {
        _inputLockService = inputLockService;
        _readingPace = readingPace;
    }

    /// <summary>Resolves the base's services, then the concrete command's own.</summary>
    public void InjectFrom(IComponentContext services)
    {
        Construct(services.Resolve<InputLockService>(), services.ResolveOptional<ReadingPaceService>());
        InjectServices(services);
    }

    /// <summary>The concrete command's own <c>Construct</c> call, with the services it names.</summary>
    protected virtual void InjectServices(IComponentContext services)
    {
    }

    /// <summary>The base step of creation: injection. A concrete command calls it first.</summary>
    protected override void OnCreate()
    {
        SceneInjector.Inject(this);
    }

    /// <summary>A paced duration scaled by the reading pace; manual reading, or a command without the pace, keeps it as written.</summary>
    protected float AdjustDuration(float seconds) => _readingPace?.AdjustDuration(seconds) ?? seconds;

    /// <summary>Starts <paramref name="operation"/> under the input lock and returns at once.</summary>
    protected void ExecuteAsync(Func<CancellationToken, Task> operation, bool advanceConversationWhenDone) =>
        RunAsync(operation, advanceConversationWhenDone).Forget();

    /// <summary>Presses the conversation's continue, as the continue button would; nothing for a free-standing sequence.</summary>
    protected void AdvanceConversation() => View?.Continue();

    protected void AcquireLock()
    {
        if (_isInputLocked || _inputLockService is null)
            return;
        _isInputLocked = true;
        _inputLockService.Lock();
    }

    protected void ReleaseLock()
    {
        if (!_isInputLocked)
            return;
        _isInputLocked = false;
        _inputLockService?.Unlock();
    }

    protected override void OnEnd() => ReleaseLock();

    protected override void OnDestroy() => ReleaseLock();

    private async Task RunAsync(Func<CancellationToken, Task> operation, bool advance)
    {
        AcquireLock();
        try
        {
            await operation(DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            if (WasLeft)
                return;
            Log.Warning($"[{GetType().Name}] Command was cancelled before reaching its target state (not because its own GameObject was destroyed).");
            Finish(advance);
            return;
        }
        catch (Exception e)
        {
            // A failed operation must not keep the screen locked: report it and move on as if it had finished.
            Log.Exception(e, $"[{GetType().Name}] Command failed.");
            if (!WasLeft)
                Finish(advance);
            return;
        }
        if (!WasLeft)
            Finish(advance);
    }

    // Ended by its sequence or destroyed: the conversation has moved on without this command.
    private bool WasLeft => DestroyCancellationToken.IsCancellationRequested || !IsPlaying;

    private void Finish(bool advance)
    {
        if (advance)
            AdvanceConversation();
        // The lock goes when the sequencer destroys the stopped command, within a frame.
        Stop();
    }
}
