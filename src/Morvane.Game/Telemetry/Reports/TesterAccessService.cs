using Morvane.Game.PlayerData.Saving;

namespace Morvane.Game.Telemetry.Reports;

/// <summary>A tester is a signed-in player whose profile carries the tester flag; nobody is one before sign-in.</summary>
public sealed class TesterAccessService(UserDataService userData) : ITesterAccessProvider
{
    public bool IsTester => userData.UserData?.Profile is { IsTester: true };
}
