namespace Morvane.Game.Economy.Rewards;

/// <summary>A reward of any kind that a reward service can grant.</summary>
public interface IRewardData
{
    string GetLocalizedLabel();
}
