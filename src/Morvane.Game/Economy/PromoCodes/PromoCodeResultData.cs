namespace Morvane.Game.Economy.PromoCodes;

/// <summary>The outcome of one redemption: the code's entry on success, else the error and, for a rate limit, the wait.</summary>
public sealed record PromoCodeResultData(bool Success, EPromoCodeError Error, PromoCodeEntryData? Entry, int? RetryAfterSeconds)
{
    public const string ErrorKeyPrefix = "General/Window.RedeemCode.Error.";
    public const string DefaultErrorKey = ErrorKeyPrefix + "Default";

    public static PromoCodeResultData Ok(PromoCodeEntryData entry) => new(true, EPromoCodeError.None, entry, null);

    public static PromoCodeResultData Fail(EPromoCodeError error) => new(false, error, null, null);

    public static PromoCodeResultData Fail(EPromoCodeError error, int retryAfterSeconds) => new(false, error, null, retryAfterSeconds);

    /// <summary>The text key of the error; anything outside the known failures reads as the default.</summary>
    public string GetErrorKey() => ErrorKey(Error);

    public static string ErrorKey(EPromoCodeError error) =>
        (int)error is >= 1 and <= 9 ? ErrorKeyPrefix + error : DefaultErrorKey;
}
