using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Engine.Scenes;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Telemetry.Reports;

/// <summary>
/// After an abnormal end of the previous run, offers a crash report once the menu has been on screen, uncovered, for
/// three seconds. The offer is considered once per run; the answer is recorded and the crashed run's logs unpinned.
/// </summary>
public sealed class CrashReportPromptPresenter(
    LogSessionStore store,
    IBugReportLauncher launcher,
    ScreenFadeOverlayView fade,
    CrashPromptState state,
    ITesterAccessProvider testers,
    SceneManager scenes,
    GameLoop loop) : IInitializable, ITickable
{
    public const double GraceSeconds = 3;
    public const float FadeCompletedAlpha = 0.01f;

    private PreviousSessionReport? _pending;
    private double _readySince = -1;

    public void Initialize()
    {
        if (store.PreviousSession.IsAbnormal)
            _pending = store.PreviousSession;
    }

    public void Tick()
    {
        if (_pending is null)
            return;
        var ready = scenes.ActiveSceneName == SceneConstants.MenuSceneName && fade.CurrentAlpha <= FadeCompletedAlpha;
        if (!ready)
        {
            _readySince = -1;
            return;
        }
        var now = loop.Clock.RealTime;
        if (_readySince < 0)
            _readySince = now;
        if (now - _readySince < GraceSeconds || launcher.IsOpen)
            return;
        var report = _pending;
        _pending = null;
        if (!state.CanPrompt(report.SessionId, testers.IsTester))
            return;
        launcher.OpenCrashPrompt(report, isSent =>
        {
            state.RecordResult(report.SessionId, isSent);
            store.UnpinSession(report.SessionId ?? "");
        });
    }
}
