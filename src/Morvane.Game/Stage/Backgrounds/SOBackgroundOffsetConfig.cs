/*
 * Turns the packed offsets asset into a list of named vectors and answers lookups by exact,
 * case-sensitive name. From reads the entries, and Pair parses each vector. The first TryGetOffset
 * call builds the dictionary that later calls reuse.
 */
using System.Numerics;
using Morvane.Assets.Readers;

namespace Morvane.Game.Stage.Backgrounds;

/// <summary>The story's named camera pans, in multiples of the height-fitted picture size. A later name wins.</summary>
public sealed class SOBackgroundOffsetConfig
{
    public const string TypeName = "SOBackgroundOffsetConfig";

    /// <summary>Where the reading scene's named pans are packed.</summary>
    public const string Address = "Assets/_Project/Addressables/Scenes/5_Game/Data/ScriptableObjects/Configs/background_offsets.asset";

    private Dictionary<string, Vector2>? _lookup;

    public List<NamedOffsetData> offsets { get; init; } = [];

    public bool TryGetOffset(string offsetName, out Vector2 offset)
    {
        // Built once, so entries added to the list after the first lookup are not found.
        if (_lookup is null)
        {
            _lookup = new Dictionary<string, Vector2>(StringComparer.Ordinal);
            foreach (var entry in offsets)
                _lookup[entry.name] = entry.normalizedOffset;
        }
        return _lookup.TryGetValue(offsetName, out offset);
    }

    public static SOBackgroundOffsetConfig From(ConfigAsset asset) => new()
    {
        offsets = [.. asset.Fields.Maps("offsets").Select(m => new NamedOffsetData(m.String("name"), Pair(m.List("normalizedOffset"))))],
    };

    private static Vector2 Pair(IReadOnlyList<ConfigValue> values)
    {
        // Text that is not a number counts as 0 and keeps its place, so "0.5", "abc" gives (0.5,
        // 0). Non-scalar values are dropped first, which shifts later ones forward.
        var numbers = values.OfType<ConfigScalar>()
            .Select(s => float.TryParse(s.Text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0)
            .ToArray();
        return numbers.Length >= 2 ? new Vector2(numbers[0], numbers[1]) : Vector2.Zero;
    }
}

public sealed record NamedOffsetData(string name, Vector2 normalizedOffset);
