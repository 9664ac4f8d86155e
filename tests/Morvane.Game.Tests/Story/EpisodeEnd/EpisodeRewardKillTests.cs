/*
 * Pays an episode's reward into a real wallet, restarts the game in the same frame and reads the
 * account back from the store. The balance and the completion record must both have survived: the
 * money without the record would be paid again, and the record without the money would lose it.
 */
using Morvane.Game.Content.Model;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Story.EpisodeEnd;
using Morvane.Game.Tests.Support;
using Xunit;

namespace Morvane.Game.Tests.Story.EpisodeEnd;

/// <summary>An episode's reward and the record that it was paid, against a kill.</summary>
public sealed class EpisodeRewardKillTests : IDisposable
{
    private readonly WalletRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_reward_killed_at_once_is_kept_with_the_record_that_it_was_paid_so_it_never_pays_again()
    {
        var session = new SessionService();
        session.SetContext(new SOStory
        {
            StoryId = 2,
            Episodes = [new EpisodeDefinition { EpisodeNameKey = "Episode 1", FirstPlaythroughRewards = [new CurrencyRewardData(ECurrencyType.Garnets, 5)] }],
        }, 0, null);
        // Creates the story's record in the user data before the grant, which has to mark episode
        // 1 there.
        _rig.UserData.UserData!.Novels.GetOrCreateStory(2);
        // The balance before the grant, so that the checks do not depend on what a new account
        // starts with.
        var garnets = _rig.Wallet.GetBalance(ECurrencyType.Garnets);

        new EpisodeRewardService(new RewardGrantService([new CurrencyRewardService(_rig.Wallet)]), session, _rig.UserData).GrantForEpisodeIfNeeded(1);
        Assert.Equal(garnets + 5, _rig.Wallet.GetBalance(ECurrencyType.Garnets));

        // No frame runs: whatever reached the store's queue in this frame is all a kill leaves.
        _rig.Account.RestartGame();
        var reloaded = _rig.Account.Wait(_rig.Account.Store.LoadOrCreateAsync(_rig.Account.UserId))!;
        Assert.Equal(garnets + 5, (uint)reloaded.Wallet.GetBalance(ECurrencyType.Garnets));
        Assert.True(reloaded.Novels.GetOrCreateStory(2).episodeRewards.HasCompletedBefore(1));
    }
}
