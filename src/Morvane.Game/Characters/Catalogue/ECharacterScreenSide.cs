namespace Morvane.Game.Characters.Catalogue;

/// <summary>The side a character prefers; <see cref="ByRole"/> leaves it to whether the actor is the player.</summary>
public enum ECharacterScreenSide
{
    ByRole = 0,
    Left = 1,
    Right = 2,
}
