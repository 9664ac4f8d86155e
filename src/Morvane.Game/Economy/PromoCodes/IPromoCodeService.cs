namespace Morvane.Game.Economy.PromoCodes;

/// <summary>Redeems promo codes.</summary>
public interface IPromoCodeService
{
    /// <summary>Checks the code and grants its rewards; <paramref name="callback"/> hears the outcome once, possibly before this returns.</summary>
    void Apply(string rawCode, Action<PromoCodeResultData> callback);
}
