namespace Morvane.Conversations.Saving;

/// <summary>A component with state of its own that it keeps in Lua variables, so that it travels with the Lua state.</summary>
public interface ISavedDataListener
{
    /// <summary>A game is being saved: write the state into Lua now; the Lua saver records after every listener.</summary>
    void OnRecordPersistentData()
    {
    }

    /// <summary>A saved Lua state has been applied: read the state back from Lua.</summary>
    void OnApplyPersistentData()
    {
    }
}
