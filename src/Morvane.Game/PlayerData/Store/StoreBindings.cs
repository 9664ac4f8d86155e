using Autofac;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;

namespace Morvane.Game.PlayerData.Store;

/// <summary>Binds the cloud account store in the project container, and the local file store beside it.</summary>
public static class StoreBindings
{
    /// <summary>The cloud document store of the account, bound in the analytics group beside the cloud's other services.</summary>
    public static void BindCloudStore(Bindings bindings) => bindings.BindSingle<FirebaseUserProfileService>(nonLazy: true);

    public static void BindUserData(Bindings bindings)
    {
        // Nothing asks for the file store today; it is there for a local copy of the document.
        bindings.BindSingle<IUserDataStorage>(c => new LocalJsonStorage(null, c.Resolve<AppPaths>().DataFolder, c.Resolve<GameLoop>().Time));
    }
}
