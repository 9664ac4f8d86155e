using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;

namespace Morvane.Game.Wardrobe.Lock;

/// <summary>
/// The story's lock on the reading screen's wardrobe button. The lock lives in memory and is copied into Lua, so it is
/// saved with the conversation; a saved conversation that is applied brings its lock back.
/// </summary>
public sealed class WardrobeButtonLockService(SaveSystem? saveSystem = null) : IInitializable, IDisposeHook
{
    public const string WardrobeLockedKey = "Wardrobe_ButtonLockedByScript";

    public event Action<bool>? OnLockStateChanged;

    public bool IsLocked { get; private set; }

    public void Initialize()
    {
        if (saveSystem is not null)
            saveSystem.OnSaveDataAppliedAction += OnSaveDataApplied;
    }

    public void Dispose()
    {
        if (saveSystem is not null)
            saveSystem.OnSaveDataAppliedAction -= OnSaveDataApplied;
    }

    public void SetLocked(bool locked)
    {
        if (locked == IsLocked)
            return;
        IsLocked = locked;
        Log.Info(locked ? "[Wardrobe] The story locks the wardrobe button." : "[Wardrobe] The story unlocks the wardrobe button.");
        saveSystem?.Manager.Lua.SetVariable(WardrobeLockedKey, locked);
        OnLockStateChanged?.Invoke(locked);
    }

    private void OnSaveDataApplied()
    {
        var lua = saveSystem!.Manager.Lua;
        IsLocked = lua.HasVariable(WardrobeLockedKey) && lua.GetBool(WardrobeLockedKey);
        OnLockStateChanged?.Invoke(IsLocked);
    }
}
