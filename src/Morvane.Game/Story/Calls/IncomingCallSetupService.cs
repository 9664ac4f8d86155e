/*
 * Stores the parameters of an incoming call as variables in the dialogue's Lua state. Setup checks
 * the caller name key, caller image and background, and hands over to Write only when all three
 * are filled. Write is static and checks nothing, so code that already holds a DialogueManager can
 * call it directly.
 */
using Morvane.Conversations.Flow;
using Morvane.Engine.Logging;

namespace Morvane.Game.Story.Calls;

/// <summary>Records a call's parameters in Lua, as the call command does, without staging anything.</summary>
public sealed class IncomingCallSetupService(DialogueManager dialogue)
{
    public const string CallerNameKeyVariable = "Data.IncomingCallCallerNameKey";
    public const string CallerImageAddressVariable = "Data.IncomingCallCallerImageAddress";
    public const string BgAddressVariable = "Data.IncomingCallBgAddress";
    public const string BgDurationVariable = "Data.IncomingCallBgDuration";
    public const string BgDividerAddressVariable = "Data.IncomingCallBgDividerAddress";

    public void Setup(string callerNameKey, string callerImageAddress, string bgAddress, float bgDuration, string bgDividerAddress)
    {
        // All checks come before the first write, so a refused call leaves the five variables as
        // they were. The duration and divider address are not checked.
        if (string.IsNullOrEmpty(callerNameKey))
        {
            Log.Warning("[IncomingCall] Caller name key is empty");
            return;
        }
        if (string.IsNullOrEmpty(callerImageAddress))
        {
            Log.Warning("[IncomingCall] Caller image address is empty");
            return;
        }
        if (string.IsNullOrEmpty(bgAddress))
        {
            Log.Warning("[IncomingCall] Background address is empty");
            return;
        }
        Write(dialogue, callerNameKey, callerImageAddress, bgAddress, bgDuration, bgDividerAddress);
    }

    /// <summary>The five call variables; missing addresses are stored as empty text.</summary>
    public static void Write(DialogueManager dialogue, string callerNameKey, string? callerImageAddress, string bgAddress, float bgDuration, string? bgDividerAddress)
    {
        var lua = dialogue.Lua;
        lua.SetVariable(CallerNameKeyVariable, callerNameKey);
        lua.SetVariable(CallerImageAddressVariable, callerImageAddress ?? "");
        lua.SetVariable(BgAddressVariable, bgAddress);
        // Widening keeps the float's exact value, so 0.5 stays 0.5 while 0.1 arrives as about
        // 0.1000000015.
        lua.SetVariable(BgDurationVariable, (double)bgDuration);
        lua.SetVariable(BgDividerAddressVariable, bgDividerAddress ?? "");
    }
}
