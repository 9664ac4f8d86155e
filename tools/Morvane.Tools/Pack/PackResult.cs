using Morvane.Engine.Diagnostics;

namespace Morvane.Tools.Pack;

/// <summary>What a pack did: its mistakes (then nothing was written), or the counts of what it wrote.</summary>
public sealed record PackResult(IReadOnlyList<SourceError> Errors, int Assets, int Bundles, int Rebuilt, string CatalogId)
{
    public bool Succeeded => Errors.Count == 0;

    /// <summary>Top-level folders of the sources that are not content (a generator's, say), left alone.</summary>
    public IReadOnlyList<string> Skipped { get; init; } = [];

    /// <summary>What the pack did but a writer should know of: lines that the last pack had and this one lacks, music that stops where a line asks for it.</summary>
    public IReadOnlyList<SourceError> Warnings { get; init; } = [];
}
