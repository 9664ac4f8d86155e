using Autofac;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;

namespace Morvane.Game.PlayerData.Store;

/// <summary>Binds the cloud account store in the project container, and the local file store beside it.</summary>
public static class StoreBindings
{
    public static void BindUserData(Bindings bindings)
    {
        bindings.BindSingle<FirebaseUserProfileService>(nonLazy: true);
        // Nothing asks for the file store today; it is there for a local copy of the document.
        bindings.BindSingle<IUserDataStorage>(c => new LocalJsonStorage(null, c.Resolve<AppPaths>().DataFolder, c.Resolve<GameLoop>().Time));
    }
}
