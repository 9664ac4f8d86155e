namespace Morvane.Game.Characters.Portraits;

/// <summary>The side of the reading screen a portrait stands on.</summary>
public enum EPortraitSide
{
    Left = 0,
    Right = 1,
}
