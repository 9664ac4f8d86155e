using Morvane.Conversations.Flow;
using Morvane.Engine.Composition;

namespace Morvane.Game.Economy.Achievements;

/// <summary>Hands the reading scene's conversation engine to the run's achievements, for the Lua function and the alerts.</summary>
public sealed class AchievementLuaFunction(AchievementManager manager, DialogueManager dialogue) : IInitializable, IDisposeHook
{
    public void Initialize() => manager.Attach(dialogue);

    public void Dispose() => manager.Detach(dialogue);
}
