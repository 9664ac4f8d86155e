using Autofac;
using Morvane.Engine.Composition;
using Morvane.Engine.Storage;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>
/// The logging group of the project: limits, the session and its folder, then the targets in the order they receive
/// entries (file, session state, ring), and last the dispatcher, which replays what was logged since start.
/// </summary>
public static class LoggingBindings
{
    public static void BindLogging(Bindings bindings)
    {
        bindings.BindInstance(new SOLogStorageSettings());
        bindings.BindSingle<LogStorageLimits>();
        bindings.BindInterfacesAndSelf<LogStorageLimitsApplier>(nonLazy: true);
        bindings.BindSingle<LogSessionContext>();
        bindings.BindSingle(c => new LogSessionInfo(c.Resolve<AppPaths>().DataFolder, c.Resolve<TimeProvider>().GetUtcNow().UtcDateTime));
        bindings.BindSingle(c => new LogSessionStore(c.Resolve<LogSessionInfo>(), c.Resolve<LogStorageLimits>(), c.Resolve<AppPaths>().DataFolder));
        bindings.BindInterfacesAndSelf<SessionLogFileTarget>();
        bindings.BindInterfacesAndSelf<LogRingBuffer>();
        bindings.BindInterfacesAndSelf<LogService>(nonLazy: true);
    }
}
