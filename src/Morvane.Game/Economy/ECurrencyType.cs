namespace Morvane.Game.Economy;

/// <summary>Every currency of the game. Only garnets and keys have a balance.</summary>
public enum ECurrencyType
{
    None = 0,
    Garnets = 1,
    Keys = 2,
    Diamonds = 3,
}
