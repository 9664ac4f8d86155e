/*
 * Registers the scene's ready-made menu bar views as instances and binds the presenters and the
 * statistics settings that the container builds around them.
 */
using Morvane.Engine.Composition;

namespace Morvane.Game.Story.MenuBar;

/// <summary>The reading scene's menu bar with its settings and testers' statistics windows.</summary>
public sealed class MenuBarInstaller(NovelHudMenuView menuView, NovelSettingsView settingsView, StatDebugWindowView statDebugView) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(menuView);
        bindings.BindInstance(settingsView);
        bindings.BindInstance(statDebugView);
        bindings.BindSingle<StatDebugConfigService>();
        bindings.BindInterfacesAndSelf<StatDebugWindowPresenter>();
        bindings.BindInterfacesAndSelf<NovelSettingsPresenter>();
        // nonLazy has it built without waiting for a request, so its swipe and button handlers get
        // attached.
        bindings.BindInterfacesAndSelf<NovelHudMenuPresenter>(nonLazy: true);
    }
}
