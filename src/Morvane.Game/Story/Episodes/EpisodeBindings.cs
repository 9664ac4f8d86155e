using Morvane.Engine.Composition;

namespace Morvane.Game.Story.Episodes;

/// <summary>Binds the episode-side services of the project container's story system.</summary>
public static class EpisodeBindings
{
    public static void BindStorySystem(Bindings bindings)
    {
        bindings.BindSingle<EpisodeService>(nonLazy: true);
        bindings.BindSingle<DialogueDatabaseService>(nonLazy: true);
    }
}
