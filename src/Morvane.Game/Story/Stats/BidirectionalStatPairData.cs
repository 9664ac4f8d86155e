namespace Morvane.Game.Story.Stats;

/// <summary>
/// A story's two-sided statistic: two Lua variables pulling one bar between two poles. It counts as configured when
/// both variable names are set.
/// </summary>
public sealed record BidirectionalStatPairData
{
    public string leftVariableName { get; init; } = "";

    public string rightVariableName { get; init; } = "";

    public string leftPoleId { get; init; } = "";

    public string rightPoleId { get; init; } = "";

    public int minValue { get; init; } = -20;

    public int maxValue { get; init; } = 20;

    /// <summary>The fill curve as authored; read by the statistic's view on first use.</summary>
    public string fillCurveJson { get; init; } = "";

    /// <summary>Whether <paramref name="name"/> is the left pole's variable (exact, case-sensitive).</summary>
    public bool IsLeftVariable(string name) => string.Equals(name, leftVariableName, StringComparison.Ordinal);

    /// <summary>Whether <paramref name="name"/> is either pole's variable.</summary>
    public bool Contains(string name) => IsLeftVariable(name) || string.Equals(name, rightVariableName, StringComparison.Ordinal);

    public bool IsConfigured => !string.IsNullOrEmpty(leftVariableName) && !string.IsNullOrEmpty(rightVariableName);
}
