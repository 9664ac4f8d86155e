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

/// <summary>
/// The state a write was made from: the document's version as its writer read it (0 for a document that did not
/// exist), or a version that one of the writer's own earlier batches left, which the writer built on before it knew
/// the version. Anything else means someone else wrote in between, and the server refuses the whole batch.
/// </summary>
public sealed record Precondition(long Version, IReadOnlyList<string> After)
{
    public static Precondition At(long version) => new(version, []);
}

/// <summary>One write of a batch, with canonical data (see <see cref="DocumentValues"/>) and, when it has one, the state it was made from.</summary>
public sealed record WriteOperation(WriteKind Kind, string Path, Dictionary<string, object?>? Data, Precondition? Expect = null);
