using System.Globalization;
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
    public const string PurchaseKind = "answer";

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
        var purchase = PurchaseOf(articyId);
        if (purchase is null || !wallet.TrySpend(new WalletTransaction(ECurrencyType.Garnets, price, EWalletTransactionSource.PaidChoice), purchase))
            return false;
        if (TryRegisterPurchase(articyId))
            return true;
        wallet.AddForGrant([new WalletTransaction(ECurrencyType.Garnets, price, EWalletTransactionSource.Compensation)], RefundOf(purchase));
        return false;
    }

    /// <summary>
    /// An answer is bought once in a story, whatever state a device bought it from: bought on two devices, it is one
    /// purchase, paid once. Only a purchase given back (a registration that failed) is followed by one of a new name.
    /// </summary>
    private string? PurchaseOf(string articyId)
    {
        if (dataService.UserWallet is not { } wallet)
            return null;
        var story = (sessionService.CurrentStory?.StoryId ?? 0).ToString(CultureInfo.InvariantCulture);
        for (var n = 0; ; n++)
        {
            var id = PurchaseIds.Of(PurchaseKind, story, articyId, n.ToString(CultureInfo.InvariantCulture));
            if (!wallet.IsGrantApplied(RefundOf(id)) && !wallet.HasPendingTransaction(id))
                return id;
        }
    }

    private static string RefundOf(string purchase) => purchase + "_refund";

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
