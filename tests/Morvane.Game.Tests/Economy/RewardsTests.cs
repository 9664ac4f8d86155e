/*
 * Follows rewards from the grant services into the wallet and on to the screen. The first two
 * tests work on data alone: the balance and records after a grant, and the merging and printing of
 * reward lists. The third puts the popup and the garnet chip on a headless host, credits the
 * wallet and reads the chip's text frame by frame. Texts registers a language for the whole
 * process, so its scope must stay open while texts are looked up, and Save captures the screen at
 * the end of a step.
 */
using Morvane.Assets.Localization;
using Morvane.Engine.Hosting;
using Morvane.Engine.Nodes;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Display;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Conversations;
using SkiaSharp;
using Xunit;

namespace Morvane.Game.Tests.Economy;

/// <summary>Rewards granted through the wallet, shown in the popup, and the garnet chip that counts to a new balance.</summary>
public sealed class RewardsTests : IDisposable
{
    private readonly WalletRig _rig = new();
    private readonly LogCapture _log = new();

    public static TheoryData<string> Languages => new() { "en", "ru" };

    public void Dispose()
    {
        _log.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void Granting_a_list_stops_at_the_first_refused_reward_and_keeps_what_came_before()
    {
        var grants = new RewardGrantService([new CurrencyRewardService(_rig.Wallet)]);

        // The first 10 garnets go in (20 + 10 = 30), the zero amount of keys is refused and the
        // last 5 are not reached. Nothing is rolled back, so a caller that gets false may already
        // have paid a part.
        Assert.False(grants.GrantAll([new CurrencyRewardData(ECurrencyType.Garnets, 10), new CurrencyRewardData(ECurrencyType.Keys, 0), new CurrencyRewardData(ECurrencyType.Garnets, 5)]));

        Assert.Equal(30u, _rig.Wallet.GetBalance(ECurrencyType.Garnets));
        Assert.Contains(_log.Entries, e => e.Message == "[RewardGrant] Failed to grant reward of type CurrencyRewardData");

        Assert.True(grants.Grant(new CurrencyRewardData(ECurrencyType.Keys, 1, EWalletTransactionSource.EpisodeReward)));
        // The source given with the reward must arrive in the wallet's newest pending record.
        Assert.Equal(EWalletTransactionSource.EpisodeReward, _rig.UserData.UserWallet!.PendingTransactions[^1].Source);
    }

    [Fact]
    public void Reward_lists_merge_by_currency_and_print_with_the_reward_names()
    {
        using var texts = Texts("en");
        // Amounts add up per currency in the order of first appearance: 2 + 3 garnets, 1 + 0 keys.
        // The entry for None drops out.
        var combined = RewardDataExtensions.CombineWith([new(ECurrencyType.Garnets, 2), new(ECurrencyType.Keys, 1)], [new(ECurrencyType.Garnets, 3), new(ECurrencyType.None, 4), new(ECurrencyType.Keys, 0)]);

        Assert.Equal([(ECurrencyType.Garnets, 5u), (ECurrencyType.Keys, 1u)], combined.Select(r => (r.CurrencyType, r.Amount)));
        Assert.Equal("5 garnets, 1 Keys", combined.ToRewardsString());
        Assert.Equal("", ((IEnumerable<RewardData>?)null).ToRewardsString());
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_popup_and_the_chip_draw_and_the_chip_counts_only_garnets(string language)
    {
        using var texts = Texts(language);
        var folder = Directory.CreateTempSubdirectory("morvane-rewards-").FullName;
        using var host = new HeadlessHost(540, 960, AppPaths.InFolder(folder), DateTimeOffset.UnixEpoch);
        var view = new RewardWindowView();
        var chip = new WalletPanel();
        var top = new Node("Top");
        top.Stretch();
        chip.Place(new(1, 1), new(WalletPanel.PanelWidth, WalletPanel.PanelHeight), new(-170, -95));
        top.Add(chip);
        host.Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Background, new SceneBackdrop(withMark: false)));
        host.Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Hud, top));
        host.Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Windows, view));
        chip.Construct(_rig.Wallet);
        var presenter = new RewardWindowPresenter(texts.Service, view, [new CurrencyRewardIconService(SOCurrenciesConfig.Default())]);
        presenter.Initialize();
        var continued = 0;
        presenter.OnContinueAction += () => continued++;

        host.Run(0.2);
        Assert.Equal("20", chip.amountText.Text);
        Assert.True(_rig.Wallet.Add(new WalletTransaction(ECurrencyType.Keys, 1, EWalletTransactionSource.Debug)));
        host.Run(0.2);
        // A credit of keys must leave the chip alone, so the chip has to tell currencies apart and
        // not just react to a change.
        Assert.Equal("20", chip.amountText.Text);

        Assert.True(_rig.Wallet.Add(new WalletTransaction(ECurrencyType.Garnets, 10, EWalletTransactionSource.Debug)));
        // Gathers the text of 60 frames, because the end value alone would not show whether the
        // chip counted up or jumped from 20 to 30.
        var shown = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            host.Frame();
            shown.Add(chip.amountText.Text);
        }
        Assert.Equal("30", chip.amountText.Text);
        Assert.Contains(shown, s => s is not ("20" or "30"));

        presenter.Show([new CurrencyRewardData(ECurrencyType.Keys, 3)], "Subscription/Reward.Description");
        presenter.Show([new CurrencyRewardData(ECurrencyType.Garnets, 50), new CurrencyRewardData(ECurrencyType.Keys, 1)]);
        // Two items and not three: what the first Show put in the popup does not stay beside the
        // items of the second.
        Assert.Equal(2, view.ActiveItems.Count);
        // The expected text is built from the same registered texts, so the check holds in both
        // languages.
        Assert.Equal("General/Window.Reward.CurrencyFormat".Localize(texts.Service.Get("General/Currency.Garnets"), 50u), view.ActiveItems[0].label.Text);
        Save(host, language, "reward-window");
        view.Hide();
        host.Run(0.2);
        Save(host, language, "wallet-chip");
        presenter.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static TextScope Texts(string language)
    {
        // The random file name keeps runs from sharing a stored language choice.
        var package = new LocalizationPackage(new FilePreferences(Path.Combine(Path.GetTempPath(), "morvane-texts-" + Guid.NewGuid().ToString("N") + ".json")));
        package.AddSource(BuiltInTexts.Load());
        package.CurrentLanguage = package.GetLanguageFromCode(language)!;
        var service = new LocalizationService(package);
        LocalizationExtensions.Register(service);
        return new TextScope(service);
    }

    /// <summary>
    /// Half a second passes first, so the picture shows the screen after its transitions. Without
    /// MORVANE_SHOTS the method just checks that a picture can be taken; with it, a file such as
    /// reward-window-ru.png is written to that folder.
    /// </summary>
    private static void Save(HeadlessHost host, string language, string name)
    {
        host.Run(0.5);
        using var image = host.CaptureScreen();
        Assert.True(image.Width > 0);
        if (Environment.GetEnvironmentVariable("MORVANE_SHOTS") is not { Length: > 0 } shots)
            return;
        Directory.CreateDirectory(shots);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(shots, $"{name}-{language}.png"), data.ToArray());
    }

    /// <summary>
    /// The registration is static and would outlive the test, so leaving the scope clears it.
    /// </summary>
    private sealed class TextScope(LocalizationService service) : IDisposable
    {
        public LocalizationService Service { get; } = service;

        public void Dispose() => LocalizationExtensions.Register(null);
    }
}
