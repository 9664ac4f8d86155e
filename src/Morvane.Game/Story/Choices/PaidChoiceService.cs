using Morvane.Engine.Logging;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;

namespace Morvane.Game.Story.Choices;

/// <summary>
/// Remembers the paid answers a player has bought: per story, shared by all its save slots, for ever. An answer is
/// known by its destination entry's "Articy Id" alone.
/// </summary>
public sealed class PaidChoiceService(SessionService sessionService, UserDataService dataService)
{
    /// <summary>Raised with the answer's id after a purchase is registered.</summary>
    public event Action<string>? OnChoicePurchased;

    /// <summary>A story is being read and the account document is loaded.</summary>
    public bool IsReady => sessionService.CurrentStory is not null && dataService.IsLoaded;

    public bool IsPurchased(string? articyId)
    {
        if (!IsReady || string.IsNullOrEmpty(articyId))
            return false;
        return dataService.GetStoryProgress(sessionService.CurrentStory!.StoryId)?.purchasedChoices.IsPurchased(articyId) ?? false;
    }

    /// <summary>
    /// Charges <paramref name="price"/> garnets for the answer and records it as bought, in one save of the account
    /// document: a kill at any moment leaves both or neither, never the garnets gone with the answer still to pay. A
    /// registration that fails gives the garnets back.
    /// </summary>
    public bool TryBuy(WalletData wallet, string articyId, uint price)
    {
        // The spend asks for an immediate save; held, it goes out once the answer is recorded beside it.
        using var together = dataService.HoldImmediateSaves();
        if (!wallet.TrySpend(new WalletTransaction(ECurrencyType.Garnets, price, EWalletTransactionSource.PaidChoice)))
            return false;
        if (TryRegisterPurchase(articyId))
            return true;
        wallet.Add(new WalletTransaction(ECurrencyType.Garnets, price, EWalletTransactionSource.Compensation));
        return false;
    }

    /// <summary>Records a bought answer and asks for the account document to be saved.</summary>
    public bool TryRegisterPurchase(string? articyId)
    {
        if (string.IsNullOrEmpty(articyId))
        {
            Log.Error("[PaidChoiceService] Cannot register purchase: articy id is empty.");
            return false;
        }
        var story = sessionService.CurrentStory;
        var progress = IsReady ? dataService.GetStoryProgress(story!.StoryId) : null;
        if (progress is null)
        {
            Log.Error("[PaidChoiceService] Cannot register purchase " + articyId + ": story progress is not available.");
            return false;
        }
        progress.purchasedChoices.RegisterPurchase(articyId);
        dataService.RequestSave();
        OnChoicePurchased?.Invoke(articyId);
        Log.Info($"[PaidChoiceService] Choice {articyId} purchased in story {story!.StoryId}, now free forever.");
        return true;
    }
}
