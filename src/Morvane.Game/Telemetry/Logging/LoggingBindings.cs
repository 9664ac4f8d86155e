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

    /// <summary>The limits, then the session: its identity, its context and its folder.</summary>
    public static void BindSession(Bindings bindings)
    {
        bindings.BindInstance(new SOLogStorageSettings());
        bindings.BindSingle<LogStorageLimits>();
        bindings.BindSingle(c => new LogSessionInfo(c.Resolve<AppPaths>().DataFolder, c.Resolve<TimeProvider>().GetUtcNow().UtcDateTime));
        bindings.BindSingle<LogSessionContext>();
        bindings.BindSingle(c => new LogSessionStore(c.Resolve<LogSessionInfo>(), c.Resolve<LogStorageLimits>(), c.Resolve<AppPaths>().DataFolder));
    }

    /// <summary>The targets in the order they receive entries (file, session state, ring), and the remote limits between.</summary>
    public static void BindTargets(Bindings bindings)
    {
        bindings.BindInterfacesAndSelf<SessionLogFileTarget>();
        bindings.BindInterfacesAndSelf<SessionStateTracker>(nonLazy: true);
        bindings.BindInterfacesAndSelf<LogStorageLimitsApplier>(nonLazy: true);
        bindings.BindInterfacesAndSelf<LogRingBuffer>();
    }

    /// <summary>The crash reporter's keys of the session, and the reporter itself.</summary>
    public static void BindCrashReporting(Bindings bindings)
    {
        bindings.BindInterfacesAndSelf<CrashlyticsSessionLinker>(nonLazy: true);
        bindings.BindInterfacesAndSelf(c => new CrashReporterLifetime(
            new SandboxCrashReporter(Path.Combine(c.Resolve<AppPaths>().DataFolder, CrashReportsFolder), c.Resolve<TimeProvider>()),
            new SandboxSystemTriggers(c.Resolve<AppLifecycle>())), nonLazy: true);
    }

    /// <summary>The dispatcher, bound last of the logging group: every target and receiver exists when it replays.</summary>
    public static void BindDispatcher(Bindings bindings) => bindings.BindInterfacesAndSelf<LogService>(nonLazy: true);
}
