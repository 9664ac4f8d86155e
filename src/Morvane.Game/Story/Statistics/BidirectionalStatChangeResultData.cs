using Morvane.Game.Story.Stats;

namespace Morvane.Game.Story.Statistics;

/// <summary>A notified change of the two-sided statistic: the axis before and after (clamped), and what asked for it.</summary>
public sealed record BidirectionalStatChangeResultData(BidirectionalStatPairData Pair, int OldValue, int NewValue, string SourceVariableName, int Delta);
