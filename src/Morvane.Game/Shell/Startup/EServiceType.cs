namespace Morvane.Game.Shell.Startup;

/// <summary>Which kind of start-up service a service is; the boot screen picks its description by it.</summary>
public enum EServiceType
{
    Analytic = 0,
    Ad = 1,
    Localization = 2,
    Content = 3,
    Purchases = 4,
}
