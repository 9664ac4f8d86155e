using Morvane.Conversations.Lua;

namespace Morvane.Game.Story.Statistics;

/// <summary>How a statistic variable reads: a number, else 0.</summary>
public static class StatVariables
{
    /// <summary>An integer value as it stands; an unset variable, text or a fraction reads as 0.</summary>
    public static int ReadInt(LuaEnvironment lua, string name) =>
        lua.GetVariable(name) is double value && value == Math.Floor(value) && value is >= int.MinValue and <= int.MaxValue ? (int)value : 0;

    /// <summary>The number truncated toward zero, 0 when the variable holds none.</summary>
    public static int ReadTruncated(LuaEnvironment lua, string name) =>
        lua.GetVariable(name) is double value && !double.IsNaN(value) ? (int)Math.Clamp(Math.Truncate(value), int.MinValue, int.MaxValue) : 0;
}
