using Morvane.Cloud.Documents;

namespace Morvane.Cloud.Wire;

/// <summary>
/// Checks and takes apart slash-separated paths. A document path has an even number of segments
/// (collection, document, ...), a collection path an odd number. A segment is 1 to 256 characters, not "." or "..",
/// with no "/" and no control characters.
/// </summary>
public static class DocumentPath
{
    public const int MaxSegmentLength = 256;
    public const int MaxSegments = 16;

    public static string[] Split(string? path, bool collection)
    {
        if (string.IsNullOrEmpty(path))
            throw Invalid("The path is empty.");
        var segments = path.Split('/');
        if (segments.Length > MaxSegments)
            throw Invalid($"The path has more than {MaxSegments} segments.");
        if (segments.Length % 2 == (collection ? 0 : 1))
            throw Invalid(collection ? $"'{path}' is not a collection path." : $"'{path}' is not a document path.");
        foreach (var segment in segments)
        {
            if (segment.Length is 0 or > MaxSegmentLength || segment is "." or ".." || segment.Any(char.IsControl))
                throw Invalid($"'{path}' has an invalid segment.");
        }
        return segments;
    }

    public static string CheckDocument(string? path) => string.Join('/', Split(path, collection: false));

    public static string CheckCollection(string? path) => string.Join('/', Split(path, collection: true));

    /// <summary>The collection that holds the document at <paramref name="documentPath"/>.</summary>
    public static string Parent(string documentPath) => documentPath[..documentPath.LastIndexOf('/')];

    public static string Id(string documentPath) => documentPath[(documentPath.LastIndexOf('/') + 1)..];

    private static CloudException Invalid(string message) => new(CloudErrorCode.InvalidArgument, message);
}
