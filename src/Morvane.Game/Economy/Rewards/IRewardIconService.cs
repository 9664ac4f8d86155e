using Morvane.Engine.Drawing;

namespace Morvane.Game.Economy.Rewards;

/// <summary>Finds the icon of the rewards it knows.</summary>
public interface IRewardIconService
{
    bool CanResolve(IRewardData reward);

    Sprite? Resolve(IRewardData reward);

    Sprite? Resolve(ECurrencyType type);
}
