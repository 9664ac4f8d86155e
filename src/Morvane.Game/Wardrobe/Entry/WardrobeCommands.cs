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
/// looks for a running conversation, and the command's line stays until the wardrobe has opened.
/// </summary>
public sealed class SequencerCommandEnterWardrobe : SequencerCommand, ISceneInjectable
{
    public const string AllowEmptyStuffFlag = "allowEmptyStuff";
    public const float StopDelaySeconds = 1f;

    private WardrobeService? _wardrobe;
    private EpisodeLoadingService? _episodeLoading;
    private double _stopAt = double.MaxValue;
    private bool _entered;

    public void Construct(WardrobeService wardrobe, EpisodeLoadingService? episodeLoading = null)
    {
        _wardrobe = wardrobe;
        _episodeLoading = episodeLoading;
    }

    public void InjectFrom(IComponentContext services) => Construct(services.Resolve<WardrobeService>(), services.ResolveOptional<EpisodeLoadingService>());

    protected override void OnCreate() => SceneInjector.Inject(this);

    protected override void OnStart() => TryEnter();

    protected override void OnUpdate()
    {
        if (!_entered)
            TryEnter();
        else if (Loop.Clock.Time >= _stopAt)
            Stop();
    }

    private void TryEnter()
    {
        if (_entered || _episodeLoading?.CurrentLoad is { IsCompleted: false })
            return;
        _entered = true;
        var collected = new List<string>();
        for (var i = 4; HasParameter(i) && GetParameter(i).Length > 0; i++)
            collected.Add(GetParameter(i));
        var allowEmptyStuff = collected.Contains(AllowEmptyStuffFlag, StringComparer.Ordinal);
        var actors = collected.Where(p => p != AllowEmptyStuffFlag).ToArray();
        _stopAt = Loop.Clock.Time + StopDelaySeconds;
        _wardrobe?.Enter(Text(0), Text(1), Text(2), Text(3), allowEmptyStuff, actors);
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
