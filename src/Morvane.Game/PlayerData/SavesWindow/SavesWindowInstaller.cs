using Morvane.Engine.Composition;
using Morvane.Game.PlayerData.Snapshots;

namespace Morvane.Game.PlayerData.SavesWindow;

/// <summary>Binds the saves window, its rename window and the testers' snapshots over the views the menu laid out.</summary>
public sealed class SavesWindowInstaller(SavesOverlayWindowView savesView, RenameSaveSlotWindowView renameView) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(savesView);
        bindings.BindInstance(renameView);
        bindings.BindSingle<TestSnapshotService>();
        bindings.BindInterfacesAndSelf<RenameSaveSlotWindowPresenter>();
        bindings.BindInterfacesAndSelf<SavesOverlayWindowPresenter>();
    }
}
