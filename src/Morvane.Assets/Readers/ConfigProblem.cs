namespace Morvane.Assets.Readers;

/// <summary>
/// A mistake in a configuration asset's fields: where (a dotted path such as "Colors.PanelTint"), what is wrong, and
/// how to mend it. The packer reports it with the source's line; at run time it makes the asset unreadable.
/// </summary>
public sealed record ConfigProblem(string Path, string Message, string Fix)
{
    public override string ToString() => $"{Path}: {Message}";
}
