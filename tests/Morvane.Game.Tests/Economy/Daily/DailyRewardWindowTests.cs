/*
 * Exercises the daily reward window from button clicks down to the wallet balance. The constructor
 * puts the view on a stage and synchronizes the rig; each test then calls Compose with its reward
 * table, gives the account a counted day and shows the presenter. Clicks go to the real buttons
 * found by name, and the results are read from the presenter state, the view and the wallet. The
 * window text comes from a table with a single known key, so other labels appear as their
 * bracketed keys.
 */
using Morvane.Game.Economy;
using Morvane.Game.Economy.Daily;
using Morvane.Game.Economy.Display;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.PlayerData.Journal;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Game.Tests.Story;
using Morvane.Game.Tests.Support;
using Xunit;

namespace Morvane.Game.Tests.Economy.Daily;

/// <summary>The daily window over the real service and wallet.</summary>
public sealed class DailyRewardWindowTests : IDisposable
{
    private readonly WalletRig _rig = new();
    private readonly DailyRewardWindowView _view = new();
    private DailyRewardsData _data = null!;
    private DailyRewardsService _service = null!;
    /// <summary>
    /// Null until Compose runs, and Dispose uses it, so a test has to call Compose.
    /// </summary>
    private DailyRewardWindowPresenter _presenter = null!;

    public DailyRewardWindowTests()
    {
        var stage = new Engine.Nodes.Stage(_rig.Loop, 1080, 1920);
        stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Windows, _view));
        _rig.Synchronize();
    }

    public void Dispose()
    {
        // The presenter listens to the data and the data to the account in the rig, so they are
        // taken down in that order.
        _presenter.Dispose();
        _data.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void A_claim_that_fails_keeps_the_claim_and_shows_the_close_button()
    {
        // The wallet refuses a Diamonds grant from the daily reward, which makes the claim fail
        // while everything else works.
        Compose(SODailyRewardsConfig.Of(new DailyRewardData(1, -1, new RewardData(ECurrencyType.Diamonds, 3))));
        // Goes through the real login check, so that a reward is pending before the window opens.
        Assert.True(_rig.Account.Wait(_service.TryProcessDailyLoginAsync("manual")));
        _presenter.Show();
        // The close button is hidden at first; only the failed claim below brings it up, giving
        // the player a way out.
        Assert.Equal((EDailyRewardWindowState.Pending, false), (_presenter.State, _view.IsCloseButtonShown));
        ((ActionButton)_view.Find("ClaimButton")!).Click();
        Assert.Equal((EDailyRewardWindowState.Pending, true), (_presenter.State, _view.IsCloseButtonShown));
        var hidden = 0;
        _presenter.OnHiddenAction += () => hidden++;
        ((ActionButton)_view.Find("CloseButton")!).Click();
        Assert.Equal((false, 1), (_presenter.IsVisible, hidden));
        // Hiding a window that is already hidden must not raise the event again.
        _presenter.Hide();
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void The_window_keeps_no_empty_room_below_its_button_and_a_claim_leaves_the_button_in_place()
    {
        Compose(SODailyRewardsConfig.Default());
        // Writes the counted day straight into the document, skipping the login check. Day 3 lies
        // in period 1, the days 3 to 6, and the day key comes from the rig's clock so that it is
        // today's.
        _rig.UserData.UserData!.Rewards.Daily.ApplyLogin(new DailyLoginData(EDailyLoginResult.Continued, 3, 0, null, 1, true, DailyLoginService.ToDayKey(_rig.Clock.UtcNow)));
        _presenter.Show();
        var stage = _view.Stage!;
        // Positions are valid only after layout, so it is forced before measuring and again after
        // the click.
        stage.ForceLayout();
        var card = _view.Find("DailyRewardWindow")!;
        var button = _view.Find("ClaimButton")!;
        // Maps the node's own rectangle through its world matrix, so the card and the button can
        // be compared in the same coordinates.
        static SkiaSharp.SKRect Screen(Engine.Nodes.Node node) => node.WorldMatrix.MapRect(SkiaSharp.SKRect.Create(node.Width, node.Height));
        var before = Screen(button);
        var below = Math.Abs(Screen(card).Bottom - before.Bottom);
        var side = before.Left - Screen(card).Left;
        // The gap under the button is held against the gap at its left: with 40 at the side,
        // anything under 60 below passes.
        Assert.True(below < 1.5f * side, $"room below the button {below} against {side} at the side");

        ((ActionButton)button).Click();
        stage.ForceLayout();
        Assert.Equal(before, Screen(button));
    }

    [Fact]
    public void The_cards_mark_past_current_and_later_periods_and_a_claim_turns_the_button_to_close()
    {
        Compose(SODailyRewardsConfig.Default());
        _rig.UserData.UserData!.Rewards.Daily.ApplyLogin(new DailyLoginData(EDailyLoginResult.Continued, 3, 0, null, 1, true, DailyLoginService.ToDayKey(_rig.Clock.UtcNow)));
        _presenter.Show();
        Assert.Equal(["Day 1-2", "Day 3-6", "Day 7+"], _view.RewardItems.Select(c => c.LabelText));
        // With the current day at 3, days 1-2 are over, 3-6 are running and 7+ is still to come.
        Assert.Equal([EDailyRewardPeriodState.Completed, EDailyRewardPeriodState.Current, EDailyRewardPeriodState.Future], _view.RewardItems.Select(c => c.State));
        Assert.Equal("[General/Button.Claim]", _view.ClaimText);
        var before = _rig.Wallet.GetBalance(ECurrencyType.Garnets);
        var counted = new List<(ECurrencyType, uint)>();
        _presenter.OnBalanceCountedAction += (currency, figure) => counted.Add((currency, figure));
        ((ActionButton)_view.Find("ClaimButton")!).Click();
        // Period 1 pays 10 Garnets. The wallet has the full sum at once; only the figures on
        // screen take time to catch up.
        Assert.Equal((EDailyRewardWindowState.Claimed, "[General/Button.Ok]", before + 10), (_presenter.State, _view.ClaimText, _rig.Wallet.GetBalance(ECurrencyType.Garnets)));
        // The strip starts at the old balance; a second tap within half a second does not close the window.
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), _view.BalanceText);
        ((ActionButton)_view.Find("ClaimButton")!).Click();
        Assert.True(_presenter.IsVisible);
        // The balance text becomes null when the strip is done, and only then does the same button
        // close the window.
        _rig.Loop.StepUntil(() => _view.BalanceText is null, 10);
        ((ActionButton)_view.Find("ClaimButton")!).Click();
        Assert.False(_presenter.IsVisible);
        // The top of the screen counts along: from the old balance, step by step, to the new one.
        Assert.Equal((ECurrencyType.Garnets, before), counted[0]);
        Assert.Equal((ECurrencyType.Garnets, before + 10), counted[^1]);
        // More than three figures rules out a jump straight from the old balance to the new one.
        Assert.True(counted.Count > 3, $"{counted.Count} figures");
        Assert.Equal(counted.Select(c => c.Item2).Order(), counted.Select(c => c.Item2));
    }

    /// <summary>
    /// The data must be constructed and initialized before the service and presenter are built on
    /// it. The same config goes to the data, the login rules and the presenter, so the cards and
    /// the payout agree.
    /// </summary>
    private void Compose(SODailyRewardsConfig config)
    {
        var localization = new KeyTexts(new() { ["General/Day.Label"] = "Day {0}" });
        _data = new DailyRewardsData();
        _data.Construct(_rig.UserData, config);
        _data.Initialize();
        _service = new DailyRewardsService(_data, new DailyLoginService(config), _rig.Clock, _rig.UserData, _rig.Wallet, new AnalyticService(_rig.Loop, []), new SessionJournalService(_rig.UserData, _rig.Clock, _rig.Loop.Time), new ProvisionalDayStorage(_rig.Preferences));
        _presenter = new DailyRewardWindowPresenter(localization, _view, _data, _service, _rig.Wallet, new CurrencyRewardIconService(SOCurrenciesConfig.Default()), config, _rig.Loop);
        _presenter.Initialize();
    }
}
