using Morvane.Engine.Drawing;

namespace Morvane.Game.Economy.Display;

/// <summary>The sprite of each currency, taken by reward rows, cards and shop screens.</summary>
public sealed class SOCurrenciesConfig
{
    public List<CurrencyConfigData> Data { get; set; } = [];

    /// <summary>The table the game ships: the garnet and the key, painted in the palette.</summary>
    public static SOCurrenciesConfig Default() => new()
    {
        Data =
        [
            new CurrencyConfigData { Type = ECurrencyType.Garnets, Sprite = CurrencyIconPainter.Garnet() },
            new CurrencyConfigData { Type = ECurrencyType.Keys, Sprite = CurrencyIconPainter.Key() },
        ],
    };

    /// <summary>The first row's sprite for the currency; none without a row.</summary>
    public Sprite? GetSprite(ECurrencyType currencyType) => Data.FirstOrDefault(row => row?.Type == currencyType)?.Sprite;
}
