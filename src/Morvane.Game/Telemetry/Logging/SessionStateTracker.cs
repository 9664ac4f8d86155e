/*
 * Keeps one record of this run in memory and rewrites the whole state file from it at every
 * change. Initialize creates the record and subscribes to the lifecycle events; SetState,
 * OnLowMemory and Handle then each change their own fields and call Write. Before Initialize the
 * record is null and exceptions are ignored. _lock covers each change together with its write,
 * since log entries may arrive on any thread.
 */
using System.Globalization;
using System.Text.Json;
using Morvane.Engine.Composition;
using Morvane.Engine.Platform;
using Morvane.Game.Shell.Lifecycle;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>
/// Keeps "session_state.json" saying what this run is doing (in front, in the background, closed normally), with the
/// latest exception and whether memory ran low, so that the next start can tell a crash from a normal end. As a log
/// target it records Exception entries, at most one a second.
/// </summary>
public sealed class SessionStateTracker : IThreadSafeLogTarget, IInitializable, IDisposeHook
{
    public const double ExceptionWriteIntervalSeconds = 1;

    private readonly LogSessionInfo _session;
    private readonly LogSessionStore _store;
    private readonly LogSessionContext _context;
    private readonly AppLifecycleNotifier? _notifier;
    private readonly AppLifecycle? _lifecycle;
    private readonly Lock _lock = new();
    private LogSessionStateData? _record;
    /// <summary>
    /// The minimum value lets the first exception of the run pass the interval check.
    /// </summary>
    private DateTime _lastExceptionWrite = DateTime.MinValue;

    public SessionStateTracker(LogSessionInfo session, LogSessionStore store, LogSessionContext context, AppLifecycleNotifier? notifier = null, AppLifecycle? lifecycle = null)
    {
        _session = session;
        _store = store;
        _context = context;
        _notifier = notifier;
        _lifecycle = lifecycle;
    }

    public PreviousSessionReport PreviousSession => _store.PreviousSession;

    public void Initialize()
    {
        lock (_lock)
        {
            // The run counts as in front from the start, so if it dies before any lifecycle event,
            // the next start reads it as abnormal.
            _record = new LogSessionStateData
            {
                SessionId = _session.SessionId,
                State = ELogSessionState.Foreground,
                StartedUtc = _session.StartedUtc.ToString("O", CultureInfo.InvariantCulture),
                AppVersion = DeviceInfo.AppVersion,
            };
            // Replaces the previous run's state, so the store must already hold its report:
            // PreviousSession is read only after this.
            Write();
        }
        // Set outside the lock, so that listeners to the context, such as the log file target, do
        // not run while it is held.
        if (Describe(PreviousSession) is { } previous)
            _context.SetValue("previous_session", previous);
        if (_notifier is not null)
        {
            _notifier.OnPausedAction += OnPaused;
            _notifier.OnResumedAction += OnResumed;
        }
        if (_lifecycle is not null)
        {
            _lifecycle.OnQuittingAction += OnQuitting;
            _lifecycle.OnLowMemoryAction += OnLowMemory;
        }
    }

    /// <summary>
    /// Writes no state: a run disposed without the quitting event keeps the last state it recorded.
    /// </summary>
    public void Dispose()
    {
        if (_notifier is not null)
        {
            _notifier.OnPausedAction -= OnPaused;
            _notifier.OnResumedAction -= OnResumed;
        }
        if (_lifecycle is not null)
        {
            _lifecycle.OnQuittingAction -= OnQuitting;
            _lifecycle.OnLowMemoryAction -= OnLowMemory;
        }
    }

    public void Handle(LogEntryData entry)
    {
        if (entry.Level != ELogLevel.Exception)
            return;
        lock (_lock)
        {
            // Measured between the entries' own times, from the last one written. After a write at
            // 10.0 s, an exception at 10.4 s is dropped for good and one at 11.0 s is written.
            if (_record is null || (entry.Time - _lastExceptionWrite).TotalSeconds < ExceptionWriteIntervalSeconds)
                return;
            var message = entry.Message ?? "";
            // Only the start of a long message is kept, which bounds the file rewritten at every
            // change.
            _record.LastException = message.Length > LogSessionStateData.MaxExceptionLength ? message[..LogSessionStateData.MaxExceptionLength] : message;
            _record.LastExceptionUtc = entry.Time.ToString("O", CultureInfo.InvariantCulture);
            _lastExceptionWrite = entry.Time;
            Write();
        }
    }

    /// <summary>The previous run as the log context describes it, or null when there was none.</summary>
    public static string? Describe(PreviousSessionReport previous) => previous.Kind switch
    {
        EPreviousSessionKind.None => null,
        EPreviousSessionKind.AbnormalTermination => string.Format(CultureInfo.InvariantCulture, "{0} ({1})", previous.Kind, previous.Hint) + ", id " + previous.SessionId,
        _ => previous.Kind + ", id " + previous.SessionId,
    };

    /// <summary>
    /// From here until a resume, a killed process is reported as Backgrounded, not as abnormal.
    /// </summary>
    private void OnPaused() => SetState(ELogSessionState.Background);

    private void OnResumed() => SetState(ELogSessionState.Foreground);

    /// <summary>
    /// The only way to ClosedNormally.
    /// </summary>
    private void OnQuitting() => SetState(ELogSessionState.ClosedNormally);

    private void OnLowMemory()
    {
        lock (_lock)
        {
            // The flag is never cleared during the run, so repeated warnings cost no further
            // writes.
            if (_record is null || _record.LowMemoryWarning)
                return;
            _record.LowMemoryWarning = true;
            Write();
        }
    }

    private void SetState(ELogSessionState state)
    {
        lock (_lock)
        {
            if (_record is null)
                return;
            _record.State = state;
            Write();
        }
    }

    /// <summary>
    /// Call with _lock held, so that the record cannot change while it is serialized and an older
    /// state cannot overwrite a newer one.
    /// </summary>
    private void Write() => _store.WriteStateText(JsonSerializer.Serialize(_record));
}
