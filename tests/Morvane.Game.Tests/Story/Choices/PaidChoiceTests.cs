/*
 * Plays an episode of priced answers through the reading scene and follows one balance of garnets
 * from menu to menu. The test opens the same conversation three times: in one slot of a story,
 * where it taps a locked answer, visits the shop and buys another answer; in a second slot of that
 * story; and in a different story. The balance carries over between these stages, so the later
 * asserts hold only after the earlier steps. The helper that sets the balance also serves the kill
 * test.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Source;
using Morvane.Game.Content.Localization;
using Morvane.Game.Content.Model;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Store.Shop;
using Morvane.Game.Story.Choices;
using Morvane.Game.Story.Commands;
using Morvane.Game.Tests.Shell;
using Morvane.Game.Tests.Story.Dialogue;
using SkiaSharp;

namespace Morvane.Game.Tests.Story.Choices;

/// <summary>Paid answers in the real reading scene, with a real wallet and account document.</summary>
public sealed class PaidChoiceTests
{
    /// <summary>
    /// Against a balance of 50 the prices cover three cases: 30 is below it, 50 equals it and 80 is
    /// above it. Answer 5 has no Price and so does not come up as a paid button.
    /// </summary>
    private const string Episode = """
        database: PaidChoices
        actors:
          - { id: 1, name: Vera, player: true }
          - { id: 2, name: "...", fields: { Display Name en: "" } }
          - { id: 3, name: Teodor }
        conversations:
          - title: "Start"
            actor: "Vera"
            conversant: "Teodor"
            entries:
              - id: 1
                speaker: "Teodor"
                text: "Three doors, and a toll on each."
                Articy Id: "0x100"
                choices:
                  - id: 2
                    text: "The copper door"
                    Articy Id: "0x102"
                    Price: 30
                    then:
                      - { id: 6, speaker: "...", text: "It opens onto the river.", Articy Id: "0x106" }
                  - id: 3
                    text: "The silver door"
                    Articy Id: "0x103"
                    Price: 50
                    then:
                      - { id: 7, speaker: "...", text: "Moonlight.", Articy Id: "0x107" }
                  - id: 4
                    text: "The gold door"
                    Articy Id: "0x104"
                    Price: 80
                    then:
                      - { id: 8, speaker: "...", text: "A hall of mirrors.", Articy Id: "0x108" }
                  - id: 5
                    text: "Walk on"
                    Articy Id: "0x105"
                    then:
                      - { id: 9, speaker: "...", text: "The road goes on.", Articy Id: "0x109" }
        """;

    [Theory]
    [MemberData(nameof(ReadingSceneTests.Languages), MemberType = typeof(ReadingSceneTests))]
    public void Paid_answers_lock_by_balance_charge_once_and_stay_bought_in_every_slot_of_the_story(string language)
    {
        using var harness = new BootHarness();
        harness.Start();
        var scene = ReadingSceneTests.EnterReadingScene(harness);
        var c = scene.Context!;
        var dialogue = c.Resolve<DialogueManager>();
        var wallet = c.Resolve<WalletData>();
        var userData = c.Resolve<UserDataService>();
        var session = c.Resolve<SessionService>();
        // The first scene was left before it signed in: the account document is made here.
        if (!userData.IsLoaded)
            userData.SetCurrentProfile(new UserData("reader", c.Resolve<TimeProvider>()));
        session.SetContext(new SOStory { StoryId = 77, Name = "Doors" }, 1, null);
        SetGarnets(wallet, 50);
        c.Resolve<ILocalizationService>().SetLocaleIndex(AvailableLanguages.GetLanguageIndexByCode(language));
        c.Resolve<Game.Shell.Boot.LoadingScreenPresenter>().Hide();
        dialogue.ResetDatabase(DialogueDatabaseSource.Compile("paid.episode.yaml", Episode, StoryCommandTable.Names).Database);
        var menu = (MorvaneUIMenuPanel)scene.DefaultDialogueUI.DefaultMenuPanel!;

        var buttons = OpenMenu(harness, dialogue, menu);
        // Buttons come in the order of the episode's answers, so the position tells the door.
        var (copper, silver, gold) = (buttons[0], buttons[1], buttons[2]);
        Assert.Equal(["30", "50", "80"], buttons.Select(b => b.priceLabel.Text));
        // An answer locks when its price exceeds the balance: 50 against 50 stays open, 80 against
        // 50 does not.
        Assert.Equal([false, false, true], buttons.Select(b => b.IsLocked));
        Assert.True(menu.dialogueCurrencyView.ActiveSelf);
        Assert.Equal("50", menu.dialogueCurrencyView.amount.Text);
        ReadingSceneTests.Save(harness, language, "paid-menu");

        // The locked answer offers the shop and spends nothing.
        Tap(harness, gold);
        var window = c.Resolve<ChoiceWindowView>();
        Assert.True(harness.Host.RunUntil(() => window.IsOpen, 2));
        harness.Host.Run(1);
        ReadingSceneTests.Save(harness, language, "paid-insufficient");
        Tap(harness, Conversations.UI.SceneObjects.Find(window, "AcceptButton")!);
        var shop = c.Resolve<GameShopScreenPresenter>();
        Assert.True(harness.Host.RunUntil(() => shop.IsShown, 3));
        harness.Host.Run(1);
        ReadingSceneTests.Save(harness, language, "paid-shop");
        shop.Hide();
        // Neither the tap on the locked answer nor the visit to the shop moved the balance, so the
        // purchase below starts from 50.
        Assert.Equal(50u, wallet.GetBalance(ECurrencyType.Garnets));

        // A double tap charges once; the spend re-locks the answer the rest no longer covers, and the chip counts down.
        Tap(harness, copper);
        Tap(harness, copper);
        // 50 - 30 = 20, reached within the frames of the taps themselves, before the conversation
        // has moved on to the answer.
        Assert.Equal(20u, wallet.GetBalance(ECurrencyType.Garnets));
        Assert.True(silver.IsLocked);
        harness.Host.Run(0.35);
        var counting = int.Parse(menu.dialogueCurrencyView.amount.Text, System.Globalization.CultureInfo.InvariantCulture);
        // Strictly between the old 50 and the new 20: the chip is caught part-way while the wallet
        // already holds 20.
        Assert.InRange(counting, 21, 49);
        // Entry 2 is the copper answer itself, played as a line ahead of its reply, entry 6.
        Assert.True(harness.Host.RunUntil(() => dialogue.CurrentLine?.Entry.Id == 2, 3));
        Assert.Equal(20u, wallet.GetBalance(ECurrencyType.Garnets));
        Assert.True(c.Resolve<PaidChoiceService>().IsPurchased("0x102"));
        Assert.True(harness.Logged("[PaidChoiceService] Choice 0x102 purchased in story 77, now free forever."));

        // Bought, the answer is free in this slot and in another of the story; the others stay as the balance says.
        dialogue.StopAllConversations();
        // The slot changes from 1 to 2 while the story id stays 77, the id under which the
        // purchase was recorded.
        session.SetContext(new SOStory { StoryId = 77, Name = "Doors" }, 2, null);
        buttons = OpenMenu(harness, dialogue, menu);
        Assert.True(buttons[0].IsPurchased);
        Assert.Equal("0", buttons[0].priceLabel.Text);
        Assert.False(buttons[0].currencyIcon.ActiveSelf);
        // With 20 left, 50 and 80 are out of reach; the bought answer stays open although its old
        // price of 30 would be too.
        Assert.Equal([false, true, true], buttons.Select(b => b.IsLocked));
        Assert.Equal("20", menu.dialogueCurrencyView.amount.Text);
        ReadingSceneTests.Save(harness, language, "paid-bought");
        Tap(harness, buttons[0]);
        harness.Host.Run(0.1);
        Assert.Equal(2, dialogue.CurrentLine?.Entry.Id);
        Assert.Equal(20u, wallet.GetBalance(ECurrencyType.Garnets));

        // Another story knows nothing of it.
        dialogue.StopAllConversations();
        // Under story 78 the answer 0x102 is not bought, so its price of 30 is back and, against
        // the 20 left, locks it.
        session.SetContext(new SOStory { StoryId = 78, Name = "Other" }, 1, null);
        buttons = OpenMenu(harness, dialogue, menu);
        Assert.False(buttons[0].IsPurchased);
        Assert.Equal("30", buttons[0].priceLabel.Text);
        Assert.True(buttons[0].IsLocked);
    }

    /// <summary>
    /// Starts the conversation afresh and returns the priced buttons alone, in menu order; the free
    /// answer is filtered out by type. Set the session context before the call, since the buttons
    /// show the purchases of the current story, and stop a running conversation first, as the test
    /// does.
    /// </summary>
    private static List<PaidResponseButton> OpenMenu(BootHarness harness, DialogueManager dialogue, MorvaneUIMenuPanel menu)
    {
        dialogue.StartConversation("Start");
        harness.Host.Run(3);
        dialogue.CurrentConversation!.Continue();
        harness.Host.Run(1);
        return menu.ActiveButtons().OfType<PaidResponseButton>().ToList();
    }

    /// <summary>
    /// Reaches the amount with one transaction for the difference and asserts that the wallet
    /// accepts it: from 20 to 50 it adds 30, from 80 to 50 it spends 30, and at 50 it does nothing.
    /// The comparison comes first because the values are unsigned, and subtracting the larger from
    /// the smaller would wrap round to a huge number.
    /// </summary>
    internal static void SetGarnets(WalletData wallet, uint amount)
    {
        var balance = wallet.GetBalance(ECurrencyType.Garnets);
        if (balance > amount)
            Assert.True(wallet.TrySpend(new WalletTransaction(ECurrencyType.Garnets, balance - amount, EWalletTransactionSource.Debug)));
        else if (balance < amount)
            Assert.True(wallet.Add(new WalletTransaction(ECurrencyType.Garnets, amount - balance, EWalletTransactionSource.Debug)));
    }

    /// <summary>
    /// Presses and releases at the same point, the node's centre in stage coordinates, then runs a
    /// single frame. Layout must be current before the point is worked out, or the tap could miss a
    /// node that has just moved.
    /// </summary>
    internal static void Tap(BootHarness harness, Engine.Nodes.Node node)
    {
        var stage = harness.Host.Stage;
        stage.ForceLayout();
        var point = node.WorldMatrix.MapPoint(new SKPoint(node.Width / 2, node.Height / 2));
        stage.PointerPressed(point);
        stage.PointerReleased(point);
        harness.Host.Frame();
    }
}
