namespace Morvane.Game.Economy.Rewards;

/// <summary>Grants the rewards of the kinds it handles.</summary>
public interface IRewardService
{
    bool CanHandle(IRewardData reward);

    bool Grant(IRewardData reward);

    /// <summary>Whether <see cref="Grant"/> would succeed now; by default, whether the kind is handled.</summary>
    bool CanGrant(IRewardData reward) => CanHandle(reward);
}
