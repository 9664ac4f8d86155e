using System.Text.RegularExpressions;
using Morvane.Conversations.Lua;
using Morvane.Engine.Logging;

namespace Morvane.Game.Story.Notifications;

/// <summary>Fills the "[var=Name]" references of a story text with the named Lua variables' values.</summary>
public static partial class LuaTextResolver
{
    /// <summary>
    /// Replaces each reference with the variable's text; a variable whose text is empty becomes "[MISSING VAR Name]"
    /// and logs <paramref name="warningPrefix"/> + "Lua variable 'Name'" + <paramref name="warningSuffix"/>.
    /// </summary>
    public static string Resolve(string? text, LuaEnvironment lua, string warningPrefix, string warningSuffix = "' not found or empty.")
    {
        if (string.IsNullOrEmpty(text))
            return text ?? "";
        return VariableReference().Replace(text, match =>
        {
            var name = match.Groups[1].Value;
            var value = lua.GetString(name);
            if (!string.IsNullOrEmpty(value))
                return value;
            Log.Warning(warningPrefix + "Lua variable '" + name + warningSuffix);
            return "[MISSING VAR " + name + "]";
        });
    }

    [GeneratedRegex(@"\[var=([^\]]+)\]")]
    private static partial Regex VariableReference();
}
