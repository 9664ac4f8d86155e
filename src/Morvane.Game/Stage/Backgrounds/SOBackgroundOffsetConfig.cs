using System.Numerics;

namespace Morvane.Game.Stage.Backgrounds;

/// <summary>The story's named camera pans, in multiples of the height-fitted picture size. A later name wins.</summary>
public sealed class SOBackgroundOffsetConfig
{
    private Dictionary<string, Vector2>? _lookup;

    public List<NamedOffsetData> offsets { get; init; } = [];

    public bool TryGetOffset(string offsetName, out Vector2 offset)
    {
        if (_lookup is null)
        {
            _lookup = new Dictionary<string, Vector2>(StringComparer.Ordinal);
            foreach (var entry in offsets)
                _lookup[entry.name] = entry.normalizedOffset;
        }
        return _lookup.TryGetValue(offsetName, out offset);
    }
}

public sealed record NamedOffsetData(string name, Vector2 normalizedOffset);
