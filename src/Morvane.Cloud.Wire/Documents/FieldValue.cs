namespace Morvane.Cloud.Documents;

/// <summary>
/// Markers that a write may hold in place of a value. <see cref="Delete"/> removes the field it names in a merged
/// set, at any depth; <see cref="ServerTimestamp"/> is replaced by the server's time when the write is applied.
/// </summary>
public sealed class FieldValue
{
    private readonly string _name;

    private FieldValue(string name) => _name = name;

    public static FieldValue Delete { get; } = new("delete");

    public static FieldValue ServerTimestamp { get; } = new("serverTimestamp");

    public override string ToString() => $"FieldValue.{_name}";
}
