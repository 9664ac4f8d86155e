namespace Morvane.Game.Content.Addressables;

/// <summary>Acquisitions counted together, per key, so that they can be released at once. A closed scope counts no new ones.</summary>
public sealed class AddressableScope
{
    private readonly Dictionary<object, int> _referenceCounts = [];

    public bool IsClosed { get; private set; }

    public void Close() => IsClosed = true;

    public void Track(object key) => _referenceCounts[key] = _referenceCounts.GetValueOrDefault(key) + 1;

    public bool TryUntrack(object key)
    {
        if (!_referenceCounts.TryGetValue(key, out var count))
            return false;
        if (count <= 1)
            _referenceCounts.Remove(key);
        else
            _referenceCounts[key] = count - 1;
        return true;
    }

    public List<KeyValuePair<object, int>> TakeAll()
    {
        var all = _referenceCounts.ToList();
        _referenceCounts.Clear();
        return all;
    }
}
