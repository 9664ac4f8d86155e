using Morvane.Engine.Drawing;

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
