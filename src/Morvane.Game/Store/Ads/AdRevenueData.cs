namespace Morvane.Game.Store.Ads;

/// <summary>The ad network a rewarded ad comes from; the member names appear in log and error texts.</summary>
public enum EAdProvider
{
    LevelPlay = 0,
    Yandex = 1,
}

/// <summary>The revenue of one displayed ad, for analytics.</summary>
public sealed record AdRevenueData(EAdProvider Provider, string AdNetwork, string AdUnitName, string AdFormat, double Revenue, string CurrencyCode)
{
    public const string DefaultCurrencyCode = "USD";
}
