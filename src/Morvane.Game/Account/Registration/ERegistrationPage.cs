namespace Morvane.Game.Account.Registration;

/// <summary>The registration pages; the values are stored as the page reached.</summary>
public enum ERegistrationPage
{
    CreateProfile = 0,
    Auth = 1,
}
