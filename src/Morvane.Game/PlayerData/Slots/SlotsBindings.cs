using Morvane.Engine.Composition;

namespace Morvane.Game.PlayerData.Slots;

/// <summary>Binds the save-slot configuration and the slot services in the project container's story system.</summary>
public static class SlotsBindings
{
    public static void BindStorySystem(Bindings bindings)
    {
        bindings.BindInstance(new SOSaveSlotsConfig());
        bindings.BindSingle<SaveSlotService>(nonLazy: true);
        bindings.BindSingle<SaveSlotIntegrityService>(nonLazy: true);
        bindings.BindSingle<SaveSlotSwitchService>(nonLazy: true);
    }
}
