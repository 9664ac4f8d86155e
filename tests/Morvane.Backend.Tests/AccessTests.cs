/*
 * Checks over HTTP what the backend allows a client: which document writes and reads pass, which
 * tokens are accepted, how sign-in and account creation are throttled, and what content hosts and
 * operator calls give back. InitializeAsync starts a server and creates an anonymous player before
 * a test runs, and the simpler tests use that pair. Tests that move the clock or play several
 * clients start a server of their own, with a Shifted clock or with Http clients given other
 * loopback addresses. Document writes are built as JSON by Write and sent as one batch through
 * Commit.
 */
using System.Net;
using System.Text.Json;
using Morvane.Backend.Accounts;
using Morvane.Backend.Tests.Support;

namespace Morvane.Backend.Tests;

public sealed class AccessTests : IAsyncLifetime
{
    private TestServer _s = null!;
    /// <summary>
    /// Both are filled by InitializeAsync. xUnit makes a new instance of the class for each test
    /// case, so one case's player and documents do not reach another.
    /// </summary>
    private string _uid = "";
    private string _token = "";

    public async ValueTask InitializeAsync()
    {
        _s = await TestServer.StartAsync();
        (_uid, _token) = _s.Http.Anonymous();
    }

    public async ValueTask DisposeAsync() => await _s.DisposeAsync();

    /// <summary>
    /// Builds one element of a commit's writes array. Path and data are pasted in without escaping,
    /// so data must already be valid JSON. A null leaves the data field out, as a delete needs:
    /// Write("delete", "users/u", null) gives {"op": "delete", "path": "users/u"}.
    /// </summary>
    private static string Write(string op, string path, string? data = "{\"a\": 1}") =>
        data is null ? $"{{\"op\": \"{op}\", \"path\": \"{path}\"}}" : $"{{\"op\": \"{op}\", \"path\": \"{path}\", \"data\": {data}}}";

    /// <summary>
    /// A row holds a label for the failure message, an operation, a path template and the expected
    /// status. Paths that name a document but break the access rules expect 403; paths that are
    /// malformed or name no document expect 400. For example, users/{uid}/data has three segments
    /// and is a collection, while the document paths here have two, four or six.
    /// </summary>
    public static TheoryData<string, string, string, HttpStatusCode> RefusedWrites => new()
    {
        { "another player's module", "merge", "users/{other}/data/profile", HttpStatusCode.Forbidden },
        { "a module that is not one", "merge", "users/{uid}/data/secrets", HttpStatusCode.Forbidden },
        { "a module replaced whole", "set", "users/{uid}/data/novel", HttpStatusCode.Forbidden },
        { "a module deleted", "delete", "users/{uid}/data/wallet", HttpStatusCode.Forbidden },
        { "the root deleted", "delete", "users/{uid}", HttpStatusCode.Forbidden },
        { "an order written", "merge", "users/{uid}/purchases/o1", HttpStatusCode.Forbidden },
        { "an analytics log merged", "merge", "analytics/{uid}/addressableLogs/x1", HttpStatusCode.Forbidden },
        { "another player's analytics log", "set", "analytics/{other}/addressableLogs/x1", HttpStatusCode.Forbidden },
        { "a push token replaced", "set", "users/{uid}/data/pushTokens/tokens/t1", HttpStatusCode.Forbidden },
        { "a collection path", "merge", "users/{uid}/data", HttpStatusCode.BadRequest },
        { "a path that climbs", "merge", "users/{uid}/data/../x", HttpStatusCode.BadRequest },
        { "an empty segment", "merge", "users//data/profile", HttpStatusCode.BadRequest },
    };

    /// <summary>
    /// The allowed write stands first in the batch and the refused one second. A server that
    /// applied writes one at a time would leave the view document behind, so its absence shows that
    /// a batch passes or fails as a whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedWrites))]
    public void A_refused_write_changes_nothing_in_its_batch(string what, string op, string path, HttpStatusCode expected)
    {
        // The rows are static and made without a server, so they hold placeholders; the real uid
        // is known only after InitializeAsync.
        var target = path.Replace("{uid}", _uid).Replace("{other}", "someone-else");
        var allowed = Write("merge", $"users/{_uid}/data/view", "{\"avatar\": 3}");
        // A delete goes without data. The other operations get a small object, so that the refusal
        // comes from the path or the operation and not from missing data.
        var status = _s.Http.Commit(_token, $"[{allowed}, {Write(op, target, op == "delete" ? null : "{\"a\": 1}")}]");
        Assert.True(expected == status, $"{what}: {status}");
        Assert.False(_s.Http.Read(_token, $"users/{_uid}/data/view").GetProperty("exists").GetBoolean(), what);
    }

    /// <summary>
    /// A value, a null and a delete marker are three ways for a merge to name a field. The player
    /// is new and none of them would turn a flag on, so the 403 shows that the check goes by field
    /// name and not by effect.
    /// </summary>
    [Theory]
    [InlineData("{\"isTester\": false}")]
    [InlineData("{\"isBanned\": null}")]
    [InlineData("{\"isTester\": {\"$delete\": true}}")]
    public void A_profile_write_that_names_a_flag_is_refused_even_when_it_changes_nothing(string data) =>
        Assert.Equal(HttpStatusCode.Forbidden, _s.Http.Commit(_token, $"[{Write("merge", $"users/{_uid}/data/profile", data)}]"));

    [Fact]
    public void The_rules_let_the_game_do_what_it_needs()
    {
        // Because one refused write fails the whole batch, a single OK covers all eight. The push
        // token is merged before it is deleted, and the order keeps both operations on the same
        // document. Together with RefusedWrites this fixes the permitted operation per path: push
        // tokens take merge but not set, analytics logs take set but not merge.
        var writes = new[]
        {
            Write("merge", $"users/{_uid}", "{\"lastSyncDateTime\": \"now\"}"),
            Write("merge", $"users/{_uid}/data/profile", "{\"name\": \"Anna\", \"lastSyncAt\": {\"$serverTimestamp\": true}, \"gone\": {\"$delete\": true}}"),
            Write("merge", $"users/{_uid}/data/serverTime", "{\"syncedAtTimestamp\": {\"$serverTimestamp\": true}}"),
            Write("merge", $"users/{_uid}/data/wallet/transactions/t1", "{\"amount\": 5}"),
            Write("merge", $"users/{_uid}/subscription/current", "{\"channel\": \"xsolla\", \"lastRewardedPeriodKey\": \"2026-01\"}"),
            Write("merge", $"users/{_uid}/data/pushTokens/tokens/abc", "{\"platform\": \"Unknown\"}"),
            Write("delete", $"users/{_uid}/data/pushTokens/tokens/abc", null),
            Write("set", $"analytics/{_uid}/addressableLogs/0123456789abcdef0123456789abcdef", "{\"result\": \"completed\"}"),
        };
        Assert.Equal(HttpStatusCode.OK, _s.Http.Commit(_token, $"[{string.Join(", ", writes)}]"));
        // Sent transactions are written again after a restart: an update of an existing one passes too.
        Assert.Equal(HttpStatusCode.OK, _s.Http.Commit(_token, $"[{Write("merge", $"users/{_uid}/data/wallet/transactions/t1", "{\"amount\": 5}")}]"));
        // A player may list purchases but not write them, and a list with nothing in it still
        // gives OK. The player someone-else was not created here, yet both reads of its data
        // expect Forbidden and not NotFound.
        Assert.Equal(HttpStatusCode.OK, _s.Http.Send(HttpMethod.Get, $"v1/documents/users/{_uid}/purchases", null, _token).Status);
        Assert.Equal(HttpStatusCode.Forbidden, _s.Http.Send(HttpMethod.Get, "v1/documents/users/someone-else/data/profile", null, _token).Status);
        Assert.Equal(HttpStatusCode.Forbidden, _s.Http.Send(HttpMethod.Get, "v1/documents/users/someone-else/purchases", null, _token).Status);
    }

    [Fact]
    public void Bad_tokens_and_bad_bodies_get_a_clear_refusal()
    {
        var read = $"v1/documents/users/{_uid}/data/profile";
        var parts = _token.Split('.');
        // Changes one character, the second-last of the token's first part, to A, or to B where it
        // is A already. So abXd.sig becomes abAd.sig: same length and same second part, but no
        // longer the token that was issued.
        var forged = parts[0][..^2] + (parts[0][^2] == 'A' ? "B" : "A") + parts[0][^1] + "." + parts[1];
        Assert.Equal(HttpStatusCode.Unauthorized, _s.Http.Send(HttpMethod.Get, read).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, _s.Http.Send(HttpMethod.Get, read, null, forged).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, _s.Http.Send(HttpMethod.Get, read, null, "not-a-token").Status);
        // The token itself is valid here; it is the Operator scheme that does not fit it.
        Assert.Equal(HttpStatusCode.Unauthorized, _s.Http.Send(HttpMethod.Get, read, null, _token, "Operator").Status);

        // The bodies are empty, an array, lacking writes, using an unknown operation, broken JSON,
        // and carrying an unknown $ marker in the data. Two of them write to users/u, which is not
        // this player, and still expect 400 instead of 403: the body is judged before the access
        // rules.
        foreach (var body in new[] { "", "[]", "{\"id\": \"x\"}", "{\"id\": \"x\", \"writes\": [{\"op\": \"patch\", \"path\": \"users/u/data/view\"}]}", "{not json", "{\"id\": \"x\", \"writes\": [{\"op\": \"merge\", \"path\": \"users/u/data/view\", \"data\": {\"$unknown\": 1}}]}" })
            Assert.Equal(HttpStatusCode.BadRequest, _s.Http.Send(HttpMethod.Post, "v1/commit", body, _token).Status);
        // The padding alone is ten characters over the limit, so the body is too large whatever
        // the JSON around it adds.
        var huge = new string('x', Morvane.Backend.Http.Api.MaxBodyBytes + 10);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, _s.Http.Send(HttpMethod.Post, "v1/commit", $"{{\"id\": \"x\", \"writes\": [], \"pad\": \"{huge}\"}}", _token).Status);
        // A wrong operator key on an admin route gives 403, unlike the 401 above for a player's
        // token under the same scheme on a document route.
        Assert.Equal(HttpStatusCode.Forbidden, _s.Http.Send(HttpMethod.Get, "v1/admin/config", null, "guess", "Operator").Status);
    }

    [Fact]
    public async Task An_expired_token_is_refused_and_a_refresh_gives_a_working_one()
    {
        var time = new Shifted();
        await using var server = await TestServer.StartAsync(time: time);
        var (status, body, _) = server.Http.Send(HttpMethod.Post, "v1/auth/anonymous", "{}");
        using var json = JsonDocument.Parse(body);
        var (uid, token, refresh) = (json.RootElement.GetProperty("uid").GetString(), json.RootElement.GetProperty("idToken").GetString(), json.RootElement.GetProperty("refreshToken").GetString());
        // The tokens were issued at offset zero. Moving the server's clock two hours on passes the
        // identity token's lifetime but not the refresh token's, without any real waiting.
        time.Offset = TimeSpan.FromHours(2);
        Assert.Equal(HttpStatusCode.Unauthorized, server.Http.Send(HttpMethod.Get, $"v1/documents/users/{uid}", null, token).Status);
        var refreshed = server.Http.Send(HttpMethod.Post, "v1/auth/refresh", $"{{\"refreshToken\": \"{refresh}\"}}");
        Assert.Equal(HttpStatusCode.OK, refreshed.Status);
        var fresh = JsonDocument.Parse(refreshed.Body).RootElement.GetProperty("idToken").GetString();
        Assert.Equal(HttpStatusCode.OK, server.Http.Send(HttpMethod.Get, $"v1/documents/users/{uid}", null, fresh).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, server.Http.Send(HttpMethod.Post, "v1/auth/refresh", "{\"refreshToken\": \"made-up\"}").Status);
    }

    [Fact]
    public void Wrong_passwords_are_throttled_per_address_and_a_miss_looks_like_a_wrong_password()
    {
        Assert.Equal(HttpStatusCode.OK, _s.Http.Send(HttpMethod.Post, "v1/auth/signup", "{\"email\": \"anna@example.com\", \"password\": \"right-one\"}").Status);
        var unknown = _s.Http.Send(HttpMethod.Post, "v1/auth/signin", "{\"email\": \"nobody@example.com\", \"password\": \"right-one\"}");
        var wrong = _s.Http.Send(HttpMethod.Post, "v1/auth/signin", "{\"email\": \"anna@example.com\", \"password\": \"wrong\"}");
        // Both misses must get the same status, or the answer would tell a caller which addresses
        // have an account.
        Assert.Equal(unknown.Status, wrong.Status);
        Assert.Contains("InvalidCredential", unknown.Body);
        // With the miss above, Anna's address now has six failures from this client, and even the
        // right password is then refused. The count is fixed here, so raising
        // SignInThrottle.MaxFailures above six would break the next assertion.
        for (var i = 0; i < 5; i++)
            _s.Http.Send(HttpMethod.Post, "v1/auth/signin", "{\"email\": \"anna@example.com\", \"password\": \"wrong\"}");
        Assert.Equal(HttpStatusCode.TooManyRequests, _s.Http.Send(HttpMethod.Post, "v1/auth/signin", "{\"email\": \"anna@example.com\", \"password\": \"right-one\"}").Status);
        // The address differs from the registered one only in case, so Conflict shows that
        // accounts are matched without regard to case.
        Assert.Equal(HttpStatusCode.Conflict, _s.Http.Send(HttpMethod.Post, "v1/auth/signup", "{\"email\": \"ANNA@example.com\", \"password\": \"another\"}").Status);
    }

    [Fact]
    public async Task A_stranger_guessing_passwords_locks_out_only_themselves_until_the_window_passes()
    {
        var time = new Shifted();
        await using var server = await TestServer.StartAsync(time: time);
        // The second argument gives each client its own loopback address, which is what lets the
        // server count their failures apart.
        using var stranger = new Support.Http(server.Server.BaseUrl, IPAddress.Parse("127.0.0.2"));
        using var cafe = new Support.Http(server.Server.BaseUrl, IPAddress.Parse("127.0.0.3"));
        static string SignIn(string email, string password) => $"{{\"email\": \"{email}\", \"password\": \"{password}\"}}";
        HttpStatusCode Status(Support.Http from, string email, string password) => from.Send(HttpMethod.Post, "v1/auth/signin", SignIn(email, password)).Status;
        Assert.Equal(HttpStatusCode.OK, server.Http.Send(HttpMethod.Post, "v1/auth/signup", SignIn("anna@example.com", "right-one")).Status);

        // Guesses up to the limit get the ordinary answer for a wrong password, and the attempt
        // after them is refused although its password is right. Were the limit 5, guess-0 to
        // guess-4 would get 400 and the sixth request 429.
        for (var i = 0; i < SignInThrottle.MaxFailures; i++)
            Assert.Equal(HttpStatusCode.BadRequest, Status(stranger, "anna@example.com", "guess-" + i));
        var refused = stranger.Send(HttpMethod.Post, "v1/auth/signin", SignIn("anna@example.com", "right-one"));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Contains("TooManyRequests", refused.Body);

        // Anna, at home or elsewhere, is not held by the stranger's guesses, and a wrong password of hers counts as hers.
        Assert.Equal(HttpStatusCode.OK, Status(server.Http, "anna@example.com", "right-one"));
        Assert.Equal(HttpStatusCode.BadRequest, Status(cafe, "anna@example.com", "typo"));
        Assert.Equal(HttpStatusCode.OK, Status(cafe, "anna@example.com", "right-one"));

        // The extra second keeps the result from depending on whether the window's exact end still
        // counts.
        time.Offset = SignInThrottle.Window + TimeSpan.FromSeconds(1);
        Assert.Equal(HttpStatusCode.OK, Status(stranger, "anna@example.com", "right-one"));
    }

    [Fact]
    public async Task A_client_trying_many_addresses_is_refused_every_address_and_others_are_not()
    {
        await using var server = await TestServer.StartAsync();
        using var stranger = new Support.Http(server.Server.BaseUrl, IPAddress.Parse("127.0.0.2"));
        static string SignIn(string email, string password) => $"{{\"email\": \"{email}\", \"password\": \"{password}\"}}";
        Assert.Equal(HttpStatusCode.OK, server.Http.Send(HttpMethod.Post, "v1/auth/signup", SignIn("anna@example.com", "right-one")).Status);

        // A success of its own does not reset the count: one account of the stranger's must not open the rest.
        Assert.Equal(HttpStatusCode.OK, stranger.Send(HttpMethod.Post, "v1/auth/signup", SignIn("mallory@example.com", "secret-1")).Status);
        // Each pass misses on a new address, so no single address collects more than one failure
        // and only the client's total can trigger the refusal. The successful sign-ins fall at i =
        // 0, 10, 20 and so on, in between the misses.
        for (var i = 0; i < SignInThrottle.MaxClientFailures; i++)
        {
            Assert.Equal(HttpStatusCode.BadRequest, stranger.Send(HttpMethod.Post, "v1/auth/signin", SignIn($"player{i}@example.com", "123456")).Status);
            if (i % 10 == 0)
                Assert.Equal(HttpStatusCode.OK, stranger.Send(HttpMethod.Post, "v1/auth/signin", SignIn("mallory@example.com", "secret-1")).Status);
        }
        // This client has not tried Anna's address before, so the refusal is tied to the client.
        // The next line signs in to the same account from another client to show that the account
        // itself is not held.
        Assert.Equal(HttpStatusCode.TooManyRequests, stranger.Send(HttpMethod.Post, "v1/auth/signin", SignIn("anna@example.com", "right-one")).Status);
        Assert.Equal(HttpStatusCode.OK, server.Http.Send(HttpMethod.Post, "v1/auth/signin", SignIn("anna@example.com", "right-one")).Status);
    }

    /// <summary>
    /// A row names the route under test, the route for the other kind of account, and the hourly
    /// limit. The limit is read from a default AccountCreationLimits, so the test follows a changed
    /// default, but the server it starts must run with those same defaults.
    /// </summary>
    public static TheoryData<string, string, int> Creations => new()
    {
        { "anonymous", "signup", new AccountCreationLimits().AnonymousPerHour },
        { "signup", "anonymous", new AccountCreationLimits().EmailPerHour },
    };

    [Theory]
    [MemberData(nameof(Creations))]
    public async Task A_client_creating_accounts_is_held_to_its_limit_and_others_are_not(string route, string otherRoute, int limit)
    {
        var time = new Shifted();
        await using var server = await TestServer.StartAsync(time: time);
        using var script = new Support.Http(server.Server.BaseUrl, IPAddress.Parse("127.0.0.2"));
        using var neighbour = new Support.Http(server.Server.BaseUrl, IPAddress.Parse("127.0.0.3"));
        var made = 0;
        (HttpStatusCode Status, string Body) Create(Support.Http from, string path)
        {
            // The counter goes up with every email sign-up, whichever client sends it, so each
            // address is new. A repeated address would be answered with Conflict, and the loop
            // would fail before it reached the limit.
            var body = path == "anonymous" ? "{}" : $"{{\"email\": \"player{made++}@example.com\", \"password\": \"secret-1\"}}";
            var (status, answer, _) = from.Send(HttpMethod.Post, "v1/auth/" + path, body);
            return (status, answer);
        }

        for (var i = 0; i < limit; i++)
            Assert.Equal(HttpStatusCode.OK, Create(script, route).Status);
        var refused = Create(script, route);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Contains("TooManyRequests", refused.Body);
        // The other kind of account, and another client, are not held; the client may again once the hour has passed.
        Assert.Equal(HttpStatusCode.OK, Create(script, otherRoute).Status);
        Assert.Equal(HttpStatusCode.OK, Create(neighbour, route).Status);
        time.Offset = AccountCreationThrottle.Window + TimeSpan.FromSeconds(1);
        Assert.Equal(HttpStatusCode.OK, Create(script, route).Status);
    }

    [Fact]
    public void A_refresh_token_signed_out_gives_no_identity_token()
    {
        var (_, body, _) = _s.Http.Send(HttpMethod.Post, "v1/auth/anonymous", "{}");
        var refresh = JsonDocument.Parse(body).RootElement.GetProperty("refreshToken").GetString();
        var request = $"{{\"refreshToken\": \"{refresh}\"}}";
        // This first refresh shows that the token worked before the sign-out. Without it, the 401
        // below could come from a token that was bad from the start.
        Assert.Equal(HttpStatusCode.OK, _s.Http.Send(HttpMethod.Post, "v1/auth/refresh", request).Status);
        Assert.Equal(HttpStatusCode.OK, _s.Http.Send(HttpMethod.Post, "v1/auth/signout", request).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, _s.Http.Send(HttpMethod.Post, "v1/auth/refresh", request).Status);
        // Signing out again, or with a made-up token, changes nothing and tells nothing.
        Assert.Equal(HttpStatusCode.OK, _s.Http.Send(HttpMethod.Post, "v1/auth/signout", request).Status);
        Assert.Equal(HttpStatusCode.OK, _s.Http.Send(HttpMethod.Post, "v1/auth/signout", "{\"refreshToken\": \"made-up\"}").Status);
    }

    /// <summary>
    /// The first pair shares its leading 64 bits, 2001:db8:1:2, and counts as one client although
    /// the other half differs; a change in the fourth group makes another client. An IPv4 address
    /// mapped into IPv6 equals its plain form, so a client is counted the same either way it is
    /// written.
    /// </summary>
    [Theory]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:ffff:eeee:dddd:cccc", true)]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]
    [InlineData("::ffff:10.0.0.1", "10.0.0.1", true)]
    [InlineData("10.0.0.1", "10.0.0.2", false)]
    public void A_client_is_its_IPv4_address_or_its_IPv6_network(string one, string other, bool same) =>
        Assert.Equal(same, Http.ClientAddress.Of(IPAddress.Parse(one)) == Http.ClientAddress.Of(IPAddress.Parse(other)));

    [Fact]
    public void Content_hosts_date_every_answer_and_serve_only_inside_their_folder()
    {
        // One of the paths has no file behind it, so the Date header is required on a 404 as well.
        foreach (var path in new[] { "bucket/catalog.json", "network/catalog.json", "bucket/missing.json", "sheets/texts.csv" })
        {
            var head = _s.Http.Send(HttpMethod.Head, path);
            Assert.NotNull(head.Response.Headers.Date);
        }
        Assert.Equal(HttpStatusCode.NotFound, _s.Http.Send(HttpMethod.Head, "bucket/missing.json").Status);
        Assert.Equal("Term,English (en)\nHello,Hello\n", _s.Http.Send(HttpMethod.Get, "sheets/texts.csv").Body);
        // Both paths try to step out of the bucket folder to server/operator.key, one with the
        // dots escaped and one with the slash escaped. They expect the same 404 as a missing file.
        Assert.Equal(HttpStatusCode.NotFound, _s.Http.Send(HttpMethod.Get, "bucket/%2e%2e/server/operator.key").Status);
        Assert.Equal(HttpStatusCode.NotFound, _s.Http.Send(HttpMethod.Get, "bucket/..%2fserver%2foperator.key").Status);
    }

    [Fact]
    public async Task A_sheet_an_operator_puts_is_served_in_place_of_the_dropped_file_until_it_is_removed()
    {
        using var admin = Tools.Backend.AdminClient.ForFolder(Path.Combine(_s.Root, "server"), null);
        // The operator gives the sheet's name without an extension, while the public path ends in
        // .csv; sheets/texts on its own is a 404 below.
        await admin.PutSheetAsync("texts", "Term,English (en)\nHello,Hi there\n");
        Assert.Equal("Term,English (en)\nHello,Hi there\n", _s.Http.Send(HttpMethod.Get, "sheets/texts.csv").Body);
        await admin.RemoveSheetAsync("texts");
        Assert.Equal("Term,English (en)\nHello,Hello\n", _s.Http.Send(HttpMethod.Get, "sheets/texts.csv").Body);

        Assert.Equal(HttpStatusCode.NotFound, _s.Http.Send(HttpMethod.Get, "sheets/other.csv").Status);
        Assert.Equal(HttpStatusCode.NotFound, _s.Http.Send(HttpMethod.Get, "sheets/texts").Status);
        // A name that starts with a dot is turned down, which reaches the caller as an exception
        // from the admin client.
        await Assert.ThrowsAsync<InvalidOperationException>(() => admin.PutSheetAsync(".hidden", "x"));
        // Sent without a credential. The assertion rules out the NoContent status and leaves open
        // which refusal comes back.
        Assert.NotEqual(HttpStatusCode.NoContent, _s.Http.Send(HttpMethod.Put, "v1/admin/sheets/texts", "{\"text\": \"x\"}").Status);
    }

    [Fact]
    public async Task An_operator_sets_the_flags_a_player_cannot_and_the_player_still_saves()
    {
        using var admin = Tools.Backend.AdminClient.ForFolder(Path.Combine(_s.Root, "server"), null);
        // The flag has to go through the admin client, since a player's commit that names isBanned
        // gets 403. The player's later merge names only its own field, so it passes, and the flag
        // must still be there beside the new name.
        await admin.SetFlagAsync(_uid, "isBanned", true);
        // The value is given as JSON text: "true" comes back from the config route as the boolean
        // true, without quotes.
        await admin.SetConfigAsync("isCdnActive", "true");
        Assert.Contains("\"isCdnActive\":true", _s.Http.Send(HttpMethod.Get, "v1/config").Body);
        Assert.Equal(HttpStatusCode.OK, _s.Http.Commit(_token, $"[{Write("merge", $"users/{_uid}/data/profile", "{\"name\": \"Anna\"}")}]"));
        var profile = _s.Http.Read(_token, $"users/{_uid}/data/profile").GetProperty("data");
        Assert.True(profile.GetProperty("isBanned").GetBoolean());
        Assert.Equal("Anna", profile.GetProperty("name").GetString());
        var uid = await admin.CreateAccountAsync("ops@example.com", "secret-1");
        // Finding the new uid in the sign-in answer shows that these credentials open the very
        // account the operator created.
        Assert.Contains(uid, _s.Http.Send(HttpMethod.Post, "v1/auth/signin", "{\"email\": \"ops@example.com\", \"password\": \"secret-1\"}").Body);
    }

    /// <summary>
    /// A clock that tests move by hand. It returns the real UTC time plus Offset, so it keeps
    /// running between calls. Setting Offset replaces the earlier shift and does not add to it.
    /// </summary>
    private sealed class Shifted : TimeProvider
    {
        public TimeSpan Offset { get; set; }

        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + Offset;
    }
}
