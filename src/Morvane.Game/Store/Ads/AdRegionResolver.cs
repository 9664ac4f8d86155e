using System.Globalization;
using Morvane.Engine.Logging;
using Morvane.Vendors.Ads.Sandbox;
using Morvane.Vendors.Sandbox;

namespace Morvane.Game.Store.Ads;

/// <summary>
/// The device's region for the choice of ad networks. A region set from outside (the "ads.region" switch) wins over
/// the regional settings, which give none under the invariant culture.
/// </summary>
public static class AdRegionResolver
{
    /// <summary>The two-letter region code in upper case, or the empty text when none is known.</summary>
    public static string GetRegionCode() => GetRegionCode(SandboxSwitches.Get(AdSandboxSwitches.Region), CultureInfo.CurrentCulture);

    public static string GetRegionCode(string? overrideCode, CultureInfo culture)
    {
        if (!string.IsNullOrWhiteSpace(overrideCode))
            return overrideCode.Trim().ToUpperInvariant();
        try
        {
            if (string.IsNullOrEmpty(culture.Name))
                throw new ArgumentException("The invariant culture has no region.");
            return new RegionInfo(culture.Name).TwoLetterISORegionName.ToUpperInvariant();
        }
        catch (Exception e)
        {
            Log.Warning("[AdRegionResolver] Region is not available: " + e.Message);
            return "";
        }
    }
}
