using System.Text.Json;
using Morvane.Engine.Logging;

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

    public string LeftVariableName => leftVariableName;

    public string RightVariableName => rightVariableName;

    public string LeftPoleId => leftPoleId;

    public string RightPoleId => rightPoleId;

    public int MinValue => minValue;

    public int MaxValue => maxValue;

    /// <summary>The parsed fill curve, or none; a text that does not parse is warned about once and then left alone.</summary>
    public IReadOnlyList<CurvePoint>? FillCurve
    {
        get
        {
            if (_fillCurveParsed)
                return _fillCurve;
            _fillCurveParsed = true;
            if (string.IsNullOrEmpty(fillCurveJson))
                return null;
            try
            {
                _fillCurve = JsonSerializer.Deserialize<CurvePointListWrapper>(fillCurveJson)?.points;
            }
            catch (JsonException e)
            {
                Log.Warning("[BidirectionalStatPairData] Failed to parse fill curve json: " + e.Message);
            }
            return _fillCurve;
        }
    }

    private List<CurvePoint>? _fillCurve;
    private bool _fillCurveParsed;
}

/// <summary>A point of the fill curve: at this distance from the centre, in statistic units, the half-bar is this full.</summary>
public readonly record struct CurvePoint(int value, float fill);

/// <summary>The stored form of the fill curve: an object with the member "points".</summary>
public sealed record CurvePointListWrapper
{
    public List<CurvePoint> points { get; init; } = [];
}
