namespace Morvane.Game.Economy;

/// <summary>The game's currencies; the wallet holds garnets and keys.</summary>
public enum ECurrencyType
{
    None = 0,
    Garnets = 1,
    Keys = 2,
    Diamonds = 3,
}
