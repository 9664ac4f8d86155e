using Autofac;
using Morvane.Engine.Composition;
using Morvane.Game.Economy.Wallet;

namespace Morvane.Game.Economy.Display;

/// <summary>Hands the project's wallet to a scene's balance chips when the scene's container starts.</summary>
public sealed class WalletPanelInstaller(params WalletPanel[] panels) : IInstaller
{
    public void InstallBindings(Bindings bindings) =>
        bindings.BindInterfacesAndSelf(c => new WalletPanelBinder(panels, c.Resolve<WalletData>()), nonLazy: true);

    /// <summary>Constructs the chips once the scene is composed.</summary>
    public sealed class WalletPanelBinder(IReadOnlyList<WalletPanel> panels, WalletData wallet) : IInitializable
    {
        public void Initialize()
        {
            foreach (var panel in panels)
                panel.Construct(wallet);
        }
    }
}
