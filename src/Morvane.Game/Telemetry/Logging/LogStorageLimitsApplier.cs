using Morvane.Engine.Composition;
using Morvane.Game.Shell.Config;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>Hands the remote log limits to <see cref="LogStorageLimits"/> each time remote settings have been read.</summary>
public sealed class LogStorageLimitsApplier(LogStorageLimits limits, RemoteConfigService remoteConfig) : IInitializable, IDisposeHook
{
    public void Initialize() => remoteConfig.OnLogStorageLimitsRead += Apply;

    public void Dispose() => remoteConfig.OnLogStorageLimitsRead -= Apply;

    private void Apply() => limits.ApplyRemoteValues(remoteConfig.LogMaxFileMegabytes, remoteConfig.LogMaxFileCount, remoteConfig.LogMaxTotalMegabytes);
}
