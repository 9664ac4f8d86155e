using Morvane.Conversations.Flow;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>Whether the story has let its main character die; kept in Lua, so it is saved with the conversation.</summary>
public sealed class MainCharacterDeathService(DialogueManager dialogue)
{
    public const string IsDeadVariableName = "Data.IsMainCharacterDead";

    /// <summary>False while the story never set the flag.</summary>
    public bool IsDead => dialogue.Lua.HasVariable(IsDeadVariableName) && dialogue.Lua.GetBool(IsDeadVariableName);

    public void SetDead(bool isDead) => dialogue.Lua.SetVariable(IsDeadVariableName, isDead);
}
