using Morvane.Engine.Drawing;
using Morvane.Game.Story.Stats;

namespace Morvane.Game.Story.Statistics;

/// <summary>One row of the end window's statistics list.</summary>
public abstract record StatsScrollItemData;

/// <summary>A category title row.</summary>
public sealed record StatsScrollTitleItemData(string Title) : StatsScrollItemData;

/// <summary>A statistic row: its icon and "Name value" label.</summary>
public sealed record StatsScrollStatItemData(Sprite? Icon, string Label) : StatsScrollItemData;

/// <summary>The two-sided statistic's row with its axis value.</summary>
public sealed record StatsScrollBidirectionalStatItemData(BidirectionalStatPairData Pair, int AxisValue) : StatsScrollItemData;
