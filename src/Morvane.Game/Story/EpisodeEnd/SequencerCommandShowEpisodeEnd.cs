using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.Episodes;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>
/// ShowEpisodeEnd(), on an episode's last entry: completes the episode, then under one full-screen fade shows the
/// chapter rating over the end window. It never continues the conversation; the end window's buttons lead on.
/// </summary>
public sealed class SequencerCommandShowEpisodeEnd : SequencerCommand, ISceneInjectable
{
    private EpisodeEndService? _episodeEnd;
    private EpisodeService? _episodes;
    private ChapterRatingPresenter? _rating;
    private NovelEndWindowPresenter? _endWindow;
    private FullScreenFadeService? _fade;

    public void Construct(EpisodeEndService episodeEnd, EpisodeService episodes, ChapterRatingPresenter rating, NovelEndWindowPresenter endWindow, FullScreenFadeService fade)
    {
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
        services.Resolve<FullScreenFadeService>());

    protected override void OnCreate() => SceneInjector.Inject(this);

    protected override void OnStart() => ShowAsync().Forget("[SequencerCommandShowEpisodeEnd] The end of the episode failed.");

    // A failure other than the configuration's own (which the service logs) leaves the command running: the
    // conversation waits on the last line rather than go on past an episode that did not complete.
    private async Task ShowAsync()
    {
        if (_episodeEnd is null || _episodes is null || _rating is null || _endWindow is null || _fade is null)
        {
            Log.Error("[SequencerCommandShowEpisodeEnd] The reading scene's services are missing.");
            return;
        }
        var number = _episodes.CurrentEpisodeIndex;
        var total = _episodes.TotalEpisodes;
        var isLastEpisode = number >= total;
        await _episodeEnd.SetConfigAsync(EpisodeEndService.ConfigId);
        _episodeEnd.CompleteCurrentEpisode();
        await _fade.FadeThrough(() =>
        {
            _rating.Show();
            _endWindow.Show(number, total, isLastEpisode);
            return Task.CompletedTask;
        });
        Stop();
    }
}
