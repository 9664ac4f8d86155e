using Autofac;
using Morvane.Engine.Composition;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Windows;

namespace Morvane.Game.Story.Naming;

/// <summary>
/// The reading scene's name field, given its services as the scene is composed, and the restore of a typed
/// player name after a saved conversation is applied.
/// </summary>
public sealed class NamingInstaller(CharacterNameInputField? nameField) : IInstaller
{
    public void InstallBindings(Bindings bindings)
    {
        bindings.BindInterfacesAndSelf<ActorNameRestoreService>();
        if (nameField is null)
            return;
        bindings.BindInstance(nameField);
        bindings.BindSingle(c =>
        {
            nameField.Construct(c.Resolve<ChoiceWindowPresenter>(), c.Resolve<BannedWordsService>(), c.Resolve<UIThemeService>(), c.Resolve<ILocalizationService>());
            return new NameFieldConstruction();
        }, nonLazy: true);
    }

    /// <summary>Marks that the scene's name field has its services.</summary>
    public sealed class NameFieldConstruction;
}
