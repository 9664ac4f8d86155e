using System.Text.Json;
using Morvane.Conversations.Flow;
using Morvane.Engine.Logging;

namespace Morvane.Game.Story.Statistics;

/// <summary>
/// Changes the story's statistics, integer Lua variables that never go below 0, and keeps a log of the last
/// changes in Lua so that it travels with the saved conversation.
/// </summary>
public sealed class StatisticModificationService(DialogueManager dialogue)
{
    public const string ChangeLogVariable = "StatDebug.Log";
    public const int MaxLogEntries = 200;

    private readonly Dictionary<string, long> _lastChangeFrame = new(StringComparer.Ordinal);

    /// <summary>One change as the log keeps it.</summary>
    public sealed record Change(string Id, string Variable, int Delta, int Old, int New, string Source, bool Notify, long Frame);

    public void ChangeStat(string variableName, int delta, string source, bool notify)
    {
        var lua = dialogue.Lua;
        var frame = dialogue.Loop.Clock.Frame;
        if (_lastChangeFrame.TryGetValue(variableName, out var last) && last == frame)
            Log.Warning("[Stat] DUPLICATE same-frame mutation var=" + variableName);
        _lastChangeFrame[variableName] = frame;
        var old = lua.HasVariable(variableName) ? lua.GetInt(variableName) : 0;
        var updated = Math.Max(0, old + delta);
        lua.SetVariable(variableName, updated);
        var id = dialogue.CurrentLine?.Entry.ArticyId ?? "";
        var clamp = updated != old + delta ? " (clamped)" : "";
        Log.Info($"[Stat] id={id} var={variableName} delta={delta}{clamp} old={old} new={updated} source={source} notify={notify} frame={frame}");
        Append(new Change(id, variableName, delta, old, updated, source, notify, frame));
    }

    private void Append(Change change)
    {
        var lua = dialogue.Lua;
        List<Change> entries = [];
        if (lua.HasVariable(ChangeLogVariable))
        {
            try
            {
                entries = JsonSerializer.Deserialize<List<Change>>(lua.GetString(ChangeLogVariable)) ?? [];
            }
            catch (JsonException)
            {
                // A damaged log is only a log: start it afresh rather than lose the change.
                entries = [];
            }
        }
        entries.Add(change);
        if (entries.Count > MaxLogEntries)
            entries.RemoveRange(0, entries.Count - MaxLogEntries);
        lua.SetVariable(ChangeLogVariable, JsonSerializer.Serialize(entries));
    }
}
