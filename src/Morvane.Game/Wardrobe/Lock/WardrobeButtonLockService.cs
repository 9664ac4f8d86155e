using Morvane.Conversations.Flow;

namespace Morvane.Game.Wardrobe.Lock;

/// <summary>The story's lock on the reading screen's wardrobe button, kept in Lua; a change is announced once.</summary>
public sealed class WardrobeButtonLockService(DialogueManager dialogue)
{
    public const string Variable = "Wardrobe_ButtonLockedByScript";

    public event Action<bool>? OnLockStateChanged;

    public bool IsLocked => dialogue.Lua.HasVariable(Variable) && dialogue.Lua.GetBool(Variable);

    public void SetLocked(bool locked)
    {
        if (locked == IsLocked)
            return;
        dialogue.Lua.SetVariable(Variable, locked);
        OnLockStateChanged?.Invoke(locked);
    }
}
