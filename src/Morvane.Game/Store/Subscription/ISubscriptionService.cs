using Morvane.Game.Economy.Rewards;

namespace Morvane.Game.Store.Subscription;

/// <summary>The subscriber's benefits: the key limit and the reward lists.</summary>
public interface ISubscriptionService
{
    /// <summary>Declared for a subscription state that could change; nothing raises it, since the benefits apply to every player.</summary>
    event Action<bool>? OnActiveStateChangedAction;

    uint KeysLimit { get; }

    IReadOnlyList<RewardData> ActivationRewards { get; }

    IReadOnlyList<RewardData> AdditionalRewardedAdRewards { get; }

    /// <summary>The larger of <paramref name="defaultKeysLimit"/> and the configured limit.</summary>
    uint GetKeysLimit(uint defaultKeysLimit);
}
