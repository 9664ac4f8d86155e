using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Game.Content.Model;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Story.Choices;
using Morvane.Game.Tests.Support;
using Xunit;

namespace Morvane.Game.Tests.Story.Choices;

/// <summary>A paid answer against a real server: what a kill leaves of the charge.</summary>
public sealed class PaidChoiceKillTests : IDisposable
{
    private const int StoryId = 2;
    private const string AnswerId = "0x02010028";

    private readonly WalletRig _rig = new();
    private readonly SessionService _session = new();

    public PaidChoiceKillTests() => _session.SetContext(new SOStory { StoryId = StoryId }, 0, null);

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_paid_answer_killed_at_once_keeps_the_spend_and_the_purchase_together(bool serverUnreachable)
    {
        PaidChoiceTests.SetGarnets(_rig.Wallet, 50);
        _rig.Settle();
        if (serverUnreachable)
        {
            // An earlier save waits for a server that does not answer: the charge's save cannot go out at once.
            _rig.Account.StopServer();
            _rig.UserData.RequestImmediateSave();
            _rig.Account.Frames(5);
            Assert.True(_rig.Saves.IsSaveLoopRunning);
        }
        var button = new PaidResponseButton { delayAfterClick = 0 };
        button.Construct(_rig.Wallet, new PaidChoiceService(_session, _rig.UserData), null!);
        button.Response = new Response(FormattedText.Empty, Answer(30), enabled: true);

        _rig.Account.Wait(button.HandleClickWithDelayAsync(CancellationToken.None));
        Assert.Equal(20u, _rig.Wallet.GetBalance(ECurrencyType.Garnets));

        // No frame runs: whatever reached the store's queue in this frame is all a kill leaves.
        if (serverUnreachable)
            _rig.Account.StartServer();
        _rig.Kill();
        var purchased = new PaidChoiceService(_session, _rig.UserData).IsPurchased(AnswerId);
        var garnets = _rig.Wallet.GetBalance(ECurrencyType.Garnets);
        // Both or neither: never the garnets gone with the answer still to pay.
        Assert.Equal(purchased ? 20u : 50u, garnets);
        if (!serverUnreachable)
            Assert.True(purchased);
    }

    private static DialogueEntry Answer(int price) => new()
    {
        ConversationId = 1,
        Id = 2,
        Fields =
        [
            new Field(AnalyticsResponseButtonBase.ArticyIdField, FieldType.Text, AnswerId),
            new Field(PaidResponseButton.PriceField, FieldType.Number, price.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        ],
    };
}
