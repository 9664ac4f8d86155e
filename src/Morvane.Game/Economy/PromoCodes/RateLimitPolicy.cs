namespace Morvane.Game.Economy.PromoCodes;

/// <summary>
/// How long guessing is paused after invalid attempts: tier x (3 down to 1) pauses for 3·x·10^x seconds once 5·x
/// attempts fall within the last 100·3^x seconds. The largest tier that matches wins.
/// </summary>
public static class RateLimitPolicy
{
    public const int MaxX = 3;

    public static int? EvaluateCooldownSeconds(IReadOnlyList<DateTime> invalidAttemptTimestamps, DateTime now)
    {
        for (var x = MaxX; x >= 1; x--)
        {
            var from = now.AddSeconds(-100 * Math.Pow(3, x));
            var count = invalidAttemptTimestamps.Count(t => t >= from && t <= now);
            if (count >= 5 * x)
                return 3 * x * (int)Math.Pow(10, x);
        }
        return null;
    }
}
