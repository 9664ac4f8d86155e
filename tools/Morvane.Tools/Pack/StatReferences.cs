/*
 * Checks the icons that answers and items ask for against what the story packs, and reports each
 * miss as an error, which stops the pack. Check first works out the theme's sprite names and the
 * hints configuration, once per story, then goes through the episode lines and after them the
 * story's items. Both passes send their effect lists through Problems, which yields messages
 * without a position; Check adds the entry or the file line.
 */
using Morvane.Assets.Readers;
using Morvane.Conversations.Database;
using Morvane.Engine.Diagnostics;
using Morvane.Game.Story.Choices;
using Morvane.Game.Story.Choices.Hints;

namespace Morvane.Tools.Pack;

/// <summary>
/// A gated answer's icon is a picture of the atlas the theme links as Typography.SpriteAsset, and a hint icon is the
/// one the story's hints configuration gives the raised variable: an icon found in neither shows nothing.
/// </summary>
internal static class StatReferences
{
    public static void Check(StoryContent story, StoryFindings findings)
    {
        var theme = StoryContent.Fields(story.At(story.Story.UIThemeAddress));
        // Null means the theme links no atlas. A link that leads to no packed atlas gives an empty
        // set instead, so such an icon gets the second error below, not the first.
        var inline = theme?.Map("Typography")?.Reference("SpriteAsset") is { } link ? StoryContent.SpritesOf(story.Linked(link)) : null;
        var hints = HintsOf(story);
        foreach (var line in story.Lines)
        {
            if (Field.LookupValue(line.Entry.Fields, MorvaneUIMenuPanel.StatIconField) is { Length: > 0 } icon)
            {
                if (inline is null)
                    findings.Error(line, $"StatIcon names the picture '{icon}', but the story's theme links no Typography.SpriteAsset to find it in.",
                        $"Link an atlas of small pictures in {story.Home}Data/ScriptableObjects/Configs/ui_theme_config.asset.yaml as Typography: SpriteAsset: !asset /{story.Home}Sprites/UI/Icons, with {icon}.svg in it.");
                else if (!inline.Contains(icon))
                    findings.Error(line, $"StatIcon names the picture '{icon}', which the theme's Typography.SpriteAsset atlas does not hold.",
                        $"{NearestName.Suggestion(icon, inline)}Name a picture of that atlas by its file name, without the extension.");
            }
            if (Field.LookupValue(line.Entry.Fields, "HintEffects") is { Length: > 0 } effects)
            {
                foreach (var (message, fix) in Problems(effects, hints, story))
                    findings.Error(line, message, fix);
            }
        }
        foreach (var item in TextReferences.StoryItems(story))
        {
            // Fields gives null for anything but a configuration with a payload, so StoryItems
            // must yield only such assets. An empty effects string has no parts to check and so no
            // problems.
            var effects = StoryContent.Fields(item)!.String("hintEffects");
            foreach (var (message, fix) in Problems(effects, hints, story))
                findings.Error(item.Sources[0], StoryReferenceChecks.LineOfField(item.Sources[0], "hintEffects"), message, fix);
        }
    }

    /// <summary>
    /// Null when the card names no address, or when nothing with a payload is packed at that
    /// address.
    /// </summary>
    private static SONovelHintsConfig? HintsOf(StoryContent story) =>
        story.Story.HintsConfigAddress is { Length: > 0 } address && story.At(address) is { Payload: { } payload } asset
            ? SONovelHintsConfig.From(ConfigAsset.FromJson(asset.Address, payload))
            : null;

    // Only a rise shows an icon, so only a rise needs one.
    private static IEnumerable<(string Message, string Fix)> Problems(string effects, SONovelHintsConfig? hints, StoryContent story)
    {
        // Empty parts are dropped, so "Stats.nerve:2;" counts as one effect.
        foreach (var part in effects.Split(';').Where(p => p.Length > 0))
        {
            if (!HintEffectsParser.TryParseEntry(part, out var effect))
            {
                yield return ($"the hint effect '{part.Trim()}' cannot be read.", "Write each effect as the whole variable name, a colon and a whole number, such as Stats.nerve:2, separated by ';'.");
                continue;
            }
            // This comes after the parse, so a badly written fall is still reported, while a
            // readable one such as Stats.nerve:-1 needs no configuration.
            if (!effect.IsPositive)
                continue;
            if (hints is null)
            {
                yield return ($"the hint effect '{part.Trim()}' needs the story's hints configuration, and the story's card names none.",
                    $"Add {story.Home}Data/ScriptableObjects/Configs/hints_config.asset.yaml (type: SONovelHintsConfig) and give the card hintsConfigAddress: {story.Folder.Data.ScriptableObjects.Configs.GetPath("hints_config")}");
                // The missing configuration would fail each later rise in the same way, so one
                // message ends this list; the parts after it are not checked.
                yield break;
            }
            // A negative order marks a variable that the configuration lists nowhere.
            if (hints.GetDisplayOrder(effect.VariableName) < 0)
            {
                var listed = hints.stats.Select(s => s.variableName).Concat(hints.relationships.SelectMany(r => r.variableNames));
                yield return ($"the hint effect names '{effect.VariableName}', which the story's hints configuration gives no icon.",
                    $"{NearestName.Suggestion(effect.VariableName, listed)}Name the whole variable, as the episodes declare it, or add it to the configuration's stats or relationships.");
            }
        }
    }
}
