namespace Morvane.Game.Store.Ads;

/// <summary>The ad SDK a revenue report comes from.</summary>
public enum EAdProvider
{
    LevelPlay = 0,
    Yandex = 1,
}

/// <summary>The revenue of one displayed ad.</summary>
public sealed record AdRevenueData(EAdProvider Provider, string AdNetwork, string AdUnitName, string AdFormat, double Revenue, string Currency);
