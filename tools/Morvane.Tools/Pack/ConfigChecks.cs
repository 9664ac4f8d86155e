using Morvane.Assets.Readers;
using Morvane.Engine.Diagnostics;
using Morvane.Game.Shell.Theming;

namespace Morvane.Tools.Pack;

/// <summary>
/// The game's own checks of configuration types whose mistakes would only show on screen: run on the compiled
/// fields, each problem reported at its field's line. A type with no check here is taken as written.
/// </summary>
internal static class ConfigChecks
{
    private static readonly Dictionary<string, Func<ConfigMap, ThemeReferenceKind, IReadOnlyList<ConfigProblem>>> ByType = new(StringComparer.Ordinal)
    {
        [ThemeAssetReader.TypeName] = ThemeAssetReader.Check,
    };

    public static void Run(SourceFile file, PlannedAsset asset, Dictionary<string, int> lines, Func<string, PlannedAsset?> byKey, List<SourceError> errors)
    {
        if (asset.Payload is null || !ByType.TryGetValue(asset.ConfigType, out var check))
            return;
        var fields = ConfigAsset.FromJson(asset.Address, asset.Payload).Fields;
        foreach (var problem in check(fields, reference => byKey(reference.Reference.RuntimeKey)?.Type))
            errors.Add(new SourceError(file.RelativePath, LineOf(problem.Path, lines), problem.Message, problem.Fix));
    }

    /// <summary>The line of the field, or of the nearest group around it when the field itself is missing.</summary>
    private static int LineOf(string path, Dictionary<string, int> lines)
    {
        for (var at = path; at.Length > 0; at = at.Contains('.') ? at[..at.LastIndexOf('.')] : "")
        {
            if (lines.TryGetValue(at, out var line))
                return line;
        }
        return 0;
    }
}
