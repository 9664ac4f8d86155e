/*
 * Applies one action to the visual effects that share a tag, without taking the input lock.
 * OnCreate only injects; OnStart checks the tag, collects the effects, acts on each and then
 * either stops at once or hands over to StopLaterAsync. Each early exit has to call Stop itself,
 * or the command would go on playing.
 */
using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Stage.Effects.Vfx;

namespace Morvane.Game.Story.Commands.Effects;

/// <summary>VFX(tag, action = play, wait = 0): plays, stops or restarts the effects with that tag; ends after the wait (game time).</summary>
public sealed class SequencerCommandVFX : SequencerCommand, ISceneInjectable
{
    private VisualEffectTags? _tags;
    private List<VisualEffect> _vfxList = [];

    public float waitDuration { get; private set; }

    public bool waiting { get; private set; }

    public IReadOnlyList<VisualEffect> vfxList => _vfxList;

    public void Construct(VisualEffectTags tags) => _tags = tags;

    public void InjectFrom(IComponentContext services) => Construct(services.Resolve<VisualEffectTags>());

    protected override void OnCreate() => SceneInjector.Inject(this);

    protected override void OnStart()
    {
        var tag = GetParameter(0);
        var action = GetParameter(1, "play").ToLowerInvariant();
        // The wait is used as written: this class does not derive from the locking base and so has
        // no reading pace to scale it.
        waitDuration = GetParameterFloat(2, 0);
        if (string.IsNullOrEmpty(tag))
        {
            Log.Warning("[VFX] Tag not specified!");
            Stop();
            return;
        }
        // A command without its service takes this path too, with the same warning as for an
        // unregistered tag.
        if (_tags is not { } tags || !tags.IsDefined(tag))
        {
            Log.Warning("[VFX] Tag '" + tag + "' is not registered: use one of " + string.Join(", ", VisualEffectTags.Defined) + ".");
            Stop();
            return;
        }
        // The matches are copied into a list, so the count check, the loop and readers of vfxList
        // see one set.
        _vfxList = [.. tags.FindWithTag(tag)];
        if (_vfxList.Count == 0)
        {
            Log.Warning("[VFX] No objects found with tag '" + tag + "'!");
            Stop();
            return;
        }
        foreach (var effect in _vfxList)
        {
            switch (action)
            {
                case "play":
                    effect.Play();
                    break;
                case "stop":
                    effect.Stop();
                    break;
                case "reinit":
                    effect.Reinit();
                    break;
                default:
                    // Logged once for each effect found; the command then still waits its time as
                    // for a known action.
                    Log.Warning("[VFX] Unknown action '" + action + "'. Use 'play', 'stop', or 'reinit'.");
                    break;
            }
        }
        if (waitDuration <= 0)
        {
            Stop();
            return;
        }
        // Set before the call: StopLaterAsync runs synchronously up to its first unfinished await,
        // so a wait that ended at once would clear the flag before a later assignment set it
        // again.
        waiting = true;
        StopLaterAsync().Forget("[VFX] The wait failed.");
    }

    private async Task StopLaterAsync()
    {
        try
        {
            await Loop.Delay(waitDuration, realTime: false, DestroyCancellationToken);
            Stop();
        }
        catch (OperationCanceledException)
        {
            // Destroyed while waiting: nothing is left to stop.
        }
        finally
        {
            // Reached after a full wait, a cancellation or a failure, so the flag does not outlast
            // the wait.
            waiting = false;
        }
    }
}
