using Morvane.Engine.Composition;

namespace Morvane.Game.Story.Pace;

/// <summary>Binds the reading pace in the reading scene.</summary>
public static class ReadingPaceBindings
{
    public static void Bind(Bindings bindings, SOReadingPaceConfig? config = null)
    {
        bindings.BindInstance(config ?? new SOReadingPaceConfig());
        bindings.BindSingle<ReadingPaceService>();
    }
}
