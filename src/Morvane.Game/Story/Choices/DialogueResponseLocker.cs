using Morvane.Conversations.Flow;
using Morvane.Engine.Logging;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;

namespace Morvane.Game.Story.Choices;

/// <summary>
/// Marks the answers a player cannot afford before their menu is built: every "Price" field of an answer's
/// destination entry above the garnet balance disables it. It never enables an answer; the menu makes a bought one
/// clickable again.
/// </summary>
public sealed class DialogueResponseLocker : IConversationListener
{
    private WalletData? _wallet;

    public void Construct(WalletData wallet) => _wallet = wallet;

    public void OnConversationResponseMenu(IReadOnlyList<Response> responses)
    {
        foreach (var response in responses)
        {
            foreach (var field in response.DestinationEntry.Fields)
            {
                if (field.Title != PaidResponseButton.PriceField || !int.TryParse(field.Value, out var price))
                    continue;
                if (_wallet is null)
                {
                    Log.Warning("[DialogueResponseLocker] Wallet is not assigned! Response '" + response.FormattedText.Text + "' disabled.");
                    response.Enabled = false;
                }
                else if (_wallet.GetBalance(ECurrencyType.Garnets) < price)
                {
                    response.Enabled = false;
                }
            }
        }
    }
}
