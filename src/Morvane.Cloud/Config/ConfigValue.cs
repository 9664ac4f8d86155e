using System.Globalization;

namespace Morvane.Cloud.Config;

/// <summary>Where a remote setting's active value came from.</summary>
public enum ValueSource
{
    /// <summary>Neither a default nor a fetched value: the readings are empty, false and 0.</summary>
    Static,

    /// <summary>The default registered on this device.</summary>
    Default,

    /// <summary>Fetched from the backend and activated.</summary>
    Remote,
}

/// <summary>
/// One remote setting as it is active now, with its readings. A reading that does not fit the value (a text that is
/// no number, read as a number) throws <see cref="FormatException"/>.
/// </summary>
public sealed class ConfigValue
{
    private static readonly string[] TrueTexts = ["true", "1", "yes", "on", "y", "t"];
    private static readonly string[] FalseTexts = ["false", "0", "no", "off", "n", "f", ""];

    private readonly object? _value;

    internal ConfigValue(object? value, ValueSource source)
    {
        _value = value;
        Source = source;
    }

    public ValueSource Source { get; }

    /// <summary>The value as text; null only for a value that is null.</summary>
    public string? StringValue => _value switch
    {
        null when Source == ValueSource.Static => "",
        null => null,
        string s => s,
        bool b => b ? "true" : "false",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        var other => Convert.ToString(other, CultureInfo.InvariantCulture),
    };

    public bool BooleanValue => _value switch
    {
        null => false,
        bool b => b,
        long l => l != 0,
        double d => d != 0,
        string s when TrueTexts.Contains(s.Trim(), StringComparer.OrdinalIgnoreCase) => true,
        string s when FalseTexts.Contains(s.Trim(), StringComparer.OrdinalIgnoreCase) => false,
        _ => throw new FormatException($"'{StringValue}' is not a boolean."),
    };

    public double DoubleValue => _value switch
    {
        null => 0,
        double d => d,
        long l => l,
        bool b => b ? 1 : 0,
        string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d,
        _ => throw new FormatException($"'{StringValue}' is not a number."),
    };

    public long LongValue => _value switch
    {
        long l => l,
        string s when long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) => l,
        _ => checked((long)DoubleValue),
    };

    public override string ToString() => $"{StringValue} ({Source})";
}
