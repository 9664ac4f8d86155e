using System.Text.RegularExpressions;

namespace Morvane.Assets.Catalog;

/// <summary>The names a bundle may have: plain file names, so that no catalog can reach outside the cache folder.</summary>
public static partial class BundleNames
{
    public const string Extension = ".bundle";

    public static bool IsSafe(string? name) =>
        name is { Length: > 0 and <= 200 } && !name.Contains("..", StringComparison.Ordinal) && SafeName().IsMatch(name) && name.EndsWith(Extension, StringComparison.Ordinal);

    /// <summary>A relative path of plain segments, with no way up, no root and no scheme.</summary>
    public static bool IsSafeRelativePath(string? path) =>
        path is { Length: > 0 and <= 400 } && !path.Contains("..", StringComparison.Ordinal) && !path.StartsWith('/') && SafePath().IsMatch(path);

    [GeneratedRegex("^[A-Za-z0-9_][A-Za-z0-9_.-]*$")]
    private static partial Regex SafeName();

    [GeneratedRegex("^[A-Za-z0-9_][A-Za-z0-9_./-]*$")]
    private static partial Regex SafePath();
}
