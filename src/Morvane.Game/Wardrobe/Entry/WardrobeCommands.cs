using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Game.Content.Episodes.Loading;
using Morvane.Game.Story.Commands;

namespace Morvane.Game.Wardrobe.Entry;

/// <summary>
/// EnterWardrobe(tagOrMode, returnConversation, confirmConversation, background, actors... ["allowEmptyStuff"]), when it
/// starts: opens the wardrobe in the story context and stops itself a second later, without waiting for the window.
/// Actors are read from the fifth parameter up to the first empty one. A line resumed from a save can start the
/// command while its episode still loads; the opening then waits for the load, which releases the save guard and
/// looks for a running conversation. Meanwhile the command holds the reading screen's input lock, so that no tap or
/// change of auto-advance preset moves the story past its line before the wardrobe has opened.
/// </summary>
public sealed class SequencerCommandEnterWardrobe : SequencerCommand, ISceneInjectable
{
    public const string AllowEmptyStuffFlag = "allowEmptyStuff";
    public const float StopDelaySeconds = 1f;

    private WardrobeService? _wardrobe;
    private EpisodeLoadingService? _episodeLoading;
    private InputLockService? _inputLock;
    private double _stopAt = double.MaxValue;
    private bool _entered;
    private bool _holdsLine;

    public void Construct(WardrobeService wardrobe, EpisodeLoadingService? episodeLoading = null, InputLockService? inputLock = null)
    {
        _wardrobe = wardrobe;
        _episodeLoading = episodeLoading;
        _inputLock = inputLock;
    }

    public void InjectFrom(IComponentContext services) =>
        Construct(services.Resolve<WardrobeService>(), services.ResolveOptional<EpisodeLoadingService>(), services.ResolveOptional<InputLockService>());

    private bool IsEpisodeLoading => _episodeLoading?.CurrentLoad is { IsCompleted: false };

    // The line is held from the moment it is read, as the player may act before the command's first frame.
    protected override void OnCreate()
    {
        SceneInjector.Inject(this);
        if (IsEpisodeLoading)
            HoldLine();
    }

    protected override void OnStart() => TryEnter();

    protected override void OnDestroy() => ReleaseLine();

    protected override void OnUpdate()
    {
        if (!_entered)
            TryEnter();
        else if (Loop.Clock.Time >= _stopAt)
            Stop();
    }

    private void TryEnter()
    {
        if (_entered)
            return;
        if (IsEpisodeLoading)
        {
            HoldLine();
            return;
        }
        _entered = true;
        ReleaseLine();
        var collected = new List<string>();
        for (var i = 4; HasParameter(i) && GetParameter(i).Length > 0; i++)
            collected.Add(GetParameter(i));
        var allowEmptyStuff = collected.Contains(AllowEmptyStuffFlag, StringComparer.Ordinal);
        var actors = collected.Where(p => p != AllowEmptyStuffFlag).ToArray();
        _stopAt = Loop.Clock.Time + StopDelaySeconds;
        _wardrobe?.Enter(Text(0), Text(1), Text(2), Text(3), allowEmptyStuff, actors);
    }

    private void HoldLine()
    {
        if (_holdsLine || _inputLock is null)
            return;
        _holdsLine = true;
        _inputLock.Lock();
    }

    private void ReleaseLine()
    {
        if (!_holdsLine)
            return;
        _holdsLine = false;
        _inputLock!.Unlock();
    }

    private string? Text(int index) => HasParameter(index) ? GetParameter(index) : null;
}

/// <summary>ExitWardrobe(), when it starts: ends the wardrobe session and, when that restarted nothing, continues its own conversation.</summary>
public sealed class SequencerCommandExitWardrobe : SequencerCommand, ISceneInjectable
{
    private WardrobeService? _wardrobe;

    public void Construct(WardrobeService wardrobe) => _wardrobe = wardrobe;

    public void InjectFrom(IComponentContext services) => Construct(services.Resolve<WardrobeService>());

    protected override void OnCreate() => SceneInjector.Inject(this);

    protected override void OnStart()
    {
        var own = View;
        _wardrobe?.Exit();
        if (own is not null && ReferenceEquals(Manager.CurrentConversation, own))
            own.Continue();
        Stop();
    }
}
