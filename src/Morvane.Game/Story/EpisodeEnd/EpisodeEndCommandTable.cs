using Morvane.Conversations.Sequencing;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>The end-of-episode command, under the name stories use.</summary>
public static class EpisodeEndCommandTable
{
    public static SequencerCommandRegistry AddEpisodeEndCommands(this SequencerCommandRegistry registry) => registry
        .Add<SequencerCommandShowEpisodeEnd>("ShowEpisodeEnd");
}
