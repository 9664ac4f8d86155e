namespace Morvane.Vendors.Analytics;

/// <summary>The kinds of value a cloud analytics parameter keeps.</summary>
public enum AnalyticsValueKind
{
    Text,
    Int64,
    Double,
}

/// <summary>One typed parameter of a cloud analytics event. A text parameter may hold no text at all.</summary>
public readonly record struct AnalyticsParameter(string Name, AnalyticsValueKind Kind, string? Text, long Int64, double Double)
{
    public static AnalyticsParameter Of(string name, string? text) => new(name, AnalyticsValueKind.Text, text, 0, 0);

    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsValueKind.Int64, null, value, 0);

    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsValueKind.Double, null, 0, value);
}
