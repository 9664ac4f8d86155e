using Morvane.Vendors.Sandbox;

namespace Morvane.Vendors.Ads.Sandbox;

/// <summary>
/// The switches and the trigger of the two stand-in ad networks (see <see cref="SandboxSwitches"/>). With none set,
/// both start, load and show at once, and the test ad waits for the player to pick how it ends.
/// </summary>
public static class AdSandboxSwitches
{
    /// <summary>"ads.region": the two-letter region the device reports, for example "RU"; unset, the current culture's.</summary>
    public const string Region = "ads.region";

    /// <summary>"ads.outcome": "finish", "close" or "fail" ends every test ad that way on the next frame; unset, the player picks.</summary>
    public const string Outcome = "ads.outcome";

    /// <summary>"ads.mediation.start": "ok" (default), "fail", or "late" (succeeds 25 s later, past the game's 20 s limit).</summary>
    public const string MediationStart = "ads.mediation.start";

    /// <summary>"ads.mediation.load": "ok" (default) or "fail".</summary>
    public const string MediationLoad = "ads.mediation.load";

    /// <summary>"ads.mediation.capped": "on" caps every placement; any other text caps the placement of that name.</summary>
    public const string MediationCapped = "ads.mediation.capped";

    /// <summary>"ads.mediation.show": "ok" (default), "fail" (display fails) or "silent" (the show never answers).</summary>
    public const string MediationShow = "ads.mediation.show";

    /// <summary>
    /// "ads.mediation.reward", for a finished ad: "before" the close (default), "after:N" N seconds after it,
    /// "twice" (two reports before the close), or "never".
    /// </summary>
    public const string MediationReward = "ads.mediation.reward";

    /// <summary>"ads.mediation.revenue": the revenue of a displayed ad in dollars (default 0.012), or "none".</summary>
    public const string MediationRevenue = "ads.mediation.revenue";

    /// <summary>"ads.second.load": "ok" (default) or "fail".</summary>
    public const string SecondLoad = "ads.second.load";

    /// <summary>"ads.second.show": "ok" (default) or "fail".</summary>
    public const string SecondShow = "ads.second.show";

    /// <summary>"ads.second.reward", for a finished ad: "before" the dismissal (default), "after" it, or "never".</summary>
    public const string SecondReward = "ads.second.reward";

    /// <summary>Trigger "ads.click": the test ad on screen reports a click.</summary>
    public const string Click = "ads.click";
}
