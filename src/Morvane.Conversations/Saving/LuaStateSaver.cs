using Morvane.Conversations.Lua;
using Morvane.Engine.Logging;

namespace Morvane.Conversations.Saving;

/// <summary>Saves the story's Lua state under key "1", and merges a saved one over the state on load.</summary>
public sealed class LuaStateSaver(LuaEnvironment lua) : Saver
{
    public const string SaverKey = "1";

    public override string Key => SaverKey;

    public override string RecordData() => lua.WriteState();

    public override void ApplyData(string data)
    {
        if (data.Length > 0 && !lua.TryApplyState(data, out var error))
            Log.Error($"[LuaStateSaver] The saved Lua state does not read and was not applied: {error}");
    }

    /// <summary>Applies a state the save system has already read whole.</summary>
    public void ApplyState(LuaStateText.State state) => lua.ApplyState(state);
}
