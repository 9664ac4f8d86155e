using Autofac;
using Morvane.Assets.Localization;
using Morvane.Engine.Composition;
using Morvane.Game.Content.Localization;

namespace Morvane.Game.Shell;

/// <summary>Binds every application-wide service, in the order of its groups.</summary>
public sealed class ProjectInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        BindInfrastructure(bindings);
    }

    private static void BindInfrastructure(Bindings bindings)
    {
        bindings.BindSingle(c =>
        {
            var package = new LocalizationPackage(c.Resolve<Engine.Storage.IPreferences>());
            package.AddSource(BuiltInTexts.Load());
            return package;
        });
        bindings.BindInterface<ILocalizationService, LocalizationService>();
    }
}
