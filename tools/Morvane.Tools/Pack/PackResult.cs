using Morvane.Engine.Diagnostics;

namespace Morvane.Tools.Pack;

/// <summary>What a pack did: its mistakes (then nothing was written), or the counts of what it wrote.</summary>
public sealed record PackResult(IReadOnlyList<SourceError> Errors, int Assets, int Bundles, int Rebuilt, string CatalogId)
{
    public bool Succeeded => Errors.Count == 0;
}
