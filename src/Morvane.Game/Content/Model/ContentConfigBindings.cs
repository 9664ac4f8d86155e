/*
 * Links the type name of a configuration asset to the function that builds its object, so a reader
 * holding the bindings can turn a loaded asset into a story, catalogue, achievement set, theme or
 * other configuration. One call to Register fills the registry it is given, partly here and partly
 * through the character, effect and wardrobe groups.
 */
using Morvane.Assets.Readers;
using Morvane.Game.Characters.Catalogue;
using Morvane.Game.Stage.Effects.Vfx;

namespace Morvane.Game.Content.Model;

/// <summary>The configuration types of the content model, by the type names their assets carry.</summary>
public static class ContentConfigBindings
{
    public static void Register(ConfigBindings bindings)
    {
        // The name and the factory of a pair must come from the same type, or assets of that name
        // would go to the wrong reader.
        bindings.Register(SOStory.TypeName, SOStory.From);
        bindings.Register(SOStoryDummy.TypeName, SOStoryDummy.From);
        bindings.Register(SOStoriesCatalog.TypeName, SOStoriesCatalog.From);
        bindings.Register(Economy.Achievements.SOAchievement.TypeName, Economy.Achievements.SOAchievement.From);
        bindings.Register(Economy.Achievements.AchievementDatabase.TypeName, Economy.Achievements.AchievementDatabase.From);
        bindings.Register(Story.EpisodeEnd.SOEpisodeEndConfig.TypeName, Story.EpisodeEnd.SOEpisodeEndConfig.From);
        bindings.Register(Story.Choices.Hints.SONovelHintsConfig.TypeName, Story.Choices.Hints.SONovelHintsConfig.From);
        bindings.Register(Story.Items.SOCollectableItem.TypeName, Story.Items.SOCollectableItem.From);
        bindings.Register(Story.MenuBar.SONovelStatDebugConfig.TypeName, Story.MenuBar.SONovelStatDebugConfig.From);
        bindings.Register(Shell.Theming.ThemeAssetReader.TypeName, Shell.Theming.ThemeAssetReader.Read);
        CharacterConfigBindings.Register(bindings);
        EffectConfigBindings.Register(bindings);
        Wardrobe.Catalog.WardrobeConfigBindings.Register(bindings);
    }
}
