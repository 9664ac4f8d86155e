/*
 * Holds a player's identity, sign-in details, experience and bought checkpoint slots, and converts
 * them to and from the stored map. One constructor fills in a new player's defaults, the other
 * reads a map, and ToFirebaseDictionary writes one back for UserData to store with the other
 * modules. The setters change memory only and return the same instance so that calls can be
 * chained. Those that guard their argument drop an unsuitable one without an error, so the result
 * does not tell a caller whether the value was taken.
 */
using System.Globalization;

namespace Morvane.Game.PlayerData.Document;

/// <summary>The "profile" module: who the player is. "isTester" and "isBanned" are set from outside and never written.</summary>
public sealed class UserProfileData
{
    public const string UsernamePattern = "Player_{0}";
    public const int BaseCheckpointSlotCount = 1;
    public const int LevelUpExperience = 100000;

    public static string CollectionName => "profile";

    public static DateTime DefaultBirthDateTime { get; } = new(2000, 6, 15, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>A new player's profile.</summary>
    public UserProfileData(string userId)
    {
        UserId = userId;
        Username = DefaultUsernameFor(userId);
        BirthDateTime = DefaultBirthDateTime;
        Gender = EGender.Female;
    }

    /// <summary>A stored profile; a value the integer reader cannot convert throws and fails the load.</summary>
    public UserProfileData(string userId, IReadOnlyDictionary<string, object?> data)
    {
        // The id comes from the caller; the "userId" key that ToFirebaseDictionary writes is not
        // read back here.
        UserId = userId;
        Username = StoredValue.Text(data, "username", DefaultUsernameFor(userId));
        BirthDateTime = StoredValue.Ticks(data, "birthDateTime", DefaultBirthDateTime);
        // The fallback is None, where a new profile starts as Female, so a loaded profile can hold
        // None until SetGender supplies a choice.
        Gender = StoredValue.Enum(data, "gender", EGender.None);
        AuthType = StoredValue.Enum(data, "authType", EAuthType.None);
        // Pairs with the 1 or 0 that ToFirebaseDictionary writes for this key, so both sides must
        // change together.
        IsRegistrationCompleted = StoredValue.IsOne(data, "isRegistrationComplete");
        IsTester = StoredValue.IsOne(data, "isTester");
        IsBanned = data.TryGetValue("isBanned", out var banned) && StoredValue.TolerantFlag(banned);
        LastLoginPlatform = StoredValue.Enum(data, "lastLoginPlatform", EClientPlatform.Unknown);
        LastLoginAppVersion = StoredValue.Text(data, "lastLoginAppVersion", "");
        CreatedAt = StoredValue.Timestamp(data, "createdAt");
        Status = StoredValue.Text(data, "status", "");
        Experience = StoredValue.Int32(data, "experience", 0);
        PurchasedCheckpointSlotsCount = StoredValue.Int32(data, "purchasedCheckpointSlotsCount", 0);
    }

    public string UserId { get; private set; }

    public string Username { get; private set; }

    public DateTime BirthDateTime { get; private set; }

    public EGender Gender { get; private set; }

    public EAuthType AuthType { get; private set; }

    public bool IsRegistrationCompleted { get; private set; }

    public bool IsTester { get; private set; }

    public bool IsBanned { get; }

    public EClientPlatform LastLoginPlatform { get; private set; }

    public string LastLoginAppVersion { get; private set; } = "";

    public DateTime? CreatedAt { get; private set; }

    public string Status { get; private set; } = "";

    public int Experience { get; private set; }

    public int PurchasedCheckpointSlotsCount { get; private set; }

    /// <summary>
    /// Integer division drops the remainder: 999 gives 0 and 2500 gives 2.
    /// </summary>
    public int LevelValue => Experience / 1000;

    public float LevelProgress => Experience / (float)LevelUpExperience;

    /// <summary>
    /// No purchase still leaves one slot, and three purchases give four.
    /// </summary>
    public int CheckpointSlotCapacity => PurchasedCheckpointSlotsCount + BaseCheckpointSlotCount;

    public string DefaultUsername => DefaultUsernameFor(UserId);

    /// <summary>The tolerant flag used for "isBanned".</summary>
    public static bool ParseBoolean(object? value) => StoredValue.TolerantFlag(value);

    public Dictionary<string, object?> ToFirebaseDictionary()
    {
        // Enums go out by member name, so renaming a member changes the stored text.
        // ToUniversalTime takes a birth date of unspecified kind as local time and shifts it by
        // the machine's offset before its ticks are written.
        var map = new Dictionary<string, object?>
        {
            ["userId"] = UserId,
            ["username"] = Username,
            ["birthDateTime"] = BirthDateTime.ToUniversalTime().Ticks,
            ["gender"] = Gender.ToString(),
            ["isRegistrationComplete"] = IsRegistrationCompleted ? 1 : 0,
            ["lastLoginPlatform"] = LastLoginPlatform.ToString(),
            ["lastLoginAppVersion"] = LastLoginAppVersion,
            ["status"] = Status,
            ["experience"] = Experience,
            ["authType"] = AuthType.ToString(),
            ["purchasedCheckpointSlotsCount"] = PurchasedCheckpointSlotsCount,
        };
        // An unknown creation time leaves the key out instead of writing a null.
        if (CreatedAt is { } createdAt)
            map["createdAt"] = createdAt;
        return map;
    }

    public UserProfileData SetUserId(string userId)
    {
        // Username is left alone: a profile made for "a" keeps Player_a after moving to "b", while
        // DefaultUsername becomes Player_b.
        if (!string.IsNullOrEmpty(userId) && userId != UserId)
            UserId = userId;
        return this;
    }

    public UserProfileData SetUsername(string username)
    {
        if (!string.IsNullOrEmpty(username) && username != Username)
            Username = username;
        return this;
    }

    public UserProfileData SetBirthDate(DateTime date)
    {
        // MinValue is the default of DateTime and counts as no date. The comparison looks at ticks
        // only, so the same ticks with another Kind do not replace the value.
        if (date != BirthDateTime && date != DateTime.MinValue)
            BirthDateTime = date;
        return this;
    }

    public UserProfileData SetGender(EGender gender)
    {
        if (gender != EGender.None && gender != Gender)
            Gender = gender;
        return this;
    }

    public UserProfileData SetStatus(string status)
    {
        if (!string.IsNullOrEmpty(status) && status != Status)
            Status = status;
        return this;
    }

    public UserProfileData AddXp(int experience)
    {
        // The sum is made as a long so it cannot wrap, then capped: 2147483000 plus 1000 would be
        // 2147484000 and is kept as 2147483647. A negative amount is ignored, so experience never
        // falls here.
        if (experience >= 0)
            Experience = (int)Math.Min((long)Experience + experience, int.MaxValue);
        return this;
    }

    public UserProfileData SetAuthProvider(EAuthType type)
    {
        if (type != EAuthType.None && type != AuthType)
            AuthType = type;
        return this;
    }

    public UserProfileData SetRegistrationComplete(bool isRegistrationComplete)
    {
        IsRegistrationCompleted = isRegistrationComplete;
        return this;
    }

    public UserProfileData SetTester(bool isTester)
    {
        IsTester = isTester;
        return this;
    }

    public UserProfileData SetLastLoginPlatform(EClientPlatform platform)
    {
        LastLoginPlatform = platform;
        return this;
    }

    public UserProfileData SetLastLoginAppVersion(string appVersion)
    {
        if (!string.IsNullOrEmpty(appVersion) && appVersion != LastLoginAppVersion)
            LastLoginAppVersion = appVersion;
        return this;
    }

    public UserProfileData EnsureCreatedAt(DateTime? createdAt)
    {
        // The first known time wins and later calls change nothing; a null leaves the field open
        // for a later call.
        if (CreatedAt is null && createdAt is { } value)
            CreatedAt = DateTime.SpecifyKind(value.ToUniversalTime(), DateTimeKind.Utc);
        return this;
    }

    public UserProfileData SetPurchasedCheckpointSlotsCount(int count)
    {
        // Replaces the total and does not add to it; zero is accepted, a negative count is
        // ignored.
        if (count >= 0)
            PurchasedCheckpointSlotsCount = count;
        return this;
    }

    private static string DefaultUsernameFor(string userId) => string.Format(CultureInfo.InvariantCulture, UsernamePattern, userId);
}
