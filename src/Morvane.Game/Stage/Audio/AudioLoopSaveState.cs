using Morvane.Conversations.Lua;

namespace Morvane.Game.Stage.Audio;

/// <summary>
/// The story's music and loop sounds as part of its saved state: two Lua variables, saved with the conversation. The
/// music and sound commands keep them up to date, so they say what should be heard at the current line, also while a
/// restore holds the sound back. An empty value and "nil" both mean none.
/// </summary>
public static class AudioLoopSaveState
{
    public const string MusicKey = "Audio_CurrentMusicId";
    public const string LoopKey = "Audio_LoopSoundIds";

    /// <summary>Joins the loop ids; ids are not escaped, so an id holding it splits in two.</summary>
    public const char Sep = '|';

    public static void SetMusic(LuaEnvironment lua, string? id) => lua.SetVariable(MusicKey, id ?? "");

    public static void ClearMusic(LuaEnvironment lua) => lua.SetVariable(MusicKey, "");

    public static string? LoadMusic(LuaEnvironment lua)
    {
        var value = lua.GetString(MusicKey);
        return value.Length == 0 || value == "nil" ? null : value;
    }

    /// <summary>The loop ids in stored order; empty pieces are kept.</summary>
    public static List<string> LoadLoops(LuaEnvironment lua)
    {
        var value = lua.GetString(LoopKey);
        return value.Length == 0 || value == "nil" ? [] : [.. value.Split(Sep)];
    }

    public static void SaveLoops(LuaEnvironment lua, IEnumerable<string> ids) => lua.SetVariable(LoopKey, string.Join(Sep, ids));

    public static void AddLoop(LuaEnvironment lua, string id)
    {
        var loops = LoadLoops(lua);
        if (!loops.Contains(id, StringComparer.Ordinal))
            loops.Add(id);
        SaveLoops(lua, loops);
    }

    public static void RemoveLoop(LuaEnvironment lua, string id)
    {
        var loops = LoadLoops(lua);
        var index = loops.FindIndex(l => string.Equals(l, id, StringComparison.Ordinal));
        if (index >= 0)
            loops.RemoveAt(index);
        SaveLoops(lua, loops);
    }

    public static void ClearLoops(LuaEnvironment lua) => lua.SetVariable(LoopKey, "");
}
