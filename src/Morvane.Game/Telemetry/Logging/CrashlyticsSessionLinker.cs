using Morvane.Engine.Composition;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>
/// Gives the crash reporter the log session's id, the previous run's end and the signed-in user, once it is marked
/// ready. Nothing in the game marks it ready, so it only remembers the user id it sees and writes no keys.
/// </summary>
public sealed class CrashlyticsSessionLinker(LogSessionInfo session, LogSessionStore store, LogSessionContext context) : IInitializable, IDisposeHook
{
    public const string UserIdKey = "user_id";

    private bool _ready;
    private string? _userId;

    public void Initialize() => context.OnValueSet += OnValueSet;

    public void Dispose() => context.OnValueSet -= OnValueSet;

    public void MarkReady()
    {
        _ready = true;
        Apply();
    }

    private void OnValueSet(string key, string? value)
    {
        if (key != UserIdKey)
            return;
        _userId = value;
        Apply();
    }

    private void Apply()
    {
        if (!_ready || CrashlyticsBreadcrumbs.Reporter is not { } reporter)
            return;
        try
        {
            reporter.SetCustomKey("log_session_id", session.SessionId);
            reporter.SetCustomKey("previous_session", store.PreviousSession.Kind.ToString());
            if (store.PreviousSession.IsAbnormal)
                reporter.SetCustomKey("previous_session_terminated_abnormally", store.PreviousSession.SessionId ?? "");
            if (_userId is { Length: > 0 } userId)
                reporter.SetUserId(userId);
        }
        catch (Exception)
        {
            // A failing crash reporter must not take the session down with it.
        }
    }
}
