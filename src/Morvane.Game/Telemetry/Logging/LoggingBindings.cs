using Autofac;
using Morvane.Engine.Composition;
using Morvane.Engine.Platform;
using Morvane.Engine.Storage;
using Morvane.Vendors.CrashReports;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>
/// The logging group of the project: limits, the session and its folder, then the targets in the order they receive
/// entries (file, session state, ring), and last the dispatcher, which replays what was logged since start.
/// </summary>
public static class LoggingBindings
{
    /// <summary>Where the crash reporter leaves its reports, under the data folder.</summary>
    public const string CrashReportsFolder = "CrashReports";

    public static void BindLogging(Bindings bindings)
    {
        bindings.BindInstance(new SOLogStorageSettings());
        bindings.BindSingle<LogStorageLimits>();
        bindings.BindInterfacesAndSelf<LogStorageLimitsApplier>(nonLazy: true);
        bindings.BindSingle<LogSessionContext>();
        bindings.BindSingle(c => new LogSessionInfo(c.Resolve<AppPaths>().DataFolder, c.Resolve<TimeProvider>().GetUtcNow().UtcDateTime));
        bindings.BindSingle(c => new LogSessionStore(c.Resolve<LogSessionInfo>(), c.Resolve<LogStorageLimits>(), c.Resolve<AppPaths>().DataFolder));
        bindings.BindInterfacesAndSelf<SessionLogFileTarget>();
        bindings.BindInterfacesAndSelf<SessionStateTracker>();
        bindings.BindInterfacesAndSelf<LogRingBuffer>();
        bindings.BindInterfacesAndSelf<CrashlyticsSessionLinker>();
        bindings.BindInterfacesAndSelf(c => new CrashReporterLifetime(
            new SandboxCrashReporter(Path.Combine(c.Resolve<AppPaths>().DataFolder, CrashReportsFolder), c.Resolve<TimeProvider>()),
            new SandboxSystemTriggers(c.Resolve<AppLifecycle>())), nonLazy: true);
        bindings.BindInterfacesAndSelf<LogService>(nonLazy: true);
    }
}
