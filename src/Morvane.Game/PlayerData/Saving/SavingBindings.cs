using Morvane.Engine.Composition;

namespace Morvane.Game.PlayerData.Saving;

/// <summary>Binds the user data service, its save service and the pause saver in the project container.</summary>
public static class SavingBindings
{
    /// <summary>The project's user data service logs which player became current.</summary>
    public const bool DebugMode = true;

    public static void BindSaveService(Bindings bindings) => bindings.BindSingle<SaveService>(nonLazy: true);

    public static void BindUserData(Bindings bindings) => bindings.BindInterfacesAndSelf<UserDataService>(nonLazy: true).WithArgument(DebugMode);

    public static void BindPauseSaver(Bindings bindings) => bindings.BindInterfacesAndSelf<UserDataPauseSaver>(nonLazy: true);
}
