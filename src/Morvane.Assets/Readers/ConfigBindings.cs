namespace Morvane.Assets.Readers;

/// <summary>
/// The table from configuration type names to the game's classes: a load of T for a config asset of the name T was
/// registered under builds a T from the asset. The game fills the table once, before it loads anything.
/// </summary>
public sealed class ConfigBindings
{
    private readonly Dictionary<Type, (string TypeName, Func<ConfigAsset, object> Bind)> _byType = [];

    public void Register<T>(string typeName, Func<ConfigAsset, T> bind)
        where T : class
    {
        if (!_byType.TryAdd(typeof(T), (typeName, asset => bind(asset))))
            throw new InvalidOperationException($"{typeof(T).Name} is bound twice; register each configuration type once.");
    }

    /// <summary>The type name T is bound to, or null when T is not a configuration class.</summary>
    public string? TypeNameOf(Type type) => _byType.TryGetValue(type, out var entry) ? entry.TypeName : null;

    public bool IsBound(Type type) => _byType.ContainsKey(type);

    /// <summary>Builds a new <paramref name="type"/> from the asset, when the asset's type name is the one bound to it.</summary>
    public bool TryBind(Type type, ConfigAsset asset, out object? bound)
    {
        bound = null;
        if (!_byType.TryGetValue(type, out var entry) || entry.TypeName != asset.TypeName)
            return false;
        bound = entry.Bind(asset);
        return true;
    }
}
