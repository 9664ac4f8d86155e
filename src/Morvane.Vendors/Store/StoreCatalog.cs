namespace Morvane.Vendors.Store;

/// <summary>Collects the product definitions the game registers and hands them back for fetching.</summary>
public sealed class StoreCatalog
{
    private readonly List<StoreProductDefinition> _definitions = [];

    public IReadOnlyList<StoreProductDefinition> Definitions => _definitions;

    public StoreCatalog Add(string id, StoreProductType type, IReadOnlyDictionary<string, string> storeIds)
    {
        _definitions.Add(new StoreProductDefinition(id, type, storeIds));
        return this;
    }

    /// <summary>Calls back with every definition, on the caller's thread.</summary>
    public void GetProductDefinitions(Action<IReadOnlyList<StoreProductDefinition>> callback) => callback([.. _definitions]);
}
