namespace Morvane.Game.Story.Dialogue;

/// <summary>The three dialogue interfaces of the reading screen; the names are what the story's Lua state keeps.</summary>
public enum EDialogueUIType
{
    Default = 0,
    SMS = 1,
    Cutscene = 2,
}
