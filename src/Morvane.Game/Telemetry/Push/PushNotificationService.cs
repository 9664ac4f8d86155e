using Morvane.Engine.Storage;

namespace Morvane.Game.Telemetry.Push;

/// <summary>
/// Connects the game to the backend's push messaging for the signed-in player: the device's token record,
/// topics named after the enabled categories and the interface language, and the messages that arrive.
/// </summary>
public sealed partial class PushNotificationService
{
    public const string CategoryKeyPrefix = "PushNotificationCategory_";
    public const string AppliedTopicsKey = "PushNotificationTopics";

    private readonly IPreferences _preferences;

    public PushNotificationService(IPreferences preferences)
    {
        _preferences = preferences;
    }

    /// <summary>Whether the player keeps this category on (default on). The switches belong to the device.</summary>
    public bool IsCategoryEnabled(ENotificationType type) =>
        _preferences.GetInt(CategoryKeyPrefix + type, 1) == 1;

    /// <summary>Stores the switch, saves the preferences and brings the topic subscriptions in line.</summary>
    public async Task SetCategoryEnabledAsync(ENotificationType type, bool isEnabled)
    {
        _preferences.SetInt(CategoryKeyPrefix + type, isEnabled ? 1 : 0);
        _preferences.Save();
        await ApplyTopicSubscriptionsAsync();
    }
}
