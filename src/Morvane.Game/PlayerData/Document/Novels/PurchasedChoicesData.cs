/*
 * Keeps a list of bought choice ids without duplicates or empty entries, and converts it to and
 * from the stored map. Read goes through RegisterPurchase, so stored data is held to the same
 * rules as new purchases.
 */
namespace Morvane.Game.PlayerData.Document.Novels;

/// <summary>Choices bought with currency in a story, by the entry's "Articy Id".</summary>
public sealed class PurchasedChoicesData
{
    private readonly List<string> _ids = [];

    public IReadOnlyList<string> PurchasedArticyIds => _ids;

    /// <summary>
    /// Ids are compared ordinally, so case matters; a null or empty id never counts as purchased.
    /// </summary>
    public bool IsPurchased(string? articyId) => !string.IsNullOrEmpty(articyId) && _ids.Contains(articyId, StringComparer.Ordinal);

    public void RegisterPurchase(string? articyId)
    {
        if (!string.IsNullOrEmpty(articyId) && !IsPurchased(articyId))
            _ids.Add(articyId);
    }

    internal Dictionary<string, object?> ToMap() => new() { [UserNovelsData.PurchasedArticyIdsKey] = _ids.Cast<object?>().ToList() };

    internal static PurchasedChoicesData Read(IReadOnlyDictionary<string, object?> map)
    {
        var record = new PurchasedChoicesData();
        foreach (var id in Lenient.Texts(map, UserNovelsData.PurchasedArticyIdsKey))
            record.RegisterPurchase(id);
        return record;
    }
}
