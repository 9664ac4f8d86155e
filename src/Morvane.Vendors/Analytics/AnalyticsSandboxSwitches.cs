using Morvane.Vendors.Sandbox;

namespace Morvane.Vendors.Analytics;

/// <summary>
/// The switches of the analytics sandboxes. "analytics.cloud", "analytics.attribution" and "analytics.install" set
/// to "throw" make every call of that service throw; "analytics.cloud.start", "analytics.attribution.start" and
/// "analytics.install.start" set to "fail" make its start fail.
/// </summary>
public static class AnalyticsSandboxSwitches
{
    public const string Cloud = "analytics.cloud";
    public const string Attribution = "analytics.attribution";
    public const string Install = "analytics.install";

    internal static void ThrowIfFailing(string service)
    {
        if (SandboxSwitches.Get(service) == "throw")
            throw new InvalidOperationException($"The {service} sandbox was told to throw.");
    }

    internal static void ThrowIfStartFails(string service)
    {
        ThrowIfFailing(service);
        if (SandboxSwitches.Get(service + ".start") == "fail")
            throw new InvalidOperationException($"The {service} sandbox was told not to start.");
    }
}
