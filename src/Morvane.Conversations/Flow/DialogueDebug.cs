/*
 * Drops or prefixes messages by one shared level, read at each call; code that calls Log directly,
 * as ConversationView does, bypasses it.
 */
using Morvane.Engine.Logging;

namespace Morvane.Conversations.Flow;

/// <summary>How much the conversation engine says about itself, and the prefix of what it says.</summary>
public static class DialogueDebug
{
    public const string Prefix = "Dialogue System";

    /// <summary>
    /// Values must rise with verbosity, since the switches compare with &gt;=: at Warnings (2),
    /// errors (1) pass and info (3) is dropped.
    /// </summary>
    public enum DebugLevel
    {
        None = 0,
        Errors = 1,
        Warnings = 2,
        Info = 3,
    }

    public static DebugLevel Level { get; set; } = DebugLevel.Warnings;

    public static bool LogErrors => Level >= DebugLevel.Errors;

    public static bool LogWarnings => Level >= DebugLevel.Warnings;

    public static bool LogInfo => Level >= DebugLevel.Info;

    /// <summary>
    /// The caller's string is built even when the level drops it; test LogInfo first where that is
    /// costly.
    /// </summary>
    public static void Info(string message)
    {
        if (LogInfo)
            Log.Info($"{Prefix}: {message}");
    }

    public static void Warning(string message)
    {
        if (LogWarnings)
            Log.Warning($"{Prefix}: {message}");
    }

    public static void Error(string message)
    {
        if (LogErrors)
            Log.Error($"{Prefix}: {message}");
    }
}
