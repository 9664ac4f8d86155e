using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Morvane.Game.Shell.Versioning;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>What log headers, exports and problem reports say about the machine and the build.</summary>
public static class DeviceInfo
{
    /// <summary>The engine's name, as log categories and version keys use it.</summary>
    public const string EngineName = "Morvane";

    private static readonly Lazy<string> Model = new(ReadModel);

    public static string AppVersion => AppVersionService.VersionName;

    public static string EngineVersion =>
        typeof(Engine.Loop.GameLoop).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    public static string EngineVersionKey => EngineName.ToLowerInvariant() + "_version";

    public static string Platform =>
        OperatingSystem.IsLinux() ? "LinuxPlayer" : OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "Unknown";

    public static string OperatingSystemDescription => RuntimeInformation.OSDescription;

    public static string DeviceModel => Model.Value;

    /// <summary>A desktop has no hand-held kind.</summary>
    public static string DeviceType => "Desktop";

    public static long MemoryMegabytes => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    public static string SystemLanguage
    {
        get
        {
            var culture = CultureInfo.InstalledUICulture;
            while (!culture.IsNeutralCulture && culture.Parent != CultureInfo.InvariantCulture)
                culture = culture.Parent;
            return culture == CultureInfo.InvariantCulture || culture.Name.Length == 0 ? "English" : culture.EnglishName;
        }
    }

    // The firmware's product name where the system exposes it; the machine's kind otherwise.
    private static string ReadModel()
    {
        try
        {
            const string ProductFile = "/sys/devices/virtual/dmi/id/product_name";
            if (File.Exists(ProductFile) && File.ReadAllText(ProductFile).Trim() is { Length: > 0 } product)
                return product;
        }
        catch (Exception)
        {
            // An unreadable firmware table is no reason to fail a log header.
        }
        return RuntimeInformation.OSArchitecture + " desktop";
    }
}
