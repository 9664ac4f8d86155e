/*
 * Applies requested changes to story statistics kept as Lua variables. ChangeStat is the way in: a
 * variable of the current story's pair goes to ChangeBidirectionalStat, and any other is read,
 * floored at 0, logged, written back and, if asked, announced by an alert. The log lives twice, as
 * a list in memory and as JSON in one Lua variable that Append rewrites after each entry. Between
 * Initialize and Dispose, RestoreFromSave rebuilds the list whenever saved data is applied.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Story.Notifications;
using Morvane.Game.Story.Pace;
using Morvane.Game.Story.Stats;

namespace Morvane.Game.Story.Statistics;

/// <summary>
/// Changes the story's statistics, integer Lua variables that never go below 0, and keeps a log of the last changes
/// in Lua so that it travels with the saved conversation. A variable of the story's two-sided statistic moves that
/// axis instead, with no log entry and no text alert.
/// </summary>
public sealed class StatisticModificationService(
    DialogueManager dialogue,
    SaveSystem saveSystem,
    SessionService session,
    NotificationQueueService notificationQueue,
    ReadingPaceService? readingPace = null,
    TimeProvider? time = null) : IInitializable, IDisposeHook
{
    /// <summary>
    /// Append writes this variable and RestoreFromSave reads it, so under another name the logs in
    /// existing saves would not be found.
    /// </summary>
    public const string SaveVariableName = "StatDebug.Log";
    public const int MaxLogEntries = 200;
    public const float MinimumAlertSeconds = 0.3f;

    private readonly List<StatLogEntryData> _log = [];
    /// <summary>
    /// The frame of the last change by variable name, used only to warn about repeats; restoring a
    /// save does not clear it.
    /// </summary>
    private readonly Dictionary<string, long> _lastMutationFrame = new(StringComparer.Ordinal);
    private readonly TimeProvider _time = time ?? TimeProvider.System;

    /// <summary>Raised by a notified change of the two-sided statistic.</summary>
    public event Action<BidirectionalStatChangeResultData>? BidirectionalStatChanged;

    /// <summary>The change log, oldest first.</summary>
    public IReadOnlyList<StatLogEntryData> Log => _log;

    public void Initialize() => saveSystem.OnSaveDataAppliedAction += RestoreFromSave;

    public void Dispose() => saveSystem.OnSaveDataAppliedAction -= RestoreFromSave;

    /// <summary>Changes one statistic and returns the value written (the new axis for the two-sided statistic).</summary>
    public int ChangeStat(string variableName, int delta, string source, bool notify)
    {
        // Tested before anything is read or logged, because the two variables of a pair must
        // change together.
        if (session.CurrentStory?.BidirectionalStat is { } pair && pair.Contains(variableName))
            return ChangeBidirectionalStat(pair, variableName, delta, source, notify);

        var lua = dialogue.Lua;
        var id = CheckSameFrame(variableName);
        // Unset, text or fractional content counts as 0 and is then overwritten: a variable
        // holding 2.5 that gets +1 ends at 1.
        var oldValue = StatVariables.ReadInt(lua, variableName);
        var articyId = dialogue.CurrentLine?.Entry.ArticyId ?? "";
        // Floors the result at 0: an old value of 3 with a delta of -5 gives -2, so 0 is stored.
        var newValue = (int)Math.Max(0L, (long)oldValue + delta);
        // The entry keeps the delta as requested; the part that took effect is newValue minus
        // oldValue, so 3 with -5 is logged as delta -5, old 3, new 0.
        Append(new StatLogEntryData
        {
            timestamp = _time.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            variableName = variableName,
            delta = delta,
            oldValue = oldValue,
            newValue = newValue,
            source = source,
            articyId = articyId,
        });
        // The logger is named in full because Log alone means this class's own property.
        Engine.Logging.Log.Info($"[Stat] id={id} var={variableName} delta={(delta >= 0 ? "+" : "")}{delta} "
            + $"old={oldValue} new={newValue} source={source} notify={(notify ? "True" : "False")} frame={dialogue.Loop.Clock.Frame}");
        lua.SetVariable(variableName, newValue);
        if (notify)
        {
            // Shows the requested delta, even where the floor cut it short. The widening to long
            // matters because Math.Abs throws for int.MinValue.
            var text = $"<b>{(delta < 0 ? "-" : "+")}{Math.Abs((long)delta)}</b> {("UI/" + variableName).Localize()}";
            notificationQueue.EnqueueAlert(text, AlertDuration(text));
        }
        return newValue;
    }

    /// <summary>Rebuilds the log from its Lua variable after saved data was applied.</summary>
    public void RestoreFromSave()
    {
        // Cleared before reading, so a save with no readable log leaves an empty list and not the
        // entries of the state before it.
        _log.Clear();
        string text;
        try
        {
            text = dialogue.Lua.GetString(SaveVariableName);
        }
        catch (Exception e)
        {
            Engine.Logging.Log.Warning("[StatDebug] Failed to read save variable: " + e.Message);
            return;
        }
        // Append stores a JSON object, so text that does not open with a brace is taken as no log,
        // without a warning.
        if (string.IsNullOrEmpty(text) || !text.StartsWith('{'))
            return;
        try
        {
            var wrapper = JsonSerializer.Deserialize<StatLogWrapper>(text);
            _log.AddRange((wrapper?.entries ?? []).Where(e => e is not null));
        }
        catch (JsonException e)
        {
            _log.Clear();
            Engine.Logging.Log.Warning("[StatDebug] Failed to parse stat log json: " + e.Message);
        }
    }

    /// <summary>The base duration of an alert from the engine's alert settings (subtitle settings where those are 0).</summary>
    public float AlertDuration(string text)
    {
        var minimum = dialogue.MinAlertSeconds;
        var perSecond = dialogue.AlertCharactersPerSecond;
        // A setting within 0.0001 of zero counts as unset; each of the two falls back on its own.
        if (Math.Abs(minimum) < 1e-4f)
            minimum = dialogue.MinSubtitleSeconds;
        if (Math.Abs(perSecond) < 1e-4f)
            perSecond = dialogue.SubtitleCharactersPerSecond;
        // The length includes markup, so the bold tags of a statistic alert add 7 characters. At
        // 30 characters per second, 45 characters take 1.5 seconds.
        var byLength = perSecond > 0 ? text.Length / perSecond : 0f;
        var baseDuration = Math.Max(minimum, byLength);
        // The floor comes after the pace adjustment, so a fast reading pace cannot bring an alert
        // below 0.3 seconds.
        return Math.Max(readingPace?.AdjustDuration(baseDuration) ?? baseDuration, MinimumAlertSeconds);
    }

    private int ChangeBidirectionalStat(BidirectionalStatPairData pair, string variableName, int delta, string source, bool notify)
    {
        CheckSameFrame(variableName);
        var lua = dialogue.Lua;
        var left = StatVariables.ReadInt(lua, pair.leftVariableName);
        var right = StatVariables.ReadInt(lua, pair.rightVariableName);
        // The axis is negative on the left pole's side and positive on the right's.
        var oldAxis = right - left;
        // Raising the left variable lowers the axis. The sum is made in long so that it cannot
        // wrap before the clamp.
        long moved = pair.IsLeftVariable(variableName) ? (long)oldAxis - delta : (long)oldAxis + delta;
        // The bounds are put in order first, because Math.Clamp throws when the minimum exceeds
        // the maximum.
        var newAxis = (int)Math.Clamp(moved, Math.Min(pair.minValue, pair.maxValue), Math.Max(pair.minValue, pair.maxValue));
        // At most one side is above 0 afterwards. With bounds -20 and 20, left 3 and right 0 give
        // axis -3; +5 on the right variable gives 2, stored as left 0 and right 2.
        var newLeft = newAxis < 0 ? -newAxis : 0;
        var newRight = newAxis > 0 ? newAxis : 0;
        lua.SetVariable(pair.leftVariableName, newLeft);
        lua.SetVariable(pair.rightVariableName, newRight);
        Engine.Logging.Log.Info($"[Stat] axis {pair.leftVariableName}/{pair.rightVariableName} old={oldAxis} new={newAxis} left={newLeft} right={newRight} "
            + $"source={source} frame={dialogue.Loop.Clock.Frame}");
        // Raised after both variables are written, so a handler that reads Lua sees the new state.
        // It carries the clamped axis but the requested delta.
        if (notify)
            BidirectionalStatChanged?.Invoke(new BidirectionalStatChangeResultData(pair, oldAxis, newAxis, variableName, delta));
        return newAxis;
    }

    /// <summary>
    /// Warns, with a stack trace, when a variable changes twice in one frame, but does not stop the
    /// change. The returned id also goes into ChangeStat's log line, which ties the two messages
    /// together.
    /// </summary>
    private string CheckSameFrame(string variableName)
    {
        var id = Guid.NewGuid().ToString("N")[..8];
        var frame = dialogue.Loop.Clock.Frame;
        if (_lastMutationFrame.TryGetValue(variableName, out var last) && last == frame)
            Engine.Logging.Log.Warning("[Stat] DUPLICATE same-frame mutation var=" + variableName + " id=" + id + "\n" + new StackTrace());
        _lastMutationFrame[variableName] = frame;
        return id;
    }

    /// <summary>
    /// Adds the entry, drops the oldest one beyond 200, then serializes the whole list again, so
    /// the Lua copy matches memory after each change.
    /// </summary>
    private void Append(StatLogEntryData entry)
    {
        _log.Add(entry);
        if (_log.Count > MaxLogEntries)
            _log.RemoveAt(0);
        dialogue.Lua.SetVariable(SaveVariableName, JsonSerializer.Serialize(new StatLogWrapper { entries = _log }));
    }
}
