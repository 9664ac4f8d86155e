using System.Globalization;
using Morvane.Assets.Localization;

namespace Morvane.Game.Telemetry.Reports;

/// <summary>Texts of the code-built service panels: the current language's text, or the built-in fallback when it is missing or empty.</summary>
public static class ToolsPanelTexts
{
    private static LocalizationPackage? _package;

    public static void Register(LocalizationPackage? package) => _package = package;

    public static string Get(string key, string fallback)
    {
        var text = _package?.GetTranslation(key, null, fixForRightToLeft: true);
        return string.IsNullOrEmpty(text) ? fallback : text;
    }

    public static string Format(string key, string fallbackFormat, params object[] arguments) =>
        string.Format(CultureInfo.CurrentCulture, Get(key, fallbackFormat), arguments);
}
