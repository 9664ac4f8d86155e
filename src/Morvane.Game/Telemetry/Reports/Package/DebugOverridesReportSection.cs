using Autofac;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Shell.Config;
using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Telemetry.Reports.Package;

/// <summary>Debug overrides in force, in development builds: each one marks the report as modified.</summary>
public sealed class DebugOverridesReportSection(LogStorageLimits limits, IComponentContext services) : IDebugReportSection
{
    public int Order => 90;

    public string Name => "debug_overrides";

    public bool IsAvailable => DevelopmentBuild.IsActive;

    public void Write(DebugReportWriter writer)
    {
        writer.Add("log_storage_override", limits.HasDebugValues);
        if (limits.HasDebugValues)
            writer.MarkModified("log_storage_override");
        writer.Add("offer_overrides", "none");
        // The wallet is bound after the report, with the revenue services.
        var currencySet = services.ResolveOptional<WalletData>()?.HasDebugBalanceChanges ?? false;
        writer.Add("currency_set", currencySet);
        if (currencySet)
            writer.MarkModified("currency_set");
    }
}
