/*
 * Describes the running build and its machine for the debug report. DebugReportBuilder calls Write
 * when a report is made, and the values are read from DeviceInfo, the version service, the stage
 * and the localization service at that moment, with nothing kept between reports.
 */
using System.Globalization;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.Config;
using Morvane.Game.Shell.Versioning;
using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Telemetry.Reports.Package;

/// <summary>The build and the machine: versions, platform, device, memory, screen and languages.</summary>
public sealed class BuildReportSection(ILocalizationService localization, Engine.Nodes.Stage stage) : IDebugReportSection
{
    /// <summary>A desktop screen's dots per inch, as the system reports them without scaling.</summary>
    public const int ScreenDpi = 96;

    /// <summary>
    /// Sections are written by ascending order, so this one comes before the player's at 20.
    /// </summary>
    public int Order => 10;

    public string Name => "build";

    public bool IsAvailable => true;

    public void Write(DebugReportWriter writer)
    {
        // Add turns each value into text and writes null as "none". Should a later read throw, the
        // builder keeps the entries already added and appends an "error" entry.
        writer.Add("app_version", DeviceInfo.AppVersion);
        writer.Add("build_number", AppVersionService.BuildNumber);
        writer.Add("build_type", DevelopmentBuild.IsActive ? "Development" : "Release");
        writer.Add(DeviceInfo.EngineVersionKey, DeviceInfo.EngineVersion);
        writer.Add("platform", DeviceInfo.Platform);
        writer.Add("operating_system", DeviceInfo.OperatingSystemDescription);
        writer.Add("device_model", DeviceInfo.DeviceModel);
        writer.Add("device_type", DeviceInfo.DeviceType);
        writer.Add("memory_megabytes", DeviceInfo.MemoryMegabytes);
        writer.Add("graphics_device", DeviceInfo.GraphicsDevice);
        // Size and density share one entry, such as "1920x1080 dpi 96"; the density is the
        // constant above, not a measured value.
        writer.Add("screen", string.Format(CultureInfo.CurrentCulture, "{0}x{1} dpi {2}", stage.ScreenWidth, stage.ScreenHeight, ScreenDpi));
        writer.Add("language", localization.CurrentLocaleCode);
        writer.Add("system_language", DeviceInfo.SystemLanguage);
    }
}
