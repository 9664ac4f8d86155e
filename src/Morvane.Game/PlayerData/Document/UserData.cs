using System.Globalization;
using Morvane.Game.PlayerData.Document.Economy;
using Morvane.Game.PlayerData.Document.Novels;

namespace Morvane.Game.PlayerData.Document;

/// <summary>
/// The account document: everything the game keeps for one player. Seven modules are stored as documents of their
/// own; achievements and settings live in memory only and start afresh with every document. A loaded document
/// replaces the current one whole: there is no merge.
/// </summary>
public sealed class UserData
{
    public const string CollectionName = "data";

    private const string LastSyncKey = "lastSyncDateTime";
    private const string LastSyncFormat = "MM/dd/yyyy HH:mm:ss";

    private readonly TimeProvider _clock;

    /// <summary>A new player's document.</summary>
    public UserData(string userId, TimeProvider clock)
    {
        _clock = clock;
        Profile = new UserProfileData(userId);
        View = new UserViewData();
        Novels = new UserNovelsData();
        Achievements = new UserAchievementsData(clock);
        Settings = new UserSettingsData();
        Wallet = new UserWalletData(clock);
        Rewards = new UserRewardsData();
        Offers = new UserOffersData();
        Sessions = new UserSessionsData();
        LastSyncDateTime = Now;
    }

    /// <summary>
    /// A stored document, from the root's and the seven modules' maps. A number that cannot be read throws
    /// <see cref="UnreadableUserDataException"/>, naming the module and the field.
    /// </summary>
    public UserData(
        string userId,
        IReadOnlyDictionary<string, object?>? rootData,
        IReadOnlyDictionary<string, object?> profileData,
        IReadOnlyDictionary<string, object?> viewData,
        IReadOnlyDictionary<string, object?> novelData,
        IReadOnlyDictionary<string, object?> walletData,
        IReadOnlyDictionary<string, object?> rewardsData,
        IReadOnlyDictionary<string, object?> offersData,
        IReadOnlyDictionary<string, object?> sessionsData,
        TimeProvider clock)
    {
        _clock = clock;
        Profile = Read(userId, UserProfileData.CollectionName, () => new UserProfileData(userId, profileData));
        View = Read(userId, UserViewData.CollectionName, () => new UserViewData(viewData));
        Novels = Read(userId, UserNovelsData.CollectionName, () => new UserNovelsData(novelData));
        Achievements = new UserAchievementsData(clock);
        Settings = new UserSettingsData();
        Wallet = Read(userId, UserWalletData.CollectionName, () => new UserWalletData(walletData, clock));
        Rewards = Read(userId, UserRewardsData.CollectionName, () => new UserRewardsData(rewardsData));
        Offers = Read(userId, UserOffersData.CollectionName, () => new UserOffersData(offersData));
        Sessions = Read(userId, UserSessionsData.CollectionName, () => new UserSessionsData(sessionsData));
        LastSyncDateTime = ParseLastSyncDateTime(rootData, clock);
    }

    public UserProfileData Profile { get; private set; }

    public UserViewData View { get; private set; }

    public UserNovelsData Novels { get; private set; }

    public UserAchievementsData Achievements { get; }

    public UserSettingsData Settings { get; }

    public UserWalletData Wallet { get; private set; }

    public UserRewardsData Rewards { get; private set; }

    public UserOffersData Offers { get; private set; }

    public UserSessionsData Sessions { get; private set; }

    public DateTime LastSyncDateTime { get; private set; }

    private DateTime Now => _clock.GetUtcNow().UtcDateTime;

    /// <summary>The root document's map, stamped with the current time.</summary>
    public Dictionary<string, object?> ToFirebaseRootDictionary()
    {
        LastSyncDateTime = Now;
        return new Dictionary<string, object?> { [LastSyncKey] = LastSyncDateTime.ToString(LastSyncFormat, CultureInfo.InvariantCulture) };
    }

    /// <summary>Each stored module's map by its document name, in the order they are written.</summary>
    public Dictionary<string, Dictionary<string, object?>> ToFirebaseDataDocumentsDictionary() => new()
    {
        [UserProfileData.CollectionName] = Profile.ToFirebaseDictionary(),
        [UserViewData.CollectionName] = View.ToFirebaseDictionary(),
        [UserNovelsData.CollectionName] = Novels.ToFirebaseDictionary(),
        [UserWalletData.CollectionName] = Wallet.ToFirebaseDictionary(),
        [UserRewardsData.CollectionName] = Rewards.ToFirebaseDictionary(),
        [UserOffersData.CollectionName] = Offers.ToFirebaseDictionary(),
        [UserSessionsData.CollectionName] = Sessions.ToFirebaseDictionary(),
    };

    public Dictionary<string, object?> ToFirebaseDataDictionary() =>
        ToFirebaseDataDocumentsDictionary().ToDictionary(p => p.Key, p => (object?)p.Value);

    public Dictionary<string, object?> ToFirebaseDictionary()
    {
        var root = ToFirebaseRootDictionary();
        return new Dictionary<string, object?> { [LastSyncKey] = root[LastSyncKey], ["data"] = ToFirebaseDataDictionary() };
    }

    /// <summary>
    /// Takes the stored modules of <paramref name="synced"/>, a copy of this document brought level with another
    /// device's changes, so that every holder of this document sees them; the modules kept only in memory stay.
    /// </summary>
    public void TakeStoredModules(UserData synced)
    {
        if (!string.Equals(synced.Profile.UserId, Profile.UserId, StringComparison.Ordinal))
            throw new InvalidOperationException("A document takes the modules of its own account only; load another account with SetCurrentProfile.");
        Profile = synced.Profile;
        View = synced.View;
        Novels = synced.Novels;
        Wallet = synced.Wallet;
        Rewards = synced.Rewards;
        Offers = synced.Offers;
        Sessions = synced.Sessions;
    }

    public UserData UpdateLastSyncDateTime()
    {
        LastSyncDateTime = Now;
        return this;
    }

    /// <summary>The stored sync time; the current time when it is missing or does not parse.</summary>
    public static DateTime ParseLastSyncDateTime(IReadOnlyDictionary<string, object?>? rootData, TimeProvider clock)
    {
        if (rootData is not null
            && rootData.TryGetValue(LastSyncKey, out var value)
            && DateTime.TryParse(StoredValue.TextOf(value), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed))
            return DateTime.SpecifyKind(parsed, DateTimeKind.Utc);
        return clock.GetUtcNow().UtcDateTime;
    }

    private static T Read<T>(string userId, string module, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new UnreadableUserDataException(userId, module, e);
        }
    }

    /// <summary>The map under <paramref name="key"/>; a new empty map for anything else.</summary>
    public static IReadOnlyDictionary<string, object?> GetModuleData(IReadOnlyDictionary<string, object?>? data, string key) =>
        data is not null && StoredValue.Map(data, key) is { } map ? map : new Dictionary<string, object?>();
}
