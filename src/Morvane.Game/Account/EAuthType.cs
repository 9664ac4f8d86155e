namespace Morvane.Game.Account;

/// <summary>How a player's account signs in.</summary>
public enum EAuthType
{
    None = 0,
    Anonymous = 10,
    Email = 20,
    Gmail = 21,
    Apple = 22,
}
