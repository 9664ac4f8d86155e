using Morvane.Engine.Composition;
using Morvane.Game.Content.Localization;

namespace Morvane.Game.Account.Language;

/// <summary>Hands the scene's flag buttons the services they show the current language with.</summary>
public sealed class LanguageButtonsInjector(IEnumerable<LanguageButtonComponent> buttons, ILocalizationService localization, SOFlagConfig flagConfig) : IInitializable
{
    public void Initialize()
    {
        foreach (var button in buttons)
            button.Construct(localization, flagConfig);
    }
}
