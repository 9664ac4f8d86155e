using Morvane.Engine.Composition;

namespace Morvane.Game.PlayerData.Store;

/// <summary>Binds the cloud account store in the project container.</summary>
public static class StoreBindings
{
    public static void BindUserData(Bindings bindings) => bindings.BindSingle<FirebaseUserProfileService>(nonLazy: true);
}
