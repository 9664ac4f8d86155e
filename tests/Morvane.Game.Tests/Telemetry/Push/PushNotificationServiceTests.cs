/*
 * Drives the push service with a signed-in account against a running server and compares what each
 * step leaves in three places: the server's topics, the token document and the two preference
 * keys. Tests begin with InitializeAsync, which records the token and joins the topics, and then
 * change a category, the language or the token. Work the service starts by itself, after a
 * language switch, a token rotation or a message, gives the test no task, so those tests poll the
 * loop until a visible result appears. Failures are injected by step name through a dictionary
 * that the messaging client consults.
 */
using Morvane.Assets.Localization;
using Morvane.Cloud.Push;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Localization;
using Morvane.Game.Telemetry.Push;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Conversations;
using Xunit;

namespace Morvane.Game.Tests.Telemetry.Push;

/// <summary>Push messaging of a signed-in player against the real server: the token record, the topics and the messages.</summary>
public sealed class PushNotificationServiceTests : IDisposable
{
    private readonly CloudAccount _account = new();
    private readonly LogCapture _log = new();
    private readonly FilePreferences _preferences;
    private readonly LocalizationService _localization;
    /// <summary>
    /// Results forced on messaging steps, keyed by step name such as "push.subscribe". A step
    /// without an entry gets null and runs normally, so clearing the dictionary brings the
    /// connection back.
    /// </summary>
    private readonly Dictionary<string, string> _outcomes = new(StringComparer.Ordinal);
    private readonly PushNotificationService _push;

    public PushNotificationServiceTests()
    {
        _preferences = new FilePreferences(Path.Combine(_account.Root, "prefs.json"));
        var package = new LocalizationPackage(_preferences);
        package.AddSource(BuiltInTexts.Load());
        _localization = new LocalizationService(package);
        // The lambda looks the step up when it runs, not here, so a test can add or clear outcomes
        // long after the service has been built.
        Messaging.Outcome = step => _outcomes.GetValueOrDefault(step);
        _push = new PushNotificationService(_preferences, _localization, _account.Cloud, _account.Loop);
    }

    private PushMessaging Messaging => _account.Cloud.Client!.Push;

    /// <summary>
    /// Asks for the token anew at each use, so it follows a rotation. A test that needs the record
    /// of an earlier token has to keep that token in a local first.
    /// </summary>
    private string Token => _account.Wait(Messaging.GetTokenAsync());

    public void Dispose()
    {
        // The service goes first because it was built on the account's cloud and loop.
        _push.Dispose();
        _log.Dispose();
        _account.Dispose();
    }

    private IReadOnlyList<string> ServerTopics() => _account.Wait(_account.Server!.Push.TopicsAsync(Token));

    // Players may write their token records but not read them: read past the rules.
    private Dictionary<string, object?>? Record(string path) => _account.Wait(_account.Server!.Store.GetDocumentAsync(path)).Data;

    /// <summary>
    /// The token is the last segment of the document path, so a slash inside it would address a
    /// different path. That is why such a token must be refused.
    /// </summary>
    private string TokenPath(string token) => $"users/{_account.UserId}/data/pushTokens/tokens/{token}";

    [Fact]
    public void A_signed_in_player_records_the_token_and_follows_every_category_in_the_language_and_a_switch_of_language_moves_the_topics()
    {
        _account.Wait(_push.InitializeAsync(_account.UserId));

        // The stored list is one comma-separated string in category order: system, updates, shop.
        // The server's list below comes back in alphabetical order, so the two are compared with
        // different literals.
        Assert.Equal("system_en,updates_en,shop_en", _preferences.GetString(PushNotificationService.AppliedTopicsKey));
        Assert.Equal(["shop_en", "system_en", "updates_en"], ServerTopics());
        var record = Record(TokenPath(Token))!;
        Assert.Equal("en", record["languageCode"]);
        Assert.Equal("Unknown", record["platform"]);
        Assert.True(record.ContainsKey("createdAt"));
        Assert.Equal(Token, _push.CurrentToken);

        // Kept before the switch, so that the last assertion looks at the very record written at
        // the start and proves it was updated in place.
        var token = Token;
        _localization.SetLocaleIndex(AvailableLanguages.GetLanguageIndexByCode("ru"));
        // Setting the locale returns no task to wait for, so the stored list serves as the sign
        // that the move is over. The two assertions below rely on the server's topics and the
        // record being up to date by then.
        _account.Wait(_account.Loop.WaitUntil(() => _preferences.GetString(PushNotificationService.AppliedTopicsKey) == "system_ru,updates_ru,shop_ru"));
        Assert.Equal(["shop_ru", "system_ru", "updates_ru"], ServerTopics());
        Assert.Equal("ru", Record(TokenPath(token))!["languageCode"]);
    }

    [Fact]
    public void An_opt_out_that_fails_is_kept_as_held_and_tried_again_while_a_failed_join_is_not_stored_and_neither_logs_an_error_offline()
    {
        _account.Wait(_push.InitializeAsync(_account.UserId));
        // From here each attempt to leave a topic fails, while joining still works.
        _outcomes["push.unsubscribe"] = "fail";
        _account.Wait(_push.SetCategoryEnabledAsync(ENotificationType.Shop, false));

        // The device still follows the shop's topic, and says so: the next update leaves it.
        Assert.Contains("shop_en", ServerTopics());
        Assert.Equal("system_en,updates_en,shop_en", _preferences.GetString(PushNotificationService.AppliedTopicsKey));
        // With the failure lifted, a plain update is enough: the stored list still names shop_en
        // although the category is off, and that difference makes the service leave the topic now.
        _outcomes.Clear();
        _account.Wait(_push.ApplyTopicSubscriptionsAsync());
        Assert.Equal(["system_en", "updates_en"], ServerTopics());
        Assert.Equal("system_en,updates_en", _preferences.GetString(PushNotificationService.AppliedTopicsKey));

        _outcomes["push.subscribe"] = "fail";
        _account.Wait(_push.SetCategoryEnabledAsync(ENotificationType.Shop, true));
        // The opposite case: a failed join must stay out of the list. Were shop_en stored here,
        // the next update would take it as already joined and the device would never get it.
        Assert.Equal("system_en,updates_en", _preferences.GetString(PushNotificationService.AppliedTopicsKey));
        _outcomes.Clear();
        _account.Wait(_push.ApplyTopicSubscriptionsAsync());
        Assert.Equal(["shop_en", "system_en", "updates_en"], ServerTopics());
        // Out of reach is the ordinary offline case: warned and retried, never an error.
        Assert.Empty(_log.Errors);
        Assert.Contains(_log.Warnings, w => w.StartsWith("[PushNotificationService] Failed to unsubscribe from topic shop_en", StringComparison.Ordinal));
        Assert.Contains(_log.Warnings, w => w.StartsWith("[PushNotificationService] Failed to subscribe to topic shop_en", StringComparison.Ordinal));
    }

    [Fact]
    public void Switches_changed_quickly_update_the_topics_one_after_another_and_the_last_decides()
    {
        _account.Wait(_push.InitializeAsync(_account.UserId));
        // All four calls start before any is awaited. Replayed in order they give: everything off,
        // shop off, everything on again, updates off. Only the system category is left, so the
        // result must be system_en alone; updates overlapping or running out of order could leave
        // another set.
        var updates = new[]
        {
            _push.SetCategoryEnabledAsync(ENotificationType.All, false),
            _push.SetCategoryEnabledAsync(ENotificationType.Shop, false),
            _push.SetCategoryEnabledAsync(ENotificationType.All, true),
            _push.SetCategoryEnabledAsync(ENotificationType.Updates, false),
        };
        _account.Wait(Task.WhenAll(updates));

        Assert.Equal("system_en", _preferences.GetString(PushNotificationService.AppliedTopicsKey));
        Assert.Equal(["system_en"], ServerTopics());
    }

    [Fact]
    public void The_same_record_is_not_written_twice_a_rotated_token_replaces_the_old_record_and_a_token_with_a_slash_is_refused()
    {
        _account.Wait(_push.InitializeAsync(_account.UserId));
        var first = Token;
        _account.Wait(_push.StoreTokenAsync(first));
        // InitializeAsync has already stored this token in this language, so the second call must
        // add no log line. Assert.Single fails on two lines as well as on none.
        Assert.Single(_log.Entries, e => e.Message.StartsWith("[PushNotificationService] Token stored.", StringComparison.Ordinal));

        _account.Wait(Messaging.RotateTokenAsync());
        var second = Token;
        // The service reacts to the rotation on its own, after RotateTokenAsync is done. Both
        // signs are needed: the new token can be current while the old record still waits to be
        // deleted.
        _account.Wait(_account.Loop.WaitUntil(() => _push.CurrentToken == second && _log.Entries.Any(e => e.Message.StartsWith("[PushNotificationService] Token deleted.", StringComparison.Ordinal))));
        Assert.True(Record(TokenPath(second))!.ContainsKey("createdAt"));
        Assert.Null(Record(TokenPath(first)));

        _account.Wait(_push.StoreTokenAsync("abc/def"));
        Assert.Contains(_log.Entries, e => e.Message == "[PushNotificationService] Token contains a path separator and cannot be used as a document id.");
        // The refused token must not replace the stored one, or the service would lose track of
        // the record that really exists.
        Assert.Equal(second, _preferences.GetString(PushNotificationService.StoredTokenKey));
    }

    [Fact]
    public void Messages_reach_their_listeners_an_opened_one_waits_for_the_link_routing_and_logout_undoes_the_registration()
    {
        var received = new List<PushNotificationMessage>();
        _push.MessageReceived += received.Add;
        _account.Wait(_push.InitializeAsync(_account.UserId));

        // Three messages: one with a title and data, one wholly empty, and one whose last argument
        // marks it as opened by the player. The first two must raise MessageReceived, even the
        // empty one; the third must be held back until it is asked for.
        Send(new("Новая глава", "", "", new Dictionary<string, string> { ["story"] = "1" }, false));
        Send(new("", "", "", new Dictionary<string, string>(), false));
        Send(new("", "", "morvane://shop", new Dictionary<string, string>(), true));
        _account.Wait(_account.Loop.WaitUntil(() => received.Count == 2 && Opened() is not null));

        Assert.Equal("Новая глава", received[0].Title);
        Assert.True(received[0].TryGetData("story", out var story) && story == "1");
        Assert.Equal("", received[1].Title + received[1].Body);
        Assert.Equal("morvane://shop", _opened!.Link);
        // Opened() has already taken the message, and a message can be taken only once.
        Assert.False(_push.TryConsumeOpenedMessage(out _));

        // Read before logout, because the record to look for afterwards lies under the token in
        // use now.
        var token = Token;
        _account.Wait(_push.UnregisterAsync());
        Assert.Empty(ServerTopics());
        Assert.Null(Record(TokenPath(token)));
        // Joined, the two values are empty only if both are, so one assertion covers both keys.
        Assert.Equal("", _preferences.GetString(PushNotificationService.StoredTokenKey) + _preferences.GetString(PushNotificationService.AppliedTopicsKey));
    }

    private PushNotificationMessage? _opened;

    /// <summary>
    /// Used as a polling condition, so it may run many times. Taking the message removes it from
    /// the service; the field keeps it, so that later polls still answer yes and the test can read
    /// it.
    /// </summary>
    private PushNotificationMessage? Opened()
    {
        if (_opened is null && _push.TryConsumeOpenedMessage(out var message))
            _opened = message;
        return _opened;
    }

    /// <summary>
    /// The server has to report exactly one delivery, so a message that reached no device fails
    /// here and not later as a wait that never ends.
    /// </summary>
    private void Send(Morvane.Backend.Push.PushMessageRecord message) => Assert.Equal(1, _account.Wait(_account.Server!.Push.SendToTokenAsync(Token, message)));
}
