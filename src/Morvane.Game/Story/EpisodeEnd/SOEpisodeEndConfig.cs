using Morvane.Assets.Readers;
using Morvane.Engine.Drawing;
using Morvane.Game.Content.Model;
using Sprite = Morvane.Engine.Drawing.Sprite;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>The two groups of statistics the end window knows.</summary>
public enum EStatCategory
{
    Relationships = 0,
    PlayerStats = 1,
}

/// <summary>One statistic the end window lists: its snapshot key, Lua variable, group, name key and icon.</summary>
public sealed record StatDisplayInfo
{
    public string id { get; init; } = "";

    public string variableName { get; init; } = "";

    public EStatCategory category { get; init; }

    public string displayNameLocalizeKey { get; init; } = "";

    public Sprite? icon { get; init; }
}

/// <summary>A group of the end window's list and the key of its title.</summary>
public sealed record CategoryDisplayInfo
{
    public EStatCategory category { get; init; }

    public string categoryLocalizeKey { get; init; } = "";
}

/// <summary>A story's episode-end configuration: which statistics the end window shows, grouped how.</summary>
public sealed class SOEpisodeEndConfig
{
    public string headerText { get; init; } = "EpisodeEnd/Label.Header";

    public string continueButtonText { get; init; } = "EpisodeEnd/Button.Continue";

    public List<StatDisplayInfo> statsToDisplay { get; init; } = [];

    public bool showCategoryTitles { get; init; } = true;

    public List<CategoryDisplayInfo> categories { get; init; } = [];

    public const string TypeName = "SOEpisodeEndConfig";

    /// <summary>A configuration from its asset, by the field names above; a statistic's icon is a hard reference.</summary>
    public static SOEpisodeEndConfig From(ConfigAsset asset)
    {
        var f = asset.Fields;
        return new SOEpisodeEndConfig
        {
            headerText = f.String("headerText", "EpisodeEnd/Label.Header"),
            continueButtonText = f.String("continueButtonText", "EpisodeEnd/Button.Continue"),
            statsToDisplay = [.. f.Maps("statsToDisplay").Select(s => new StatDisplayInfo
            {
                id = s.String("id"),
                variableName = s.String("variableName"),
                category = s.Enum("category", EStatCategory.Relationships),
                displayNameLocalizeKey = s.String("displayNameLocalizeKey"),
                icon = ContentSprites.Of(s, "icon") is { } icon ? new Sprite(icon.Name, icon.Page, icon.PageRect, icon.FullRect.Size, icon.TrimmedRect.Location) : null,
            })],
            showCategoryTitles = f.Bool("showCategoryTitles", true),
            categories = [.. f.Maps("categories").Select(c => new CategoryDisplayInfo
            {
                category = c.Enum("category", EStatCategory.Relationships),
                categoryLocalizeKey = c.String("categoryLocalizeKey"),
            })],
        };
    }
}

/// <summary>Holds the episode-end configuration now current, for the end window and the statistics snapshot.</summary>
public static class ChapterEndDataManager
{
    private static SOEpisodeEndConfig? _config;

    public static void SetConfig(SOEpisodeEndConfig? config) => _config = config;

    public static SOEpisodeEndConfig? GetConfig() => _config;

    public static void Clear() => _config = null;

    public static void ReleaseConfig() => Clear();
}
