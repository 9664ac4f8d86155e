/*
 * Says why redeeming a promo code failed; an exception while redeeming becomes Unknown.
 */
namespace Morvane.Game.Economy.PromoCodes;

public enum EPromoCodeError
{
    None = 0,
    NotFound = 1,
    Expired = 2,
    AlreadyUsed = 3,
    Deactivated = 4,
    LimitReached = 5,
    RateLimited = 6,
    ServerUnavailable = 7,
    InvalidAccount = 8,
    Unknown = 9,
}
