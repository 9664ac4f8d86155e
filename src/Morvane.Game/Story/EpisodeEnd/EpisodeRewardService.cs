using Morvane.Engine.Logging;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>
/// Grants an episode's completion rewards: the first-time list the first time the story's episode is completed (in
/// any slot), the repeat list after that. A failed grant leaves the completion unregistered, so it is offered again.
/// </summary>
public sealed class EpisodeRewardService(RewardGrantService rewardGrantService, SessionService session, UserDataService userData)
{
    private readonly List<EpisodeRewardDisplayData> _lastGrantedRewards = [];

    /// <summary>What the last call granted; empty when it granted nothing.</summary>
    public IReadOnlyList<EpisodeRewardDisplayData> LastGrantedRewards => _lastGrantedRewards;

    public void GrantForEpisodeIfNeeded(int episodeIndex)
    {
        _lastGrantedRewards.Clear();
        if (session.CurrentStory?.GetEpisode(episodeIndex) is not { } definition)
            return;
        var storyId = session.CurrentStory.StoryId;
        if (userData.GetStoryProgress(storyId) is not { } progress)
        {
            Log.Error($"[EpisodeRewardService] StoryProgress unavailable for story {storyId}");
            return;
        }
        var rewards = (progress.episodeRewards.HasCompletedBefore(episodeIndex) ? definition.RepeatPlaythroughRewards : definition.FirstPlaythroughRewards)
            .Where(r => r.amount != 0)
            .ToList();
        if (rewards.Count == 0)
        {
            progress.episodeRewards.RegisterCompletion(episodeIndex);
            userData.RequestSave();
            return;
        }
        foreach (var reward in rewards)
            reward.source = EWalletTransactionSource.EpisodeReward;
        // The reward and the record that it was paid reach the store in one write: killed between two, the first-time
        // reward would be paid again at the next completion.
        using (userData.HoldImmediateSaves())
        {
            if (!rewardGrantService.GrantAll(rewards))
            {
                Log.Error($"[EpisodeRewardService] Failed to grant completion rewards for episode {episodeIndex}");
                return;
            }
            progress.episodeRewards.RegisterCompletion(episodeIndex);
            userData.RequestSave();
        }
        _lastGrantedRewards.AddRange(rewards.Select(r => new EpisodeRewardDisplayData(r.currencyType, r.amount)));
    }
}
