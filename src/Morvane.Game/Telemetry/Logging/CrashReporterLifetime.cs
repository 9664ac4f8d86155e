using Morvane.Engine.Composition;
using Morvane.Vendors.CrashReports;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>Installs the crash reporter for the breadcrumbs and the system's triggers for the run, and takes both down at its end.</summary>
public sealed class CrashReporterLifetime : IDisposeHook
{
    private readonly SandboxCrashReporter _reporter;
    private readonly SandboxSystemTriggers _triggers;

    public CrashReporterLifetime(SandboxCrashReporter reporter, SandboxSystemTriggers triggers)
    {
        _reporter = reporter;
        _triggers = triggers;
        CrashlyticsBreadcrumbs.Reporter = reporter;
    }

    public void Dispose()
    {
        if (ReferenceEquals(CrashlyticsBreadcrumbs.Reporter, _reporter))
            CrashlyticsBreadcrumbs.Reporter = null;
        _triggers.Dispose();
        _reporter.Dispose();
    }
}
