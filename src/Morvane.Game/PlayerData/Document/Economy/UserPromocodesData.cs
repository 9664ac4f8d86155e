namespace Morvane.Game.PlayerData.Document.Economy;

/// <summary>Activated promo codes. Not part of the account document: the codes keep their records on the device.</summary>
public sealed class UserPromocodesData
{
    public List<string> ActivatedPromocodes { get; } = [];
}
