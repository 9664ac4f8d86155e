using System.Globalization;
using Morvane.Cloud;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Push;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Engine.Tasks;
using Morvane.Game.Account;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.Shell.Config;
using Morvane.Game.Shell.Versioning;
using Morvane.Vendors.Sandbox;

namespace Morvane.Game.Telemetry.Push;

/// <summary>
/// Connects the game to the backend's push messaging for the signed-in player: the device's token record,
/// topics named after the enabled categories and the interface language, and the messages that arrive.
/// Topic updates run one at a time, and the stored topic list names only subscriptions that really hold, so a
/// failed opt-out is tried again at the next update instead of being forgotten.
/// </summary>
public sealed class PushNotificationService : IDisposeHook
{
    public const string UsersCollectionName = "users";
    public const string PushTokensDocumentName = "pushTokens";
    public const string TokensCollectionName = "tokens";
    public const string PlatformFieldKey = "platform";
    public const string LanguageCodeFieldKey = "languageCode";
    public const string AppVersionFieldKey = "appVersion";
    public const string CreatedAtFieldKey = "createdAt";
    public const string UpdatedAtFieldKey = "updatedAt";
    public const string StoredTokenKey = "PushNotificationToken";
    public const string StoredUserIdKey = "PushNotificationUserId";
    public const string StoredSignatureKey = "PushNotificationSignature";
    public const string CategoryKeyPrefix = "PushNotificationCategory_";
    public const string AppliedTopicsKey = "PushNotificationTopics";
    public const string FallbackLanguageCode = "en";
    public const char TopicSeparator = ',';
    public const string SystemTopic = "system";
    public const string UpdatesTopic = "updates";
    public const string ShopTopic = "shop";
    public const double WriteTimeoutSeconds = 15.0;

    public static readonly IReadOnlyList<ENotificationType> TopicCategories = [ENotificationType.System, ENotificationType.Updates, ENotificationType.Shop];

    private readonly IPreferences _preferences;
    private readonly ILocalizationService _localization;
    private readonly CloudService _cloud;
    private readonly GameLoop _loop;
    private PushMessaging? _messaging;
    private PushNotificationMessage? _pendingOpenedMessage;
    private string? _currentUserId;
    private string? _currentToken;
    private bool _isAttached;
    private Task _topicUpdates = Task.CompletedTask;

    public PushNotificationService(IPreferences preferences, ILocalizationService localization, CloudService cloud, GameLoop loop)
    {
        _preferences = preferences;
        _localization = localization;
        _cloud = cloud;
        _loop = loop;
    }

    /// <summary>A message arrived while the game runs and was not opened from its notification; on the loop.</summary>
    public event Action<PushNotificationMessage>? MessageReceived;

    /// <summary>The player opened the game from the message's notification; on the loop.</summary>
    public event Action<PushNotificationMessage>? NotificationOpened;

    /// <summary>The token recorded for this device in this run, once recorded or found unchanged.</summary>
    public string? CurrentToken => _currentToken;

    /// <summary>
    /// Starts push messaging for the player: permission, the device's token record and the topics. Started, not
    /// awaited, once the account document is loaded; every failure is logged here.
    /// </summary>
    public async Task InitializeAsync(string? userId)
    {
        if (string.IsNullOrEmpty(userId))
        {
            Log.Error("[PushNotificationService] UserId is empty.");
            return;
        }
        _currentUserId = userId;
        try
        {
            var status = await FirebaseDependencies.CheckAsync();
            if (status != DependencyStatus.Available)
            {
                Log.Error($"[PushNotificationService] Firebase dependencies are not available: {status}");
                return;
            }
            var messaging = await MessagingAsync();
            Attach(messaging);
            try
            {
                await RequestPermissionAsync(messaging);
            }
            catch (Exception e)
            {
                Log.Error($"[PushNotificationService] Permission request failed: {e.Message}");
            }
            var token = await messaging.GetTokenAsync();
            await StoreTokenAsync(token);
            await ApplyTopicSubscriptionsAsync();
        }
        catch (Exception e)
        {
            Log.Error($"[PushNotificationService] Initialization failed: {e.Message}");
        }
    }

    /// <summary>Undoes the player's registration: the topics, the token record and the stored push values. Awaited by logout.</summary>
    public async Task UnregisterAsync()
    {
        var userId = _currentUserId;
        var token = !string.IsNullOrEmpty(_currentToken) ? _currentToken : _preferences.GetString(StoredTokenKey, "");
        _currentUserId = null;
        _currentToken = null;
        await QueueTopicUpdate(async () =>
        {
            var held = new List<string>();
            foreach (var topic in GetAppliedTopics())
            {
                if (!await UnsubscribeFromTopicAsync(topic))
                    held.Add(topic);
            }
            _preferences.DeleteKey(StoredTokenKey);
            _preferences.DeleteKey(StoredUserIdKey);
            _preferences.DeleteKey(StoredSignatureKey);
            StoreAppliedTopics(held);
        });
        if (!string.IsNullOrEmpty(userId) && !string.IsNullOrEmpty(token))
            await DeleteTokenAsync(userId, token);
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

    /// <summary>
    /// Brings the device's topic subscriptions in line with the switches and the language. Updates run one after
    /// another; each stores the topics that hold once it is done, failed joins left out and failed leaves kept.
    /// </summary>
    public Task ApplyTopicSubscriptionsAsync() => QueueTopicUpdate(async () =>
    {
        var desired = BuildDesiredTopics();
        var applied = GetAppliedTopics();
        var holding = new List<string>(applied);
        foreach (var topic in applied.Where(t => !desired.Contains(t)))
        {
            if (await UnsubscribeFromTopicAsync(topic))
                holding.Remove(topic);
        }
        foreach (var topic in desired.Where(t => !applied.Contains(t)))
        {
            if (await SubscribeToTopicAsync(topic))
                holding.Add(topic);
        }
        // Desired order first, then any topic whose leave failed.
        StoreAppliedTopics(desired.Where(holding.Contains).Concat(holding.Where(t => !desired.Contains(t))).ToList());
    });

    /// <summary>Joins one topic; false, logged, when it failed.</summary>
    public async Task<bool> SubscribeToTopicAsync(string topic)
    {
        if (string.IsNullOrEmpty(topic))
        {
            Log.Error("[PushNotificationService] Topic is empty.");
            return false;
        }
        try
        {
            await (await MessagingAsync()).SubscribeAsync(topic);
            Log.Info($"[PushNotificationService] Subscribed to topic {topic}.");
            return true;
        }
        catch (Exception e)
        {
            LogFailure($"Failed to subscribe to topic {topic}", e);
            return false;
        }
    }

    /// <summary>Leaves one topic; false, logged, when it failed.</summary>
    public async Task<bool> UnsubscribeFromTopicAsync(string topic)
    {
        if (string.IsNullOrEmpty(topic))
        {
            Log.Error("[PushNotificationService] Topic is empty.");
            return false;
        }
        try
        {
            await (await MessagingAsync()).UnsubscribeAsync(topic);
            Log.Info($"[PushNotificationService] Unsubscribed from topic {topic}.");
            return true;
        }
        catch (Exception e)
        {
            LogFailure($"Failed to unsubscribe from topic {topic}", e);
            return false;
        }
    }

    /// <summary>Hands out the opened message that arrived while nobody listened for one, once.</summary>
    public bool TryConsumeOpenedMessage(out PushNotificationMessage message)
    {
        message = _pendingOpenedMessage!;
        if (_pendingOpenedMessage is null)
            return false;
        _pendingOpenedMessage = null;
        return true;
    }

    public void Dispose()
    {
        if (!_isAttached)
            return;
        _isAttached = false;
        if (_messaging is not null)
        {
            _messaging.TokenReceived -= OnTokenReceived;
            _messaging.MessageReceived -= OnMessageReceived;
        }
        _localization.LocaleChangedAction -= OnLocaleChanged;
    }

    /// <summary>Records the token under the current player, unless the same record was already made from this device.</summary>
    public async Task StoreTokenAsync(string? token)
    {
        if (string.IsNullOrEmpty(token))
        {
            Log.Warning("[PushNotificationService] Token is empty.");
            return;
        }
        if (token.Contains('/', StringComparison.Ordinal))
        {
            Log.Error("[PushNotificationService] Token contains a path separator and cannot be used as a document id.");
            return;
        }
        if (string.IsNullOrEmpty(_currentUserId))
        {
            Log.Warning("[PushNotificationService] UserId is not set, token is not stored.");
            return;
        }
        var userId = _currentUserId;
        var signature = BuildSignature(token);
        var storedToken = _preferences.GetString(StoredTokenKey, "");
        var storedUserId = _preferences.GetString(StoredUserIdKey, "");
        if (_preferences.GetString(StoredSignatureKey, "") == signature)
        {
            _currentToken = token;
            return;
        }
        var isNew = storedToken != token;
        var fields = new Dictionary<string, object?>
        {
            [PlatformFieldKey] = GetClientPlatform().ToString(),
            [LanguageCodeFieldKey] = _localization.CurrentLocaleCode ?? "",
            [AppVersionFieldKey] = AppVersionService.VersionString,
            [UpdatedAtFieldKey] = FieldValue.ServerTimestamp,
        };
        if (isNew)
            fields[CreatedAtFieldKey] = FieldValue.ServerTimestamp;
        try
        {
            var document = await GetTokenDocumentAsync(userId, token);
            await WithinWriteTimeout(document.SetAsync(fields, merge: true), "storing the token");
            _currentToken = token;
            _preferences.SetString(StoredTokenKey, token);
            _preferences.SetString(StoredUserIdKey, userId);
            _preferences.SetString(StoredSignatureKey, signature);
            _preferences.Save();
            Log.Info($"[PushNotificationService] Token stored. UserId={userId}, IsNew={isNew}");
            if (isNew && storedToken.Length > 0 && storedUserId == userId)
                await DeleteTokenAsync(userId, storedToken);
        }
        catch (CloudException e) when (!e.IsTransient)
        {
            Log.Error("[PushNotificationService] Failed to store token. " + $"Code={e.Code}, " + $"Message={e.Message}\n{e}");
        }
        catch (Exception e)
        {
            LogFailure("Failed to store token", e);
        }
    }

    internal async Task DeleteTokenAsync(string userId, string token)
    {
        try
        {
            var document = await GetTokenDocumentAsync(userId, token);
            await WithinWriteTimeout(document.DeleteAsync(), "deleting the token");
            Log.Info("[PushNotificationService] Token deleted. UserId=" + userId);
        }
        catch (Exception e)
        {
            LogFailure("Failed to delete token", e);
        }
    }

    internal List<string> BuildDesiredTopics()
    {
        if (!IsCategoryEnabled(ENotificationType.All))
            return [];
        var language = GetLanguageCode();
        return TopicCategories.Where(IsCategoryEnabled).Select(type => $"{GetTopic(type)}_{language}").ToList();
    }

    internal List<string> GetAppliedTopics()
    {
        var stored = _preferences.GetString(AppliedTopicsKey, "");
        return stored.Length == 0 ? [] : stored.Split(TopicSeparator).ToList();
    }

    internal string GetLanguageCode() =>
        string.IsNullOrEmpty(_localization.CurrentLocaleCode) ? FallbackLanguageCode : _localization.CurrentLocaleCode.ToLowerInvariant();

    internal static string GetTopic(ENotificationType type) => type switch
    {
        ENotificationType.System => SystemTopic,
        ENotificationType.Updates => UpdatesTopic,
        ENotificationType.Shop => ShopTopic,
        _ => "",
    };

    internal string BuildSignature(string token) => string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}|{3}|{4}",
        _currentUserId, token, GetClientPlatform(), _localization.CurrentLocaleCode ?? "", AppVersionService.VersionString);

    internal static EClientPlatform GetClientPlatform() => AuthService.GetClientPlatform();

    private async Task<DocumentReference> GetTokenDocumentAsync(string userId, string token)
    {
        var documents = await _cloud.DocumentsAsync();
        return documents.Collection(UsersCollectionName).Document(userId).Collection("data").Document(PushTokensDocumentName).Collection(TokensCollectionName).Document(token);
    }

    private async Task<PushMessaging> MessagingAsync()
    {
        if (_messaging is not null)
            return _messaging;
        var messaging = (await _cloud.ClientAsync()).Push;
        // This device has no platform permission dialog: the outcomes a playtest chooses stand in for it.
        messaging.Outcome ??= step => SandboxSwitches.Get(step);
        return _messaging = messaging;
    }

    /// <summary>
    /// A backend out of reach is the ordinary offline case, a warning: what failed is tried again, the topics at the
    /// next update and the token at the next start. Anything else is an error.
    /// </summary>
    private static void LogFailure(string what, Exception e)
    {
        var message = $"[PushNotificationService] {what}: {e.Message}";
        if (e is TimeoutException or CloudException { IsTransient: true })
            Log.Warning(message + " It is tried again later.");
        else
            Log.Error(message);
    }

    private static async Task RequestPermissionAsync(PushMessaging messaging) => await messaging.RequestPermissionAsync();

    private void Attach(PushMessaging messaging)
    {
        if (_isAttached)
            return;
        _isAttached = true;
        messaging.TokenReceived += OnTokenReceived;
        messaging.MessageReceived += OnMessageReceived;
        _localization.LocaleChangedAction += OnLocaleChanged;
    }

    // The document write is bounded in real time: the settings may hold game time at 0.
    private async Task WithinWriteTimeout(Task write, string what)
    {
        using var cancel = new CancellationTokenSource();
        var limit = _loop.Delay(WriteTimeoutSeconds, realTime: true, cancel.Token);
        if (await Task.WhenAny(write, limit) != write)
        {
            write.Forget($"[PushNotificationService] A late write failed ({what}).");
            throw new TimeoutException($"The document database did not answer within {WriteTimeoutSeconds} s ({what}).");
        }
        await cancel.CancelAsync();
        await write;
    }

    private Task QueueTopicUpdate(Func<Task> update)
    {
        var previous = _topicUpdates;
        var next = RunAfter(previous, update);
        _topicUpdates = next;
        return next;
    }

    private static async Task RunAfter(Task previous, Func<Task> update)
    {
        try
        {
            await previous;
        }
        catch (Exception)
        {
            // The earlier update logged its own failure; this one starts from what it stored.
        }
        await update();
    }

    private void StoreAppliedTopics(IReadOnlyList<string> topics)
    {
        _preferences.SetString(AppliedTopicsKey, string.Join(TopicSeparator, topics));
        _preferences.Save();
    }

    // The messaging service raises its events on its own thread: everything below runs on the loop.
    private void OnTokenReceived(string token) =>
        _loop.Post(() => StoreTokenAsync(token).Forget("[PushNotificationService] Storing a new token failed."));

    private void OnMessageReceived(PushMessage message) => _loop.Post(() => Receive(message));

    private void Receive(PushMessage message)
    {
        var received = new PushNotificationMessage(message.Title, message.Body, message.Link, new Dictionary<string, string>(message.Data), message.Opened);
        Log.Info("[PushNotificationService] Message received. " + $"Opened={received.WasOpenedByUser}, " + "Title=" + received.Title + ", " + $"DataCount={received.Data.Count}");
        if (received.WasOpenedByUser)
        {
            if (NotificationOpened is null)
                _pendingOpenedMessage = received;
            else
                Raise(NotificationOpened, received);
            return;
        }
        Raise(MessageReceived, received);
    }

    private void OnLocaleChanged(string code) => RefreshForLocaleAsync().Forget("[PushNotificationService] The language change failed.");

    private async Task RefreshForLocaleAsync()
    {
        if (!string.IsNullOrEmpty(_currentToken))
            await StoreTokenAsync(_currentToken);
        await ApplyTopicSubscriptionsAsync();
    }

    private static void Raise(Action<PushNotificationMessage>? handlers, PushNotificationMessage message)
    {
        foreach (var handler in handlers?.GetInvocationList().Cast<Action<PushNotificationMessage>>() ?? [])
        {
            try
            {
                handler(message);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[PushNotificationService] A message listener failed.");
            }
        }
    }
}
