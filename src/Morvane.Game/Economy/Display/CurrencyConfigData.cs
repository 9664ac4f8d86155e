using Morvane.Engine.Drawing;

namespace Morvane.Game.Economy.Display;

/// <summary>One row of the currency sprite table.</summary>
public sealed class CurrencyConfigData
{
    public ECurrencyType Type { get; set; }

    public Sprite? Sprite { get; set; }
}
