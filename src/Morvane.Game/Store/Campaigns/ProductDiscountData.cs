namespace Morvane.Game.Store.Campaigns;

/// <summary>A discount shown for a product: the percent off, both prices and texts, and when it ends (max time for never).</summary>
public sealed record ProductDiscountData(int Percent, decimal OldPrice, string OldPriceText, decimal NewPrice, string NewPriceText, string IsoCurrencyCode, DateTime EndTimeUtc);
