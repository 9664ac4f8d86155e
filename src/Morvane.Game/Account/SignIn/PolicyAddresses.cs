namespace Morvane.Game.Account.SignIn;

/// <summary>The outside pages of the privacy and the cookie policy, opened in the system's browser from the sign-in screen.</summary>
public sealed record PolicyAddresses(
    string PrivacyPolicyUrl = PolicyAddresses.DefaultPrivacyPolicyUrl,
    string CookiePolicyUrl = PolicyAddresses.DefaultCookiePolicyUrl)
{
    public const string DefaultPrivacyPolicyUrl = "https://policies.morvane.app/privacy";
    public const string DefaultCookiePolicyUrl = "https://policies.morvane.app/cookies";
}
