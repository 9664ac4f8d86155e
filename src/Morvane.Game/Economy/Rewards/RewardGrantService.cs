using Morvane.Engine.Logging;

namespace Morvane.Game.Economy.Rewards;

/// <summary>Hands each reward to the first reward service that can handle its kind.</summary>
public sealed class RewardGrantService(IEnumerable<IRewardService> rewardServices)
{
    private readonly List<IRewardService> _rewardServices = [.. rewardServices];

    public bool Grant(IRewardData reward)
    {
        foreach (var service in _rewardServices)
        {
            if (service.CanHandle(reward))
                return service.Grant(reward);
        }
        Log.Error($"[RewardGrant] No reward service found for reward type {reward?.GetType().Name}");
        return false;
    }

    /// <summary>Whether every reward has a service that can grant it now; asked before a grant that must be all or nothing.</summary>
    public bool CanGrantAll(IEnumerable<IRewardData> rewards)
    {
        foreach (var reward in rewards)
        {
            if (_rewardServices.FirstOrDefault(s => s.CanHandle(reward)) is not { } service || !service.CanGrant(reward))
                return false;
        }
        return true;
    }

    /// <summary>Grants in order and stops at the first failure; what was granted before it stays granted.</summary>
    public bool GrantAll(IEnumerable<IRewardData> rewards)
    {
        foreach (var reward in rewards)
        {
            if (!Grant(reward))
            {
                Log.Error($"[RewardGrant] Failed to grant reward of type {reward?.GetType().Name}");
                return false;
            }
        }
        return true;
    }
}
