using Morvane.Engine.Diagnostics;

namespace Morvane.Tools.Pack;

/// <summary>
/// A folder with nothing to pack is a mistake, not an empty library: packed, it would replace the players' catalog
/// with one that lists no story at all. The usual cause is the wrong folder, such as a story's own.
/// </summary>
internal static class EmptyLibraryCheck
{
    public static void Run(string sourcesFolder, List<SourceFile> files, List<string> skipped, List<SourceError> errors)
    {
        if (files.Count > 0 || errors.Count > 0)
            return;
        var seen = skipped.Count == 0 ? "it holds no story folder and no common/" : $"it holds only {string.Join(", ", skipped)}, which are neither story folders nor common/";
        errors.Add(new SourceError(Path.GetFullPath(sourcesFolder), 0, $"There is nothing to pack: {seen}.", "Pass the folder that holds the story folders (named like 1_Echo) and common/, such as stories/."));
    }
}
