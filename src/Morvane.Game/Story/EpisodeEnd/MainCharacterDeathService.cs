using Morvane.Conversations.Flow;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>Whether the story has let its main character die; kept in Lua, so it is saved with the conversation.</summary>
public sealed class MainCharacterDeathService(DialogueManager dialogue)
{
    public const string Variable = "Data.IsMainCharacterDead";

    public bool IsDead => dialogue.Lua.HasVariable(Variable) && dialogue.Lua.GetBool(Variable);

    public void SetDead(bool isDead) => dialogue.Lua.SetVariable(Variable, isDead);
}
