/*
 * Holds the language, sound, animation and notification choices. UserData makes it through the
 * parameterless constructor, so each document starts from the property initialisers. The map
 * constructor and ToFirebaseDictionary use the same keys and must stay in step. The setters change
 * memory only and return the same instance for chaining.
 */
namespace Morvane.Game.PlayerData.Document;

/// <summary>Player settings in the document; created with defaults every time and never stored.</summary>
public sealed class UserSettingsData : IUserDataCollection
{
    public UserSettingsData()
    {
    }

    public UserSettingsData(IReadOnlyDictionary<string, object?> data)
    {
        // Property initialisers run before this body, so each property passed as a fallback still
        // holds its default, such as "en" or 100, and a missing key keeps it.
        LanguageCode = StoredValue.Text(data, "languageCode", LanguageCode);
        HasTextAnimations = Flag(data, "hasTextAnimations", HasTextAnimations);
        HasOtherAnimations = Flag(data, "hasOtherAnimations", HasOtherAnimations);
        // Clamped rather than refused: 150 becomes 100 and -5 becomes 0, the same range the level
        // setters keep.
        SoundEffectsLevel = Math.Clamp(StoredValue.Int32(data, "soundEffectsLevel", SoundEffectsLevel), 0, 100);
        MusicLevel = Math.Clamp(StoredValue.Int32(data, "musicLevel", MusicLevel), 0, 100);
        MusicTrackName = StoredValue.Text(data, "musicTrackName", MusicTrackName);
        IsNotificationsActive = Flag(data, "isNotificationsActive", IsNotificationsActive);
        IsSystemNotificationsActive = Flag(data, "isSystemNotificationsActive", IsSystemNotificationsActive);
        IsUpdateNotificationsActive = Flag(data, "isUpdateNotificationsActive", IsUpdateNotificationsActive);
        IsShopNotificationsActive = Flag(data, "isShopNotificationsActive", IsShopNotificationsActive);
    }

    public static string CollectionName => "settingsData";

    public string LanguageCode { get; private set; } = "en";

    public bool HasTextAnimations { get; private set; } = true;

    public bool HasOtherAnimations { get; private set; } = true;

    public int SoundEffectsLevel { get; private set; } = 100;

    public int MusicLevel { get; private set; } = 100;

    public string MusicTrackName { get; private set; } = "";

    public bool IsNotificationsActive { get; private set; } = true;

    public bool IsSystemNotificationsActive { get; private set; } = true;

    public bool IsUpdateNotificationsActive { get; private set; } = true;

    public bool IsShopNotificationsActive { get; private set; } = true;

    public Dictionary<string, object?> ToFirebaseDictionary() => new()
    {
        ["languageCode"] = LanguageCode,
        ["hasTextAnimations"] = HasTextAnimations,
        ["hasOtherAnimations"] = HasOtherAnimations,
        ["soundEffectsLevel"] = SoundEffectsLevel,
        ["musicLevel"] = MusicLevel,
        ["musicTrackName"] = MusicTrackName,
        ["isNotificationsActive"] = IsNotificationsActive,
        ["isSystemNotificationsActive"] = IsSystemNotificationsActive,
        ["isUpdateNotificationsActive"] = IsUpdateNotificationsActive,
        ["isShopNotificationsActive"] = IsShopNotificationsActive,
    };

    public UserSettingsData SetLanguageCode(string code)
    {
        // An empty code is ignored, so this setter cannot blank the language; SetMusicTrackName,
        // by contrast, accepts an empty name and turns null into one.
        if (!string.IsNullOrEmpty(code))
            LanguageCode = code;
        return this;
    }

    public UserSettingsData SetHasTextAnimations(bool value) => Set(() => HasTextAnimations = value);

    public UserSettingsData SetHasOtherAnimations(bool value) => Set(() => HasOtherAnimations = value);

    public UserSettingsData SetIsNotificationsActive(bool value) => Set(() => IsNotificationsActive = value);

    public UserSettingsData SetIsSystemNotificationsActive(bool value) => Set(() => IsSystemNotificationsActive = value);

    public UserSettingsData SetIsUpdateNotificationsActive(bool value) => Set(() => IsUpdateNotificationsActive = value);

    public UserSettingsData SetIsShopNotificationsActive(bool value) => Set(() => IsShopNotificationsActive = value);

    public UserSettingsData SetSoundEffectsLevel(int level) => Set(() => SoundEffectsLevel = Math.Clamp(level, 0, 100));

    public UserSettingsData SetMusicLevel(int level) => Set(() => MusicLevel = Math.Clamp(level, 0, 100));

    public UserSettingsData SetMusicTrackName(string? name) => Set(() => MusicTrackName = name ?? "");

    /// <summary>
    /// Invokes the change at once, which lets a one-line setter both assign and return this
    /// instance.
    /// </summary>
    private UserSettingsData Set(Action change)
    {
        change();
        return this;
    }

    /// <summary>
    /// A missing key or a null gives the fallback. A boolean, which is what ToFirebaseDictionary
    /// writes, is returned unchanged, and text is tried as true or false without regard to case, so
    /// "FALSE" is false. Other values go through ToInt64, where 0 is false and any other number,
    /// such as 2, is true.
    /// </summary>
    private static bool Flag(IReadOnlyDictionary<string, object?> data, string key, bool fallback) =>
        !data.TryGetValue(key, out var value) || value is null ? fallback : value switch
        {
            bool flag => flag,
            string text when bool.TryParse(text, out var parsed) => parsed,
            _ => StoredValue.ToInt64(value) != 0,
        };
}
