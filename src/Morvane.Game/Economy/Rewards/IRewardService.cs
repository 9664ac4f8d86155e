namespace Morvane.Game.Economy.Rewards;

/// <summary>Grants the rewards of the kinds it handles.</summary>
public interface IRewardService
{
    bool CanHandle(IRewardData reward);

    bool Grant(IRewardData reward);
}
