/*
 * Tests the document store of the cloud client against a harness server: values and merges, the
 * local cache, the queue of unsent writes, version checks and listeners. A write joins the queue,
 * shows in local reads at once, and its task ends when the server has accepted or refused it.
 * Reads may name a source; the default one can fall back on the cache when offline. Most tests
 * follow one pattern: write, cut the network or restart the client, then compare what is read. The
 * loop has to be run, by Wait, Run or StepUntil, for time and requests to move on.
 */
using Morvane.Cloud.Documents;
using Morvane.Cloud.Tests.Support;
using Morvane.Testing.Network;

namespace Morvane.Cloud.Tests;

public sealed class DocumentTests : IDisposable
{
    private readonly CloudHarness _h = new();
    private readonly string _uid;

    /// <summary>
    /// Signs in before each test. The id is kept, so paths from Data go on naming this account even
    /// after a test has signed out or changed accounts.
    /// </summary>
    public DocumentTests() => _uid = _h.Wait(_h.Client.Auth.SignInAnonymouslyAsync()).UserId;

    public void Dispose() => _h.Dispose();

    private DocumentStore Store => _h.Client.Documents;

    private DocumentReference Data(string name) => Store.Document($"users/{_uid}/data/{name}");

    /// <summary>
    /// Builds the nested maps the tests write. A key given twice throws, as ToDictionary does not
    /// accept duplicates.
    /// </summary>
    private static Dictionary<string, object?> Map(params (string Key, object? Value)[] fields) => fields.ToDictionary(f => f.Key, f => f.Value);

    [Fact]
    public void Every_value_kind_comes_back_as_itself_from_the_server_and_from_the_cache()
    {
        // Adds 0.1234567 s, which uses the last of DateTime's seven decimal places; a format that
        // rounds to milliseconds or microseconds would change it.
        var stamp = new DateTime(2026, 3, 1, 12, 30, 15, DateTimeKind.Utc).AddTicks(1234567);
        // Values that a careless round trip would alter. The long lies above 2^53 and would lose
        // its last digits as a double, 2.0 could return as an integer, "12" as a number, and the
        // key "2.5" could be split at its dot if taken for a field path.
        var written = Map(
            ("none", null), ("flag", true), ("ticks", 638_000_000_000_000_123L), ("ratio", 0.5), ("whole", 2.0), ("text", "12"),
            ("at", stamp), ("list", new List<object?> { 1L, "two", null }), ("map", Map(("1", Map(("2.5", "deep"))))));
        _h.Wait(Data("novel").SetAsync(written, merge: true));

        void Check(DocumentSnapshot read)
        {
            var data = read.ToDictionary();
            Assert.Null(data["none"]);
            Assert.Equal(true, data["flag"]);
            Assert.Equal(638_000_000_000_000_123L, data["ticks"]);
            Assert.Equal(0.5, data["ratio"]);
            Assert.IsType<double>(data["whole"]);
            Assert.Equal("12", data["text"]);
            Assert.Equal(stamp, Assert.IsType<DateTime>(data["at"]));
            Assert.Equal(DateTimeKind.Utc, ((DateTime)data["at"]!).Kind);
            Assert.Equal([1L, "two", null], Assert.IsType<List<object?>>(data["list"]));
            Assert.Equal("deep", ((Dictionary<string, object?>)((Dictionary<string, object?>)data["map"]!)["1"]!)["2.5"]);
        }

        // The first check reads while online. The second uses a restarted client without network,
        // so its values must have been stored on the device with their types.
        Check(_h.Wait(Data("novel").GetAsync()));
        _h.Network.Offline();
        var restarted = _h.RestartClient();
        Check(_h.Wait(restarted.Documents.Document($"users/{_uid}/data/novel").GetAsync()));
    }

    [Fact]
    public void Merges_go_key_by_key_and_deletes_work_nested_while_lists_and_null_replace_whole()
    {
        var novel = Data("novel");
        // Traced through the four writes: saveSlots starts as {0: {snapshot: a}, 3: c} and seen as
        // [1, 2]. The second write removes 3, ignores the absent 9 and replaces seen by [5]. The
        // third puts null in place of the map at 0. What remains is {0: null} and [5].
        _h.Wait(novel.SetAsync(Map(("stories", Map(("2", Map(("saveSlots", Map(("0", Map(("snapshot", "a"))), ("3", "c"))), ("seen", new List<object?> { 1L, 2L }))))), ("keep", 1L)), merge: true));
        _h.Wait(novel.SetAsync(Map(("stories", Map(("2", Map(("saveSlots", Map(("3", FieldValue.Delete), ("9", FieldValue.Delete))), ("seen", new List<object?> { 5L })))))), merge: true));
        _h.Wait(novel.SetAsync(Map(("stories", Map(("2", Map(("saveSlots", Map(("0", null)))))))), merge: true));
        // An empty map merged in removes nothing; if it replaced stories, the reads below would
        // find no story 2.
        _h.Wait(novel.SetAsync(Map(("stories", Map())), merge: true));

        var stories = (Dictionary<string, object?>)_h.Wait(novel.GetAsync(Source.Server)).ToDictionary()["stories"]!;
        var story = (Dictionary<string, object?>)stories["2"]!;
        Assert.Equal(Map(("0", null)), story["saveSlots"]);
        Assert.Equal([5L], (List<object?>)story["seen"]!);
        Assert.Equal(1L, _h.Wait(novel.GetAsync()).ToDictionary()["keep"]);
    }

    [Fact]
    public void A_sub_collection_document_never_makes_its_parent_exist()
    {
        // The document lies at users/{uid}/data/serverTime, two levels below users/{uid}, which
        // must still be reported as missing.
        _h.Wait(Data("serverTime").SetAsync(Map(("syncedAtTimestamp", FieldValue.ServerTimestamp)), merge: true));
        Assert.False(_h.Wait(Store.Document($"users/{_uid}").GetAsync(Source.Server)).Exists);
        var stamped = _h.Wait(Data("serverTime").GetAsync(Source.Server)).ToDictionary()["syncedAtTimestamp"];
        // Compared with the harness's server clock and not the machine's, with one minute allowed
        // for the time since the write.
        Assert.InRange((DateTime)stamped!, _h.ServerTime.GetUtcNow().UtcDateTime.AddMinutes(-1), _h.ServerTime.GetUtcNow().UtcDateTime);
    }

    [Fact]
    public void Offline_a_commit_stays_pending_and_reads_show_it_with_pending_server_times_as_null()
    {
        var profile = Data("profile");
        _h.Wait(profile.SetAsync(Map(("name", "Anna")), merge: true));
        _h.Wait(profile.GetAsync());
        _h.Network.Offline();

        var commit = profile.SetAsync(Map(("name", "Ilse"), ("lastSyncAt", FieldValue.ServerTimestamp)), merge: true);
        // Gives the client 1.5 s to try. The task must stay open, since being queued on the device
        // does not count as committed.
        _h.Loop.Run(1.5);
        Assert.False(commit.IsCompleted);
        var read = _h.Wait(profile.GetAsync());
        Assert.True(read.HasPendingWrites);
        Assert.Equal("Ilse", read.ToDictionary()["name"]);
        // Only the server can supply this time, so until it has answered the field is present with
        // the value null.
        Assert.Null(read.ToDictionary()["lastSyncAt"]);
        // Asking for the server explicitly must fail when offline; the queued value may not stand
        // in for its answer.
        Assert.Equal(CloudErrorCode.Unavailable, Assert.Throws<CloudException>(() => _h.Wait(profile.GetAsync(Source.Server))).Code);

        _h.Network.Online();
        // A limit of 40 leaves room for a retry pause of up to 30 s that began while offline.
        _h.Wait(commit, 40);
        var served = _h.Wait(profile.GetAsync(Source.Server));
        Assert.False(served.HasPendingWrites);
        Assert.IsType<DateTime>(served.ToDictionary()["lastSyncAt"]);
    }

    [Fact]
    public void Back_online_a_queued_write_goes_out_with_the_first_answer_not_after_the_pause_begun_offline()
    {
        var profile = Data("profile");
        _h.Wait(profile.SetAsync(Map(("name", "Anna")), merge: true));
        _h.Network.Offline();
        var commit = profile.SetAsync(Map(("name", "Ilse")), merge: true);
        // Forty seconds of failures: the queue now waits out its longest pause, 30 s.
        var offlineSince = _h.Loop.Clock.RealTime;
        _h.Loop.StepUntil(() => _h.Loop.Clock.RealTime - offlineSince > 40, 60);
        Assert.False(commit.IsCompleted);

        _h.Network.Online();
        var online = _h.Loop.Clock.RealTime;
        // A read of another document brings the first answer since the network came back, and that
        // answer is what should wake the queue.
        _h.Wait(Store.Document($"users/{_uid}/data/wallet").GetAsync(Source.Server));
        _h.Wait(commit, 30);

        // Three seconds is far below the 30 s pause, so the write cannot have gone out by waiting
        // the pause to its end.
        Assert.InRange(_h.Loop.Clock.RealTime - online, 0, 3);
        Assert.Equal("Ilse", _h.Wait(profile.GetAsync(Source.Server)).ToDictionary()["name"]);
    }

    [Fact]
    public void Offline_and_uncached_a_read_is_unavailable_never_a_missing_document()
    {
        // Nothing has read this document yet, so the client cannot know whether it exists.
        // Reporting it as missing could make a caller treat an existing player as new.
        _h.Network.Offline();
        var error = Assert.Throws<CloudException>(() => _h.Wait(Store.Document($"users/{_uid}").GetAsync()));
        Assert.Equal(CloudErrorCode.Unavailable, error.Code);
        Assert.Equal(CloudErrorCode.Unavailable, Assert.Throws<CloudException>(() => _h.Wait(Data("wallet").GetAsync(Source.Cache))).Code);
    }

    [Fact]
    public void Queued_writes_survive_a_restart_in_order_and_a_restart_offline_reads_them_over_the_cache()
    {
        var novel = Data("novel");
        _h.Wait(novel.SetAsync(Slots(("0", "first"), ("1", "old")), merge: true));
        _h.Wait(novel.GetAsync());
        _h.Network.Offline();
        // The three tasks are dropped because they cannot finish offline. Replayed in order, slots
        // {0: first, 1: old} get 1 = saved, lose 1, and gain 2 = again, giving {0: first, 2:
        // again}. With the delete sent ahead of the save, slot 1 would be back.
        _ = novel.SetAsync(Slots(("1", "saved")), merge: true);
        _ = novel.SetAsync(Slots(("1", FieldValue.Delete)), merge: true);
        _ = novel.SetAsync(Slots(("2", "again")), merge: true);

        var restarted = _h.RestartClient();
        // Tested as more than zero and not as three, because queued writes may be joined into
        // fewer batches.
        Assert.True(restarted.Documents.PendingBatchCount > 0);
        var expected = Map(("0", "first"), ("2", "again"));
        // The server has only the first write so far, so the expected slots show that the saved
        // queue is laid over the cached document.
        DocumentSnapshot read = _h.Wait(restarted.Documents.Document(novel.Path).GetAsync());
        Assert.Equal(expected, Read(read));

        _h.Network.Online();
        _h.Loop.StepUntil(() => restarted.Documents.PendingBatchCount == 0, 40);
        Assert.Equal(expected, Read(_h.Wait(restarted.Documents.Document(novel.Path).GetAsync(Source.Server))));

        static Dictionary<string, object?> Slots(params (string Key, object? Value)[] slots) =>
            Map(("stories", Map(("1", Map(("saveSlots", Map(slots)))))));

        // Walks down stories, 1, saveSlots, the same path that Slots builds.
        static Dictionary<string, object?> Read(DocumentSnapshot read) =>
            (Dictionary<string, object?>)((Dictionary<string, object?>)((Dictionary<string, object?>)read.ToDictionary()["stories"]!)["1"]!)["saveSlots"]!;
    }

    [Fact]
    public void What_a_session_read_just_before_it_quit_is_there_for_an_offline_start()
    {
        // Written from another device, so this one knows the documents only from reading them.
        _h.Wait(_h.Client.Auth.LinkWithCredentialAsync(new Auth.EmailCredential("anna@example.com", "secret-1")));
        string PathOf(int i) => $"users/{_uid}/data/wallet/transactions/t{i}";
        // The second client has its own folder and its own network switch, so it shares no cache
        // with the first.
        using (var other = _h.StartClient(Path.Combine(_h.Root, "other"), new NetworkSwitch()))
        {
            _h.Wait(other.Auth.SignInWithEmailAsync("anna@example.com", "secret-1"));
            var batch = other.Documents.Batch();
            for (var i = 0; i < 40; i++)
                batch.Set(other.Documents.Document(PathOf(i)), Map(("amount", (long)i)), merge: true);
            _h.Wait(batch.CommitAsync());
        }
        // Forty reads end together and the restart follows without running the loop again, so
        // whatever is still to be stored must be saved as the client quits.
        _h.Wait(Task.WhenAll(Enumerable.Range(0, 40).Select(i => Store.Document(PathOf(i)).GetAsync())));

        _h.Network.Offline();
        var restarted = _h.RestartClient();
        for (var i = 0; i < 40; i++)
            Assert.Equal((long)i, _h.Wait(restarted.Documents.Document(PathOf(i)).GetAsync()).ToDictionary()["amount"]);
    }

    [Fact]
    public void What_this_device_wrote_and_the_server_confirmed_is_there_for_an_offline_start_though_never_read()
    {
        // A new player's first start writes its documents without reading them: the server has nothing to give yet.
        _h.Wait(Data("profile").SetAsync(Map(("name", "Anna"), ("lastSyncAt", FieldValue.ServerTimestamp)), merge: true));
        _h.Wait(Data("novel").SetAsync(Map(("stories", Map(("1", Map(("seen", 3L)))))), merge: true));
        // Touches another story than the write before it. The cached document must hold the two
        // merged, which the keys 1 and 2 below confirm.
        _h.Wait(Data("novel").SetAsync(Map(("stories", Map(("2", Map(("seen", 1L)))))), merge: true));

        _h.Network.Offline();
        var restarted = _h.RestartClient();
        var profile = _h.Wait(restarted.Documents.Document(Data("profile").Path).GetAsync());
        Assert.True(profile.Exists);
        // No pending writes and a real time in lastSyncAt mean that the cache holds the confirmed
        // state, not the write as it was queued.
        Assert.False(profile.HasPendingWrites);
        Assert.Equal("Anna", profile.ToDictionary()["name"]);
        Assert.IsType<DateTime>(profile.ToDictionary()["lastSyncAt"]);
        var stories = (Dictionary<string, object?>)_h.Wait(restarted.Documents.Document(Data("novel").Path).GetAsync()).ToDictionary()["stories"]!;
        Assert.Equal(["1", "2"], stories.Keys.Order());
        // This document was neither read nor written here, so it stays unknown and is not taken
        // for missing.
        Assert.Equal(CloudErrorCode.Unavailable, Assert.Throws<CloudException>(() => _h.Wait(restarted.Documents.Document(Data("view").Path).GetAsync())).Code);
    }

    [Fact]
    public void A_refused_batch_fails_and_is_dropped_while_the_writes_behind_it_go_through()
    {
        // The server does not let a player set isTester. The second write is queued before the
        // refusal arrives, so it shows that a refused batch does not block the queue.
        var refused = Data("profile").SetAsync(Map(("isTester", true)), merge: true);
        var next = Data("view").SetAsync(Map(("avatar", 2L)), merge: true);
        var error = Assert.Throws<CloudException>(() => _h.Wait(refused));
        Assert.Equal(CloudErrorCode.PermissionDenied, error.Code);
        _h.Wait(next);
        Assert.Equal(0, Store.PendingBatchCount);
        // Reading another user's document is refused with the same code, so a refused read is not
        // mistaken for a missing document.
        Assert.Equal(CloudErrorCode.PermissionDenied, Assert.Throws<CloudException>(() => _h.Wait(Store.Document("users/someone-else/data/view").GetAsync())).Code);
    }

    [Fact]
    public void A_write_made_from_a_version_builds_on_this_devices_own_queued_writes_and_is_refused_once_another_wrote()
    {
        var wallet = Data("wallet");
        _h.Wait(wallet.SetAsync(Map(("garnets", 20L)), merge: true));
        var read = _h.Wait(wallet.GetAsync(Source.Server));
        Assert.True(read.Version > 0);

        // Offline, writes made from the version read, coalesced or one behind the other and across a restart, all land.
        _h.Network.Offline();
        // This write and the next both name the version read at 20 garnets, although the first
        // will have raised it by the time the second lands. The client has to count its own queued
        // writes as known, or the second would be refused as stale.
        _ = Store.Batch().Set(wallet, Map(("garnets", 15L)), merge: true, ifVersion: read.Version).CommitAsync();
        _h.Loop.Run(1.5);
        _ = Store.Batch().Set(wallet, Map(("garnets", 10L)), merge: true, ifVersion: read.Version).CommitAsync();
        var restarted = _h.RestartClient().Documents;
        var sameWallet = restarted.Document(wallet.Path);
        // The version comes from a read made offline after the restart, with the earlier writes
        // still queued, and must be just as usable.
        var last = restarted.Batch().Set(sameWallet, Map(("garnets", 5L)), merge: true, ifVersion: _h.Wait(sameWallet.GetAsync()).Version).CommitAsync();
        _h.Network.Online();
        var version = _h.Wait(last, 40);
        var landed = _h.Wait(sameWallet.GetAsync(Source.Server));
        // The commit returns the version it produced, and a read from the server must give the
        // same one along with the last value, 5.
        Assert.Equal((5L, version), (landed.ToDictionary()["garnets"], landed.Version));

        // Another device writes: a write made from the version before it is refused whole, reported and dropped.
        var refusals = new List<(IReadOnlyList<Cloud.Wire.WriteOperation> Writes, CloudException Error)>();
        restarted.OnWritesRefusedAction += (writes, error) => refusals.Add((writes, error));
        // Written straight into the server's store under another device's name, so this client
        // does not learn that the wallet has moved past landed.Version.
        _h.Wait(_h.Server!.Store.CommitAsync(_uid, "other-device", [new(Cloud.Wire.WriteKind.Merge, wallet.Path, Map(("garnets", 155L)))], DateTime.UtcNow));
        // Only the wallet write is out of date, yet the transaction must not land either: a
        // purchase record without its balance, or the reverse, would be wrong.
        var stale = restarted.Batch()
            .Set(restarted.Document(wallet.Path + "/transactions/t1"), Map(("amount", 150L)), merge: true, ifVersion: 0)
            .Set(sameWallet, Map(("garnets", 155L)), merge: true, ifVersion: landed.Version).CommitAsync();
        Assert.Equal(CloudErrorCode.FailedPrecondition, Assert.Throws<CloudException>(() => _h.Wait(stale)).Code);
        // One refusal is reported for the batch, with its writes in the order they were added, so
        // a handler can see everything that was dropped.
        Assert.Equal([wallet.Path + "/transactions/t1", wallet.Path], Assert.Single(refusals).Writes.Select(w => w.Path));
        Assert.Equal(0, restarted.PendingBatchCount);
        Assert.False(_h.Wait(restarted.Document(wallet.Path + "/transactions/t1").GetAsync(Source.Server)).Exists);
        Assert.Equal(155L, _h.Wait(sameWallet.GetAsync(Source.Server)).ToDictionary()["garnets"]);
    }

    [Fact]
    public void A_batch_copies_its_data_when_it_is_built_and_holds_every_slot_at_once()
    {
        var batch = Store.Batch();
        var slots = new Dictionary<string, object?>();
        // 200 slots of 10,000 characters make a document of about two million characters, sent in
        // one batch with 50 small ones.
        for (var i = 0; i < 200; i++)
            slots[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new string('x', 10_000);
        var novel = Map(("stories", Map(("1", Map(("saveSlots", slots))))));
        batch.Set(Data("novel"), novel, merge: true);
        for (var i = 0; i < 50; i++)
            batch.Set(Store.Document($"users/{_uid}/data/wallet/transactions/t{i}"), Map(("amount", (long)i)), merge: true);
        // Emptied after Set but before the commit. If the batch held a reference to the
        // dictionary, the server would store no slots where 200 are expected.
        slots.Clear();
        _h.Wait(batch.CommitAsync());
        var stored = _h.Wait(Data("novel").GetAsync(Source.Server)).ToDictionary();
        Assert.Equal(200, ((Dictionary<string, object?>)((Dictionary<string, object?>)((Dictionary<string, object?>)stored["stories"]!)["1"]!)["saveSlots"]!).Count);
        Assert.Equal(49L, _h.Wait(Store.Document($"users/{_uid}/data/wallet/transactions/t49").GetAsync()).ToDictionary()["amount"]);
    }

    [Fact]
    public void A_listener_gets_a_first_snapshot_for_a_missing_document_and_hears_another_device()
    {
        var seen = new List<DocumentSnapshot>();
        using var listening = Store.Document($"users/{_uid}/subscription/current").Listen(seen.Add);
        // A missing document still has to produce a snapshot; otherwise a listener could not tell
        // missing from not yet answered.
        _h.Loop.StepUntil(() => seen.Count == 1);
        Assert.False(seen[0].Exists);

        // The same account, signed in on a second device.
        _h.Wait(_h.Client.Auth.LinkWithCredentialAsync(new Auth.EmailCredential("anna@example.com", "secret-1")));
        // An anonymous account cannot be entered from elsewhere, so the email linked above is what
        // lets the second device use the same one.
        using var other = _h.StartClient(Path.Combine(_h.Root, "other"), new NetworkSwitch());
        _h.Wait(other.Auth.SignInWithEmailAsync("anna@example.com", "secret-1"));
        _h.Wait(other.Documents.Document($"users/{_uid}/subscription/current").SetAsync(Map(("channel", "xsolla")), merge: true));
        // Waits for any confirmed snapshot with the value and does not count them, so extra
        // snapshots in between do no harm.
        _h.Loop.StepUntil(() => seen.Any(s => s.Exists && !s.HasPendingWrites && (string?)s.ToDictionary()["channel"] == "xsolla"));
    }

    [Fact]
    public void Each_account_keeps_its_own_queue_and_a_queued_write_waits_for_its_own_account()
    {
        var auth = _h.Client.Auth;
        _h.Wait(auth.LinkWithCredentialAsync(new Auth.EmailCredential("anna@example.com", "secret-1")));
        _h.Wait(Data("profile").GetAsync());
        _h.Network.Offline();
        // Queued without network, so this write is still unsent when its account signs out.
        var queued = Data("profile").SetAsync(Map(("name", "Anna")), merge: true);
        _h.Wait(auth.SignOutAsync());
        _h.Network.Online();

        var other = _h.Wait(auth.SignInAnonymouslyAsync()).UserId;
        _h.Wait(Store.Document($"users/{other}/data/profile").SetAsync(Map(("name", "Ilse")), merge: true));
        // The network is back and the other account's write has gone through, so what holds this
        // one back is its account and not the connection.
        Assert.False(queued.IsCompleted);
        _h.Wait(auth.SignOutAsync());

        Assert.Equal(_uid, _h.Wait(auth.SignInWithEmailAsync("anna@example.com", "secret-1")).UserId);
        // Sent under another account's token it would have been refused and dropped.
        _h.Wait(queued, 30);
        // The original task completes after its account returns, and the server has the value, so
        // changing accounts neither lost the write nor redirected it.
        Assert.Equal("Anna", _h.Wait(Data("profile").GetAsync(Source.Server)).ToDictionary()["name"]);
    }

    [Fact]
    public void Orders_are_never_served_from_the_cache()
    {
        var orders = new List<QuerySnapshot>();
        // Listening online until a first snapshot arrives gives the client a result that it could
        // have cached.
        using (Store.Collection($"users/{_uid}/purchases").Listen(orders.Add))
            _h.Loop.StepUntil(() => orders.Count == 1);
        _h.Network.Offline();
        var restarted = _h.RestartClient();
        var offline = new List<QuerySnapshot>();
        using (restarted.Documents.Collection($"users/{_uid}/purchases").Listen(offline.Add))
            _h.Loop.Run(1.5);
        // Not even an empty snapshot may come: a listener would read it as having no open orders,
        // when in truth the server has not been asked.
        Assert.Empty(offline);
        Assert.Equal(CloudErrorCode.Unavailable, Assert.Throws<CloudException>(() => _h.Wait(restarted.Documents.Document($"users/{_uid}/purchases/o1").GetAsync())).Code);
    }
}
