using Morvane.Conversations.Lua;

namespace Morvane.Game.Characters.Emotions;

/// <summary>
/// The actors' pending emotions as part of the saved state: one Lua variable, saved with the conversation, so that a
/// resumed line shows the face it showed before. Each entry is "actor id:character name:emotion name", joined by '|';
/// an empty value or "nil" holds none, and an entry without its two ':' is skipped.
/// </summary>
public static class PendingEmotionsSaveState
{
    public const string Key = "Emotions_Pending";

    public static Dictionary<string, (string CharacterName, string EmotionName)> Load(LuaEnvironment lua)
    {
        var pending = new Dictionary<string, (string CharacterName, string EmotionName)>(StringComparer.Ordinal);
        var value = lua.HasVariable(Key) ? lua.GetString(Key) : "";
        if (value.Length == 0 || value == "nil")
            return pending;
        foreach (var entry in value.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(':', 3);
            if (parts.Length == 3)
                pending[parts[0]] = (parts[1], parts[2]);
        }
        return pending;
    }

    public static void Save(LuaEnvironment lua, IReadOnlyDictionary<string, (string CharacterName, string EmotionName)> pending) =>
        lua.SetVariable(Key, string.Join('|', pending.Select(p => $"{p.Key}:{p.Value.CharacterName}:{p.Value.EmotionName}")));
}
