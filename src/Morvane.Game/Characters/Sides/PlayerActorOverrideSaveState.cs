/*
 * Reads and writes the override map as a single string in the conversation's Lua variables.
 * SetOverride and ClearOverride load the whole map, change one entry and write it back, so no copy
 * is kept between calls. Keys must not contain the entry separator.
 */
using Morvane.Conversations.Lua;
using Morvane.Engine.Logging;

namespace Morvane.Game.Characters.Sides;

/// <summary>
/// The player-actor overrides as one Lua variable of the saved conversation: "key:1|key:0", each key the database
/// name, ":" and the actor id. Empty, "nil" or unset means none; the order carries no meaning.
/// </summary>
public static class PlayerActorOverrideSaveState
{
    public const string OverridesKey = "PlayerActor_Overrides";
    public const char EntrySeparator = '|';
    public const char PairSeparator = ':';

    public static Dictionary<string, bool> Load(LuaEnvironment lua)
    {
        var raw = lua.HasVariable(OverridesKey) ? lua.GetString(OverridesKey) : "";
        Log.Info("[PlayerActorOverrideSaveState] Load: raw=" + raw + ".");
        var map = new Dictionary<string, bool>(StringComparer.Ordinal);
        if (raw.Length == 0 || raw == "nil")
            return map;
        foreach (var entry in raw.Split(EntrySeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // The last separator is the one before the flag, since the key contains one itself:
            // "Main:12:1" gives key "Main:12" and flag "1".
            var cut = entry.LastIndexOf(PairSeparator);
            if (cut < 0)
                continue;
            // A flag other than "1" reads as false, and a repeated key keeps its last value.
            map[entry[..cut]] = entry[(cut + 1)..] == "1";
        }
        return map;
    }

    public static void Save(LuaEnvironment lua, Dictionary<string, bool> map)
    {
        if (map.Count == 0)
        {
            ClearAll(lua);
            return;
        }
        var raw = string.Join(EntrySeparator, map.Select(p => p.Key + PairSeparator + (p.Value ? "1" : "0")));
        Log.Info("[PlayerActorOverrideSaveState] Save: raw=" + raw + ".");
        lua.SetVariable(OverridesKey, raw);
    }

    public static void SetOverride(LuaEnvironment lua, string key, bool isPlayer)
    {
        var map = Load(lua);
        map[key] = isPlayer;
        Save(lua, map);
    }

    public static void ClearOverride(LuaEnvironment lua, string key)
    {
        var map = Load(lua);
        // The variable is rewritten only if the key existed. Removing the last entry makes Save
        // clear it.
        if (map.Remove(key))
            Save(lua, map);
    }

    public static void ClearAll(LuaEnvironment lua) => lua.SetVariable(OverridesKey, "");
}
