/*
 * Reports three currency balances from the account document, read afresh for each debug report.
 */
using Morvane.Game.Economy;
using Morvane.Game.PlayerData.Saving;

namespace Morvane.Game.Telemetry.Reports.Package;

/// <summary>The wallet's balances as the account document holds them.</summary>
public sealed class EconomyReportSection(UserDataService userData) : IDebugReportSection
{
    public int Order => 50;

    public string Name => "economy";

    public bool IsAvailable => true;

    public void Write(DebugReportWriter writer)
    {
        // With no wallet GetBalance is not called and the entries read "none", so a balance of "0"
        // means that a wallet was there.
        var wallet = userData.UserData?.Wallet;
        writer.Add("garnets", wallet?.GetBalance(ECurrencyType.Garnets));
        writer.Add("keys", wallet?.GetBalance(ECurrencyType.Keys));
        writer.Add("diamonds", wallet?.GetBalance(ECurrencyType.Diamonds));
    }
}
