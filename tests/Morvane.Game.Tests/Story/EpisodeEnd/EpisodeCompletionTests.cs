/*
 * Runs EpisodeEndService over a signed-in account's save slots and checks what one completion does
 * to rewards, slot, save data and analytics. The constructor wires the services around one
 * session, one user data service and one loop, with recorders in place of the reward and analytics
 * back ends. A test calls Enter to choose story and slot, completes the current episode, then
 * reads the recorders and the slot. The kill test instead pays into a real wallet and reads the
 * account back from its store.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Game.Content.Model;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Conversation;
using Morvane.Game.PlayerData.Document.Novels;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Story.EpisodeEnd;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Game.Tests.Support;
using Xunit;

namespace Morvane.Game.Tests.Story.EpisodeEnd;

/// <summary>Completing episodes of a story in a signed-in account, with the conversation saved into the account's slot.</summary>
public sealed class EpisodeCompletionTests : IDisposable
{
    private readonly SlotRig _slots = new();
    private readonly RecordingAnalytics _analytics;
    private readonly RecordingRewards _rewards = new();
    private readonly DialogueManager _dialogue;
    private readonly SaveSystem _saves;
    private readonly SaveGuardService _guard = new();
    private readonly EpisodeRewardService _rewardService;
    private readonly EpisodeEndService _end;

    /// <summary>
    /// The test framework builds a new instance for each test, so slots, recorders and guard start
    /// fresh every time. The end service must get the same session and data as the storer and the
    /// reward service, or they would work on different slots.
    /// </summary>
    public EpisodeCompletionTests()
    {
        var loop = _slots.Account.Loop;
        _analytics = new RecordingAnalytics(loop);
        var episodes = new EpisodeService(_slots.Session, _slots.Data);
        _dialogue = new DialogueManager(loop);
        var storer = new UnifiedSavedGameStorer(_slots.Session, _slots.Data, episodes, _slots.Database, new SavedConversationSettings(), loop.Time);
        _saves = new SaveSystem(_dialogue, storer);
        _rewardService = new EpisodeRewardService(new RewardGrantService([_rewards]), _slots.Session, _slots.Data);
        _end = new EpisodeEndService(
            _slots.Session,
            _slots.Slots,
            episodes,
            _slots.Data,
            new AnalyticService(loop, [_analytics]),
            _rewardService,
            new MainCharacterDeathService(_dialogue),
            _saves,
            null!,
            _guard);
    }

    [Fact]
    public void The_first_completion_pays_the_first_time_rewards_once_and_a_replay_in_another_slot_pays_the_repeat_ones()
    {
        Enter(Story(released: 3, planned: 0), slot: 1);
        // Gives the Lua state something to recognise in the slot's global save data after the
        // completion.
        _dialogue.Lua.SetVariable("Stats.courage", 12);

        _end.CompleteCurrentEpisode();

        // The story also lists 0 keys as a first-time reward. The recorder would keep that too, so
        // a single entry shows that the zero amount was dropped before it got there.
        Assert.Equal([(ECurrencyType.Garnets, 50u, EWalletTransactionSource.EpisodeReward)], _rewards.Granted);
        Assert.Equal([new EpisodeRewardDisplayData(ECurrencyType.Garnets, 50)], _rewardService.LastGrantedRewards);
        var slot = Slot(1);
        // Episode 1 was finished, so the slot now stands at 2 and is marked to start it afresh.
        Assert.Equal(2, slot.GetCurrentEpisode());
        Assert.Equal(EEpisodeLoadState.StartNew, slot.loadState);
        // The Lua state goes on to the next episode; the finished episode's position does not.
        Assert.Contains("courage", slot.conversationGlobalSaveData);
        Assert.Equal(UnifiedSavedGameStorer.EmptyPart, slot.conversationEpisodeSaveData);
        Assert.True(_guard.IsSaveBlocked);

        // The same story in a fresh slot, again at episode 1. Paying 5 instead of 50 shows that
        // the record of a first completion belongs to the story and not to the slot.
        Enter(_slots.Session.CurrentStory!, slot: 2);
        _end.CompleteCurrentEpisode();

        Assert.Equal((ECurrencyType.Garnets, 5u, EWalletTransactionSource.EpisodeReward), _rewards.Granted[^1]);
        // Two grants over both completions: 50, then 5, with no second first-time reward.
        Assert.Equal(2, _rewards.Granted.Count);
        Assert.Equal([new EpisodeRewardDisplayData(ECurrencyType.Garnets, 5)], _rewardService.LastGrantedRewards);
    }

    [Fact]
    public void A_refused_grant_lists_nothing_and_leaves_the_first_time_rewards_for_the_next_completion()
    {
        Enter(Story(released: 3, planned: 0), slot: 1);
        _rewards.Refuse = true;

        _end.CompleteCurrentEpisode();

        Assert.Empty(_rewardService.LastGrantedRewards);
        // The first completion is recorded only when the grant succeeds, so the 50 garnets can
        // still be paid later. The refusal does not hold the player back: the slot moves on to
        // episode 2 all the same.
        Assert.False(_slots.Data.GetStoryProgress(7)!.episodeRewards.HasCompletedBefore(1));
        Assert.Equal(2, Slot(1).GetCurrentEpisode());
    }

    [Fact]
    public void A_kill_right_after_a_completion_keeps_its_rewards_and_the_completion_together()
    {
        var wallet = new WalletData();
        wallet.Construct(null, _slots.Data, null, new Game.Store.Subscription.SubscriptionService(new Game.Store.Subscription.SOSubscriptionConfig()), new Game.Economy.Keys.SOKeyRegenerationConfig(), _slots.Account.Loop);
        // A second end service whose rewards go to the real wallet, because the recorder keeps
        // nothing that could be saved. It shares session, slots, data, saves and guard with the
        // one from the constructor.
        var end = new EpisodeEndService(
            _slots.Session,
            _slots.Slots,
            new EpisodeService(_slots.Session, _slots.Data),
            _slots.Data,
            new AnalyticService(_slots.Account.Loop, [_analytics]),
            new EpisodeRewardService(new RewardGrantService([new CurrencyRewardService(wallet)]), _slots.Session, _slots.Data),
            new MainCharacterDeathService(_dialogue),
            _saves,
            null!,
            _guard);
        Enter(Story(released: 3, planned: 0), slot: 1);
        // A game that has saved before: the store writes at once, in the frame of the request.
        Assert.True(_slots.Account.Wait(_slots.Data.ForceSaveAsync()));

        end.CompleteCurrentEpisode();

        // No frame runs: whatever reached the store's queue in this frame is all a kill leaves.
        var account = _slots.Account;
        // The account is read back from the store after the restart, so the checks see what was
        // saved and not objects still in memory.
        account.RestartGame();
        var reloaded = account.Wait(account.Store.LoadOrCreateAsync(account.UserId))!;
        // 70 is the 50 of the first-time reward on top of the 20 the account held before.
        var paid = reloaded.Wallet.Garnets == 70;
        var completed = reloaded.Novels.GetOrCreateStory(7).episodeRewards.HasCompletedBefore(1);
        // Compared as a pair, so a failure shows which half was lost: the payment or the record of
        // it.
        Assert.Equal((true, true), (paid, completed));
        Assert.Equal(2, reloaded.Novels.GetOrCreateStory(7).GetOrCreateSlot(1).GetCurrentEpisode());
    }

    /// <summary>
    /// With 10 planned and 5 released, finishing episode 5 ends only the released content, and the
    /// novel end is reported as well. With no planned total, or with both at 10, finishing the last
    /// released episode completes the season. Episode 3 of 5 reports nothing about the season.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 5, "season released_content_completed 5|novel end")]
    [InlineData(5, 0, 5, "season completed 5")]
    [InlineData(10, 10, 10, "season completed 10")]
    [InlineData(5, 0, 3, "")]
    public void Completing_an_episode_reports_the_season_by_the_planned_and_released_totals(int released, int planned, int episode, string seasonEvents)
    {
        Enter(Story(released, planned), slot: 1);
        // Puts the slot straight at the episode to finish, without playing the ones before it.
        Slot(1).metadata.currentEpisode = episode;

        _end.CompleteCurrentEpisode();

        // The episode's own event has to come first; the rest are joined in order, so a surplus or
        // swapped season event fails too.
        Assert.Equal($"episode completed {episode}", _analytics.Events[0]);
        Assert.Equal(seasonEvents, string.Join("|", _analytics.Events.Skip(1)));
    }

    /// <summary>
    /// Goes against the order of construction: the save system uses the dialogue manager, and that
    /// runs on the loop of the slots' account.
    /// </summary>
    public void Dispose()
    {
        _saves.Dispose();
        _dialogue.Dispose();
        _slots.Dispose();
    }

    private static SOStory Story(int released, int planned) => new()
    {
        StoryId = 7,
        PlannedTotalEpisodesField = planned,
        Episodes = [.. Enumerable.Range(1, released).Select(n => new EpisodeDefinition
        {
            EpisodeNameKey = $"Episode {n}",
            FirstPlaythroughRewards = [new CurrencyRewardData(ECurrencyType.Garnets, 50), new CurrencyRewardData(ECurrencyType.Keys, 0)],
            RepeatPlaythroughRewards = [new CurrencyRewardData(ECurrencyType.Garnets, 5)],
        })],
    };

    /// <summary>
    /// Makes the story and slot current and resets the slot to a new game. It has to run before a
    /// completion, which takes its story and slot from the session.
    /// </summary>
    private void Enter(SOStory story, int slot)
    {
        _slots.Session.SetContext(story, slot, null);
        _slots.Slots.GetOrCreateSaveSlot(story.StoryId, slot)!.InitializeAsNew(_slots.Account.Loop.Time);
    }

    /// <summary>
    /// 7 is the id that Story gives its story. The slot exists only once Enter has created it.
    /// </summary>
    private SaveSlotData Slot(int number) => _slots.Data.GetSaveSlot(7, number)!;
}
