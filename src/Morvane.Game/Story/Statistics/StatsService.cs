using System.Globalization;
using Morvane.Conversations.Flow;
using Morvane.Engine.Drawing;
using Morvane.Engine.Logging;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Story.EpisodeEnd;

namespace Morvane.Game.Story.Statistics;

/// <summary>
/// The statistics as the end of an episode sees them: the text snapshot taken when the episode starts, and the list
/// of the configured statistics with how much each moved since.
/// </summary>
public sealed class StatsService(DialogueManager dialogue, SessionService session, Sprite? defaultIcon = null)
{
    /// <summary>"id:value" pieces of the configured statistics, joined with ","; empty without a configuration.</summary>
    public string CaptureStatsSnapshot()
    {
        if (ChapterEndDataManager.GetConfig() is not { } config)
            return "";
        return string.Join(",", config.statsToDisplay
            .Where(s => !string.IsNullOrEmpty(s.id))
            .Select(s => s.id + ":" + StatVariables.ReadTruncated(dialogue.Lua, s.variableName).ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Parses a snapshot; a piece without ":" or with an unreadable number is skipped, a later key wins.</summary>
    public static Dictionary<string, int> DeserializeSnapshot(string? raw)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(raw))
            return values;
        foreach (var piece in raw.Split(','))
        {
            var colon = piece.IndexOf(':');
            if (colon < 0)
                continue;
            if (int.TryParse(piece[(colon + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                values[piece[..colon]] = value;
        }
        return values;
    }

    /// <summary>The end window's rows for the current configuration, compared with the episode-start snapshot.</summary>
    public IReadOnlyList<StatsScrollItemData> GetChapterStats(string? startStatsRaw, bool showCategoryTitles)
    {
        var items = new List<StatsScrollItemData>();
        if (ChapterEndDataManager.GetConfig() is not { } config)
        {
            Log.Error("ChapterEndDataManager: config is null");
            return items;
        }
        var start = DeserializeSnapshot(startStatsRaw);
        var pair = session.CurrentStory?.BidirectionalStat;
        var pairAdded = false;
        foreach (var category in config.categories)
        {
            if (showCategoryTitles)
                items.Add(new StatsScrollTitleItemData(category.categoryLocalizeKey.Localize()));
            foreach (var stat in config.statsToDisplay.Where(s => s.category == category.category))
            {
                if (pair is not null && pair.Contains(stat.variableName))
                {
                    if (!pairAdded)
                    {
                        var axis = StatVariables.ReadInt(dialogue.Lua, pair.rightVariableName) - StatVariables.ReadInt(dialogue.Lua, pair.leftVariableName);
                        items.Add(new StatsScrollBidirectionalStatItemData(pair, axis));
                        pairAdded = true;
                    }
                    continue;
                }
                var value = StatVariables.ReadTruncated(dialogue.Lua, stat.variableName);
                var label = stat.displayNameLocalizeKey.Localize() + " " + ValueText(stat, value, start);
                items.Add(new StatsScrollStatItemData(stat.icon ?? defaultIcon, label));
            }
        }
        return items;
    }

    private static string ValueText(StatDisplayInfo stat, int value, Dictionary<string, int> start)
    {
        var plain = value.ToString(CultureInfo.InvariantCulture);
        if (string.IsNullOrEmpty(stat.id) || start.Count == 0)
            return plain;
        var difference = (long)value - start.GetValueOrDefault(stat.id);
        return difference == 0 ? plain : $"{plain} ({(difference > 0 ? "+" : "-")}{Math.Abs(difference).ToString(CultureInfo.InvariantCulture)})";
    }
}
