using Morvane.Assets.Readers;
using Morvane.Game.Content.Model;
using Sprite = Morvane.Engine.Drawing.Sprite;

namespace Morvane.Game.Story.Choices.Hints;

/// <summary>One statistic's hint icon and its place among the icons of an answer.</summary>
public sealed record HintStatEntry
{
    public string variableName { get; init; } = "";

    public Sprite? icon { get; init; }

    public int displayOrder { get; init; }
}

/// <summary>One icon and place shared by several relationship variables.</summary>
public sealed record HintRelationshipEntry
{
    public List<string> variableNames { get; init; } = [];

    public Sprite? icon { get; init; }

    public int displayOrder { get; init; }
}

/// <summary>The icon an answer's hint row shows.</summary>
public sealed record HintIconViewData(Sprite? Icon);

/// <summary>A story's hints: which statistic shows which icon, in what order, and how many fit on one answer.</summary>
public sealed class SONovelHintsConfig
{
    public const string TypeName = "SONovelHintsConfig";

    public int maxIconsPerResponse { get; init; } = 3;

    public Sprite? combinedIcon { get; init; }

    public List<HintStatEntry> stats { get; init; } = [];

    public List<HintRelationshipEntry> relationships { get; init; } = [];

    public int MaxIconsPerResponse => maxIconsPerResponse;

    /// <summary>A configuration from its asset, by the field names above; icons are hard references.</summary>
    public static SONovelHintsConfig From(ConfigAsset asset)
    {
        var f = asset.Fields;
        return new SONovelHintsConfig
        {
            maxIconsPerResponse = f.Int("maxIconsPerResponse", 3),
            combinedIcon = Icon(f, "combinedIcon"),
            stats = [.. f.Maps("stats").Select(s => new HintStatEntry { variableName = s.String("variableName"), icon = Icon(s, "icon"), displayOrder = s.Int("displayOrder") })],
            relationships = [.. f.Maps("relationships").Select(r => new HintRelationshipEntry { variableNames = [.. r.Strings("variableNames")], icon = Icon(r, "icon"), displayOrder = r.Int("displayOrder") })],
        };
    }

    public Sprite? CombinedIcon => combinedIcon;

    /// <summary>The entry's icon; false without an entry or when its icon is missing.</summary>
    public bool TryGetIcon(string variableName, out Sprite? icon)
    {
        icon = Find(variableName)?.Icon;
        return icon is not null;
    }

    /// <summary>The entry's display order; -1 for an empty name or no entry.</summary>
    public int GetDisplayOrder(string variableName) =>
        string.IsNullOrEmpty(variableName) ? -1 : Find(variableName)?.Order ?? -1;

    private static Sprite? Icon(ConfigMap fields, string name) =>
        ContentSprites.Of(fields, name) is { } icon ? new Sprite(icon.Name, icon.Page, icon.PageRect, icon.FullRect.Size, icon.TrimmedRect.Location) : null;

    // A relationship listing the variable wins over a plain statistic of the same name.
    private (Sprite? Icon, int Order)? Find(string variableName)
    {
        if (relationships.Find(r => r.variableNames.Contains(variableName, StringComparer.Ordinal)) is { } relationship)
            return (relationship.icon, relationship.displayOrder);
        if (stats.Find(s => string.Equals(s.variableName, variableName, StringComparison.Ordinal)) is { } stat)
            return (stat.icon, stat.displayOrder);
        return null;
    }
}
