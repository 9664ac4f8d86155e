namespace Morvane.Cloud.Wire;

/// <summary>What one write of a batch does to its document.</summary>
public enum WriteKind
{
    /// <summary>Replaces the whole document.</summary>
    Set,

    /// <summary>Merges the data into the document, map by map; see <see cref="DocumentMerge"/>.</summary>
    Merge,

    /// <summary>Removes the document; a missing one is no error.</summary>
    Delete,
}

/// <summary>One write of a batch, with canonical data (see <see cref="DocumentValues"/>).</summary>
public sealed record WriteOperation(WriteKind Kind, string Path, Dictionary<string, object?>? Data);
