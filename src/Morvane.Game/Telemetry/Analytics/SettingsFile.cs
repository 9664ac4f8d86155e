using System.Text.Json;

namespace Morvane.Game.Telemetry.Analytics;

/// <summary>Reads a settings file built into the game.</summary>
internal static class SettingsFile
{
    public static T Load<T>(string resourceName)
    {
        using var stream = typeof(SettingsFile).Assembly.GetManifestResourceStream(resourceName)
            ?? throw new InvalidOperationException($"The settings file {resourceName} is not built into the game.");
        return JsonSerializer.Deserialize<T>(stream) ?? throw new InvalidOperationException($"The settings file {resourceName} is empty.");
    }
}
