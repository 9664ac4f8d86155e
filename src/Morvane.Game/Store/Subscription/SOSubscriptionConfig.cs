/*
 * Holds the subscription's benefit values with built-in defaults, and Validate checks them on
 * request. The key limit is tested first, then the activation rewards, then the ad rewards, and
 * only the first problem is reported.
 */
using Morvane.Game.Economy;
using Morvane.Game.Economy.Rewards;

namespace Morvane.Game.Store.Subscription;

/// <summary>The subscriber's key limit, activation rewards and extra rewarded-ad rewards.</summary>
public sealed class SOSubscriptionConfig
{
    public uint KeysLimit { get; set; } = 3;

    public List<RewardData>? ActivationRewards { get; set; } = [new(ECurrencyType.Garnets, 50)];

    public List<RewardData>? AdditionalRewardedAdRewards { get; set; } = [new(ECurrencyType.Garnets, 2)];

    public bool Validate(out string error)
    {
        // ValidateRewards answers null for a good list, so ?? moves on to the next check and ends
        // at the empty string, which means valid.
        error = KeysLimit == 0 ? "Keys limit must be greater than zero."
            : ValidateRewards(ActivationRewards, "Activation rewards") ?? ValidateRewards(AdditionalRewardedAdRewards, "Additional rewarded ad rewards") ?? "";
        return error.Length == 0;
    }

    private static string? ValidateRewards(List<RewardData>? rewards, string label)
    {
        if (rewards is null)
            return label + " list is null.";
        // An empty list skips the loop and passes: having no rewards is allowed, a null list is
        // not.
        foreach (var reward in rewards)
        {
            if (reward is null)
                return label + " contain an empty entry.";
            if (reward.CurrencyType == ECurrencyType.None)
                return label + " currency type cannot be None.";
            if (reward.Amount == 0)
                return label + " amount must be greater than zero.";
        }
        return null;
    }
}
