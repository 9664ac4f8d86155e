using System.Globalization;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Saving;

namespace Morvane.Game.Story.Episodes;

/// <summary>
/// Pays for opening a slot's episode and marks the slot continuable in the same save: a kill in between never keeps
/// the spend alone, and a load that fails after it reads on for free instead of charging again. The opening is one
/// purchase of the slot as this device last had it from the server (<see cref="WalletData.PurchaseId"/>): the same
/// opening made on two devices from that state is paid once, and a replay once the first was used is paid again.
/// </summary>
public static class EpisodeUnlock
{
    public const string PurchaseKind = "episode";

    /// <param name="onPaid">Runs after the spend and before the slot is marked, in the same save (a replay restarts the slot there).</param>
    public static bool TryPay(WalletData wallet, UserDataService userData, int storyId, int slotNumber, ECurrencyType currency, uint cost, Action? onPaid = null)
    {
        using (userData.HoldImmediateSaves())
        {
            // Looked up without creating anything: a refused payment leaves the document as it was.
            var episode = userData.UserData?.Novels.Stories.GetValueOrDefault(storyId)?.saveSlots.GetValueOrDefault(slotNumber)?.GetCurrentEpisode() ?? 1;
            var thing = string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", storyId, slotNumber, episode);
            if (!wallet.TrySpend(new WalletTransaction(currency, cost, EWalletTransactionSource.EpisodeUnlock), wallet.PurchaseId(PurchaseKind, thing)))
                return false;
            onPaid?.Invoke();
            if (userData.GetSaveSlot(storyId, slotNumber) is { } slot)
                slot.metadata.canContinueReading = true;
        }
        userData.ForceSave();
        return true;
    }
}
