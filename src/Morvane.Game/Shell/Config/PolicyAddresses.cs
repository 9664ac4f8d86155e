namespace Morvane.Game.Shell.Config;

/// <summary>
/// The outside pages of the privacy and the cookie policy, opened in the system's browser from the sign-in screen and
/// from the settings. One setting serves both screens: the cookie policy is a page under the privacy policy's address.
/// </summary>
public sealed record PolicyAddresses(string PrivacyPolicyUrl = PolicyAddresses.DefaultPrivacyPolicyUrl)
{
    public const string DefaultPrivacyPolicyUrl = "https://policies.morvane.app/privacy";

    public string CookiePolicyUrl => PrivacyPolicyUrl + "/cookie-policy";
}
