using Morvane.Engine.Drawing;
using Morvane.Game.Economy.Display;

namespace Morvane.Game.Economy.Rewards;

/// <summary>The icon of a currency reward, from the currency sprite table.</summary>
public sealed class CurrencyRewardIconService(SOCurrenciesConfig config) : IRewardIconService
{
    public bool CanResolve(IRewardData reward) => reward is CurrencyRewardData;

    public Sprite? Resolve(IRewardData reward) => reward is CurrencyRewardData currency ? config.GetSprite(currency.currencyType) : null;

    public Sprite? Resolve(ECurrencyType type) => config.GetSprite(type);
}
