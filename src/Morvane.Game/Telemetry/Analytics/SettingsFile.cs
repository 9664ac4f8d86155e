using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Morvane.Game.Telemetry.Analytics;

/// <summary>
/// Reads a settings file built into the game. The readers are built with the game too: the reflection-based ones
/// would be made on the launch's main thread, while the project container is built.
/// </summary>
internal static class SettingsFile
{
    public static T Load<T>(string resourceName, JsonTypeInfo<T> type)
    {
        using var stream = typeof(SettingsFile).Assembly.GetManifestResourceStream(resourceName)
            ?? throw new InvalidOperationException($"The settings file {resourceName} is not built into the game.");
        return JsonSerializer.Deserialize(stream, type) ?? throw new InvalidOperationException($"The settings file {resourceName} is empty.");
    }
}

[JsonSerializable(typeof(SOAppsFlyerConfig))]
[JsonSerializable(typeof(SOTenjinConfig))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
