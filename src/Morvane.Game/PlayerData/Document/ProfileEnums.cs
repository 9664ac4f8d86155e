/*
 * Lists the choices for gender, sign-in method and client platform, with explicit numbers and 0
 * for none or unknown.
 */
namespace Morvane.Game.PlayerData.Document;

public enum EGender
{
    None = 0,
    Male = 1,
    Female = 2,
    Other = 3,
}

public enum EAuthType
{
    None = 0,
    Anonymous = 10,
    Email = 20,
    Gmail = 21,
    Apple = 22,
}

public enum EClientPlatform
{
    Unknown = 0,
    Android = 1,
    iOS = 2,
}
