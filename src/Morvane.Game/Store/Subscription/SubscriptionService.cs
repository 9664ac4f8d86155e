/*
 * Reads the config at each call, so later changes to it are seen, and hands out its reward lists
 * themselves rather than copies. Without a config it logs one error and then answers with a zero
 * limit and empty lists.
 */
using Morvane.Engine.Logging;
using Morvane.Game.Economy.Rewards;

namespace Morvane.Game.Store.Subscription;

/// <summary>Hands the subscription's configured benefits to the game; they apply to every player.</summary>
public sealed class SubscriptionService : ISubscriptionService
{
    private readonly SOSubscriptionConfig? _config;

    public SubscriptionService(SOSubscriptionConfig? config)
    {
        _config = config;
        if (_config is null)
            Log.Error("[SubscriptionService] Config is null. Subscription benefits are disabled.");
    }

    public event Action<bool>? OnActiveStateChangedAction
    {
        add { }
        remove { }
    }

    public uint KeysLimit => _config?.KeysLimit ?? 0;

    public IReadOnlyList<RewardData> ActivationRewards => _config?.ActivationRewards ?? [];

    public IReadOnlyList<RewardData> AdditionalRewardedAdRewards => _config?.AdditionalRewardedAdRewards ?? [];

    /// <summary>
    /// The configured limit can raise the default but not lower it: with 3 configured, a default of
    /// 2 gives 3 and a default of 5 stays 5.
    /// </summary>
    public uint GetKeysLimit(uint defaultKeysLimit) => _config is null ? defaultKeysLimit : Math.Max(defaultKeysLimit, _config.KeysLimit);
}
