using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Story.EpisodeEnd;
using Morvane.Game.Story.Episodes;

namespace Morvane.Game.Story.Commands.State;

/// <summary>
/// ShowEpisodeEnd(), when it starts: completes the episode, then under the full-screen fade shows the chapter rating
/// and the end window, whose buttons lead on. It never continues the conversation; a failure is logged and it stops.
/// It ends with its scene: left while the configuration loads, the episode stays on its last line, which shows the
/// end again when the player comes back; left under the fade, the windows are not shown.
/// </summary>
public sealed class SequencerCommandShowEpisodeEnd : SequencerCommand, ISceneInjectable
{
    private EpisodeEndService? _episodeEnd;
    private EpisodeService? _episodes;
    private ChapterRatingPresenter? _rating;
    private NovelEndWindowPresenter? _endWindow;
    private FullScreenFadeService? _fade;
    private SceneLifetime? _scene;

    public void Construct(EpisodeEndService episodeEnd, EpisodeService episodes, ChapterRatingPresenter rating, NovelEndWindowPresenter endWindow, FullScreenFadeService fade, SceneLifetime? scene = null)
    {
        _scene = scene;
        _episodeEnd = episodeEnd;
        _episodes = episodes;
        _rating = rating;
        _endWindow = endWindow;
        _fade = fade;
    }

    public void InjectFrom(IComponentContext services) => Construct(
        services.Resolve<EpisodeEndService>(),
        services.Resolve<EpisodeService>(),
        services.Resolve<ChapterRatingPresenter>(),
        services.Resolve<NovelEndWindowPresenter>(),
        services.Resolve<FullScreenFadeService>(),
        services.ResolveOptional<SceneLifetime>());

    protected override void OnCreate() => SceneInjector.Inject(this);

    protected override void OnStart() => RunAsync().Forget("[SequencerCommandShowEpisodeEnd] The episode end failed.");

    private async Task RunAsync()
    {
        try
        {
            if (_episodeEnd is not { } episodeEnd || _episodes is not { } episodes || _fade is not { } fade)
                return;
            // Read before the completion moves the slot on.
            var completed = episodes.CurrentEpisodeIndex;
            var total = episodes.TotalEpisodes;
            var isLast = completed >= total;
            await episodeEnd.SetConfigAsync(EpisodeEndService.ConfigId);
            // The conversation ends on this line and destroys the command at once: the scene's life is what counts.
            _scene?.Token.ThrowIfCancellationRequested();
            episodeEnd.CompleteCurrentEpisode();
            await fade.FadeThrough(() =>
            {
                _rating?.Show();
                _endWindow?.Show(completed, total, isLast);
                return Task.CompletedTask;
            });
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Exception(e, "[SequencerCommandShowEpisodeEnd] The episode could not be completed.");
        }
        finally
        {
            Stop();
        }
    }
}
