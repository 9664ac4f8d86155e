/*
 * Holds the SQLite and PostgreSQL stores to the same rules for commits, collections, accounts and
 * settings. Each theory runs once per kind, and `OpenAsync` gives it an empty, initialised store.
 * Commits carry a writer, a batch id, a list of writes and a time; the tests check that a batch
 * lands whole or not at all, that a repeated id is not applied again, and that preconditions hold
 * under concurrent writers. The time is fixed, so nothing here depends on the clock moving.
 */
using Morvane.Backend.Storage;
using Morvane.Backend.Tests.Support;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Wire;

namespace Morvane.Backend.Tests;

/// <summary>One set of store tests, run on SQLite and on PostgreSQL.</summary>
public sealed class StoreTests(PostgresFixture postgres) : IDisposable
{
    /// <summary>
    /// A new name for each test case, because xUnit makes a new instance for each; cases running
    /// side by side never share a file.
    /// </summary>
    private readonly string _sqlite = Path.Combine(Path.GetTempPath(), $"morvane-store-{Guid.NewGuid():N}.db");

    public static TheoryData<string> Kinds => ["sqlite", "postgres"];

    public void Dispose()
    {
        // Pooled connections would write the file again as they close.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // SQLite may leave the -wal and -shm files beside the database. `File.Delete` ignores a
        // missing file, so this also works for the PostgreSQL cases, which make none.
        foreach (var file in new[] { _sqlite, _sqlite + "-wal", _sqlite + "-shm" })
            File.Delete(file);
    }

    /// <summary>
    /// Asking the fixture for a database skips the test where PostgreSQL cannot start. The caller
    /// owns the store and disposes it, which happens before `Dispose` deletes the files.
    /// </summary>
    private async Task<IBackendStore> OpenAsync(string kind)
    {
        IBackendStore store = kind == "sqlite" ? new SqliteStore(_sqlite) : new PostgresStore(postgres.NewDatabase());
        await store.InitializeAsync(CancellationToken.None);
        return store;
    }

    private static WriteOperation Merge(string path, Dictionary<string, object?> data) => new(WriteKind.Merge, path, data);

    private static readonly DateTime Now = new(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc);

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_batch_applies_in_order_and_a_replayed_id_changes_nothing(string kind)
    {
        await using var store = await OpenAsync(kind);
        // The second write must see the first: slot 3 is set, then deleted while slot 4 is added,
        // which leaves only 4. In the opposite order both slots would remain. The number is 2^53 +
        // 1, which a double cannot hold, so a store that passed it through one would return a
        // neighbour.
        var writes = new List<WriteOperation>
        {
            Merge("users/u1/data/novel", new() { ["stories"] = new Dictionary<string, object?> { ["2"] = new Dictionary<string, object?> { ["saveSlots"] = new Dictionary<string, object?> { ["3"] = "slot" } } } }),
            Merge("users/u1/data/novel", new() { ["stories"] = new Dictionary<string, object?> { ["2"] = new Dictionary<string, object?> { ["saveSlots"] = new Dictionary<string, object?> { ["3"] = FieldValue.Delete, ["4"] = "next" } } } }),
            Merge("users/u1/data/profile", new() { ["lastSyncAt"] = FieldValue.ServerTimestamp, ["big"] = 9_007_199_254_740_993L }),
        };
        var first = await store.CommitAsync("u1", "batch-1", writes, Now);
        // The replay carries other writes and a later time on purpose. It must return the first
        // commit's version, and the checks below show that neither its value nor its time was
        // stored.
        var replay = await store.CommitAsync("u1", "batch-1", [Merge("users/u1/data/profile", new() { ["big"] = 1L })], Now.AddMinutes(1));
        Assert.Equal(first, replay);

        var profile = await store.GetDocumentAsync("users/u1/data/profile");
        Assert.Equal(9_007_199_254_740_993L, profile.Data!["big"]);
        Assert.Equal(Now, profile.Data["lastSyncAt"]);
        var novel = await store.GetDocumentAsync("users/u1/data/novel");
        var slots = (Dictionary<string, object?>)((Dictionary<string, object?>)((Dictionary<string, object?>)novel.Data!["stories"]!)["2"]!)["saveSlots"]!;
        Assert.Equal(["4"], slots.Keys);
        // Writing documents below a path does not bring a document at that path into being.
        Assert.False((await store.GetDocumentAsync("users/u1")).Exists);

        // Another writer's batch with the same id is its own.
        await store.CommitAsync("u2", "batch-1", [Merge("users/u2/data/profile", new() { ["name"] = "B" })], Now);
        Assert.True((await store.GetDocumentAsync("users/u2/data/profile")).Exists);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_collection_lists_its_own_documents_and_a_delete_of_nothing_is_no_error(string kind)
    {
        await using var store = await OpenAsync(kind);
        // The document under t2/deeper lies below the collection, not in it, so it must stay out
        // of the list. The delete names a document that was never written and must not fail the
        // batch.
        await store.CommitAsync("u1", "b1",
        [
            Merge("users/u1/data/wallet", new() { ["garnets"] = 20L }),
            Merge("users/u1/data/wallet/transactions/t1", new() { ["amount"] = 1L }),
            Merge("users/u1/data/wallet/transactions/t2", new() { ["amount"] = 2L }),
            Merge("users/u1/data/wallet/transactions/t2/deeper/x", new() { ["amount"] = 3L }),
            new WriteOperation(WriteKind.Delete, "users/u1/data/pushTokens/tokens/none", null),
        ], Now);
        var listed = await store.ListCollectionAsync("users/u1/data/wallet/transactions");
        Assert.Equal(["users/u1/data/wallet/transactions/t1", "users/u1/data/wallet/transactions/t2"], listed.Select(d => d.Path));
        // A collection that was never written to is listed as empty rather than raising an error.
        Assert.Empty(await store.ListCollectionAsync("users/u1/purchases"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Accounts_keep_an_email_to_one_account(string kind)
    {
        await using var store = await OpenAsync(kind);
        // a1 starts without an email so that it can be linked later.
        Assert.True(await store.CreateAccountAsync(new AccountRecord("a1", null, null, 1)));
        Assert.True(await store.CreateAccountAsync(new AccountRecord("a2", "b@example.com", "hash", 2)));
        Assert.False(await store.CreateAccountAsync(new AccountRecord("a3", "b@example.com", "hash", 3)));
        // Refused because a2 holds this address. The next link succeeds, and the one after it is
        // refused although its address is free, because a1 has an email by then.
        Assert.False(await store.LinkEmailAsync("a1", "b@example.com", "hash"));
        Assert.True(await store.LinkEmailAsync("a1", "c@example.com", "hash"));
        Assert.False(await store.LinkEmailAsync("a1", "d@example.com", "hash"));
        Assert.Equal("a1", (await store.FindAccountByEmailAsync("c@example.com"))?.Uid);
        Assert.Equal("same", await store.GetOrCreateSettingAsync(SettingKinds.Secret, "k", () => "same"));
        // The stored value wins over the second factory, so a setting keeps the value it was first
        // given.
        Assert.Equal("same", await store.GetOrCreateSettingAsync(SettingKinds.Secret, "k", () => "other"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Concurrent_batches_of_one_player_all_land_whole(string kind)
    {
        await using var store = await OpenAsync(kind);
        // Each batch adds a key of its own to both documents and overwrites the shared counter.
        // `Task.Run` puts the commits on pool threads, so they compete for the store.
        await Task.WhenAll(Enumerable.Range(1, 40).Select(n => Task.Run(() => store.CommitAsync("u1", $"b{n}",
        [
            Merge("users/u1/data/profile", new() { ["counter"] = (long)n, [$"p{n}"] = true }),
            Merge("users/u1/data/wallet", new() { ["counter"] = (long)n, [$"w{n}"] = true }),
        ], Now))));
        var profile = (await store.GetDocumentAsync("users/u1/data/profile")).Data!;
        var wallet = (await store.GetDocumentAsync("users/u1/data/wallet")).Data!;
        // 40 keys from the 40 batches and the counter make 41; a lost update would leave fewer.
        Assert.Equal(41, profile.Count);
        Assert.Equal(41, wallet.Count);
        // Which batch comes last is open, but it must be the same one for both documents.
        // Different counters would mean that two batches had interleaved.
        Assert.Equal(profile["counter"], wallet["counter"]);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_write_lands_only_on_the_version_it_was_made_from_or_on_its_writers_own_later_batch(string kind)
    {
        await using var store = await OpenAsync(kind);
        const string wallet = "users/u1/data/wallet";
        // Builds a merge that holds only if the wallet is still at `version`, or if its latest
        // state came from a batch of the same writer named in `after`. Version 0 stands for a
        // document that does not exist yet.
        WriteOperation Garnets(long garnets, long version, params string[] after) =>
            new(WriteKind.Merge, wallet, new() { ["garnets"] = garnets }, new Precondition(version, after));

        // A clock that stands still still gives every state of a document its own version.
        var made = await store.CommitAsync("u1", "b1", [Garnets(20, 0)], Now);
        var first = (await store.GetDocumentAsync(wallet)).UpdateTicks;
        var second = await store.CommitAsync("u1", "b2", [Garnets(170, first)], Now);
        // The commit returns the same version that the document then reports, and the second is
        // higher although both commits were given the same time.
        Assert.True(second > first && first == made);
        Assert.Equal(second, (await store.GetDocumentAsync(wallet)).UpdateTicks);

        // Made from the first version, or from a batch of this writer that never landed or was not the last: refused whole.
        foreach (var stale in new[] { Garnets(320, first), Garnets(320, first, "b1"), Garnets(320, first, "never-sent"), Garnets(320, 0) })
        {
            // The stale write comes second, after a valid one to another document. The refusal
            // must take that one back too, which the check for t9 after the loop proves.
            var refused = await Assert.ThrowsAsync<CloudException>(() => store.CommitAsync("u1", Guid.NewGuid().ToString("N"),
                [Merge("users/u1/data/wallet/transactions/t9", new() { ["amount"] = 150L }), stale], Now));
            Assert.Equal(CloudErrorCode.FailedPrecondition, refused.Code);
        }
        Assert.False((await store.GetDocumentAsync("users/u1/data/wallet/transactions/t9")).Exists);
        Assert.Equal(170L, (await store.GetDocumentAsync(wallet)).Data!["garnets"]);

        // Built on b2 before its answer came: it lands, and so does a replay of a batch that landed, whatever it names.
        await store.CommitAsync("u1", "b3", [Garnets(320, first, "b2")], Now);
        // The precondition of b2 no longer holds, since b3 has moved the wallet on. The replay
        // still returns its old version, so a known id has to be recognised before preconditions
        // are checked, and the wallet keeps the 320 of b3.
        Assert.Equal(second, await store.CommitAsync("u1", "b2", [Garnets(170, first)], Now));
        Assert.Equal(320L, (await store.GetDocumentAsync(wallet)).Data!["garnets"]);
        // Another writer's batch of the same id proves nothing.
        await Assert.ThrowsAsync<CloudException>(() => store.CommitAsync("u2", "b4", [Garnets(0, first, "b3")], Now));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Of_twenty_writers_who_read_one_version_at_once_one_lands(string kind)
    {
        await using var store = await OpenAsync(kind);
        // All twenty writers build on this one version. The first to land changes it, which makes
        // the precondition of the others fail.
        var read = await store.CommitAsync("u1", "start", [Merge("users/u1/data/wallet", new() { ["garnets"] = 20L })], Now);
        var outcomes = await Task.WhenAll(Enumerable.Range(1, 20).Select(n => Task.Run(async () =>
        {
            try
            {
                // Only a failed precondition counts as losing; any other exception passes through
                // `Task.WhenAll` and fails the test.
                await store.CommitAsync("u1", $"w{n}", [new WriteOperation(WriteKind.Merge, "users/u1/data/wallet", new() { ["garnets"] = 20L + n }, Precondition.At(read))], Now);
                return true;
            }
            catch (CloudException e) when (e.Code == CloudErrorCode.FailedPrecondition)
            {
                return false;
            }
        })));
        Assert.Single(outcomes, landed => landed);
    }
}
