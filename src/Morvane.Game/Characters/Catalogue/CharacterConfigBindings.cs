using Morvane.Assets.Readers;

namespace Morvane.Game.Characters.Catalogue;

/// <summary>The character configuration types, by the type names their assets carry.</summary>
public static class CharacterConfigBindings
{
    public static void Register(ConfigBindings bindings)
    {
        bindings.Register(SOStoryCharactersConfig.TypeName, SOStoryCharactersConfig.From);
        bindings.Register(SOCharacterEmotionsConfig.TypeName, SOCharacterEmotionsConfig.From);
    }
}
