using Morvane.Game.PlayerData.Document;

namespace Morvane.Game.Account;

/// <summary>A sign-in's account document and whether the account is new.</summary>
public sealed class AuthResultData(UserData data, bool isNewUser)
{
    public UserData Data { get; } = data;

    public bool IsNewUser { get; } = isNewUser;
}
