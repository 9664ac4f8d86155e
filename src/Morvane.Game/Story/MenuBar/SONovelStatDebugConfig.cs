using Morvane.Assets.Readers;

namespace Morvane.Game.Story.MenuBar;

/// <summary>A story's statistics as the testers' window lists them, in sections.</summary>
public sealed class SONovelStatDebugConfig
{
    public const string TypeName = "SONovelStatDebugConfig";

    public List<StatSection> sections { get; init; } = [];

    public static SONovelStatDebugConfig From(ConfigAsset asset) => new()
    {
        sections = [.. asset.Fields.Maps("sections").Select(s => new StatSection
        {
            header = s.String("header"),
            variablePrefix = s.String("variablePrefix"),
            entries = [.. s.Maps("entries").Select(e => new StatEntry
            {
                variableKey = e.String("variableKey"),
                displayName = e.String("displayName"),
                spriteName = e.String("spriteName"),
            })],
        })],
    };
}

/// <summary>A titled group of statistics sharing a Lua variable prefix.</summary>
public sealed class StatSection
{
    public string header { get; init; } = "";

    public string variablePrefix { get; init; } = "";

    public List<StatEntry> entries { get; init; } = [];
}

/// <summary>One statistic: its variable without the prefix, an optional label and an optional inline sprite.</summary>
public sealed class StatEntry
{
    public string variableKey { get; init; } = "";

    public string displayName { get; init; } = "";

    public string spriteName { get; init; } = "";
}
