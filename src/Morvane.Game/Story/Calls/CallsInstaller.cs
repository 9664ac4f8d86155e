using Morvane.Engine.Composition;

namespace Morvane.Game.Story.Calls;

/// <summary>The reading scene's incoming call and message window and the call bookkeeping.</summary>
public sealed class CallsInstaller(IncomingNotificationWindowView view) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInstance(view);
        bindings.BindInterfacesAndSelf<IncomingNotificationWindowPresenter>();
        bindings.BindSingle<IncomingCallSetupService>();
    }
}
