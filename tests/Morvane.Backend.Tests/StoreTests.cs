using Morvane.Backend.Storage;
using Morvane.Backend.Tests.Support;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Wire;

namespace Morvane.Backend.Tests;

/// <summary>One set of store tests, run on SQLite and on PostgreSQL.</summary>
public sealed class StoreTests(PostgresFixture postgres)
{
    public static TheoryData<string> Kinds => ["sqlite", "postgres"];

    private async Task<IBackendStore> OpenAsync(string kind)
    {
        IBackendStore store = kind == "sqlite"
            ? new SqliteStore(Path.Combine(Path.GetTempPath(), $"morvane-store-{Guid.NewGuid():N}.db"))
            : new PostgresStore(postgres.NewDatabase());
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
        var writes = new List<WriteOperation>
        {
            Merge("users/u1/data/novel", new() { ["stories"] = new Dictionary<string, object?> { ["2"] = new Dictionary<string, object?> { ["saveSlots"] = new Dictionary<string, object?> { ["3"] = "slot" } } } }),
            Merge("users/u1/data/novel", new() { ["stories"] = new Dictionary<string, object?> { ["2"] = new Dictionary<string, object?> { ["saveSlots"] = new Dictionary<string, object?> { ["3"] = FieldValue.Delete, ["4"] = "next" } } } }),
            Merge("users/u1/data/profile", new() { ["lastSyncAt"] = FieldValue.ServerTimestamp, ["big"] = 9_007_199_254_740_993L }),
        };
        var first = await store.CommitAsync("u1", "batch-1", writes, Now);
        var replay = await store.CommitAsync("u1", "batch-1", [Merge("users/u1/data/profile", new() { ["big"] = 1L })], Now.AddMinutes(1));
        Assert.Equal(first, replay);

        var profile = await store.GetDocumentAsync("users/u1/data/profile");
        Assert.Equal(9_007_199_254_740_993L, profile.Data!["big"]);
        Assert.Equal(Now, profile.Data["lastSyncAt"]);
        var novel = await store.GetDocumentAsync("users/u1/data/novel");
        var slots = (Dictionary<string, object?>)((Dictionary<string, object?>)((Dictionary<string, object?>)novel.Data!["stories"]!)["2"]!)["saveSlots"]!;
        Assert.Equal(["4"], slots.Keys);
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
        Assert.Empty(await store.ListCollectionAsync("users/u1/purchases"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Accounts_keep_an_email_to_one_account(string kind)
    {
        await using var store = await OpenAsync(kind);
        Assert.True(await store.CreateAccountAsync(new AccountRecord("a1", null, null, 1)));
        Assert.True(await store.CreateAccountAsync(new AccountRecord("a2", "b@example.com", "hash", 2)));
        Assert.False(await store.CreateAccountAsync(new AccountRecord("a3", "b@example.com", "hash", 3)));
        Assert.False(await store.LinkEmailAsync("a1", "b@example.com", "hash"));
        Assert.True(await store.LinkEmailAsync("a1", "c@example.com", "hash"));
        Assert.False(await store.LinkEmailAsync("a1", "d@example.com", "hash"));
        Assert.Equal("a1", (await store.FindAccountByEmailAsync("c@example.com"))?.Uid);
        Assert.Equal("same", await store.GetOrCreateSettingAsync(SettingKinds.Secret, "k", () => "same"));
        Assert.Equal("same", await store.GetOrCreateSettingAsync(SettingKinds.Secret, "k", () => "other"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Concurrent_batches_of_one_player_all_land_whole(string kind)
    {
        await using var store = await OpenAsync(kind);
        await Task.WhenAll(Enumerable.Range(1, 40).Select(n => Task.Run(() => store.CommitAsync("u1", $"b{n}",
        [
            Merge("users/u1/data/profile", new() { ["counter"] = (long)n, [$"p{n}"] = true }),
            Merge("users/u1/data/wallet", new() { ["counter"] = (long)n, [$"w{n}"] = true }),
        ], Now))));
        var profile = (await store.GetDocumentAsync("users/u1/data/profile")).Data!;
        var wallet = (await store.GetDocumentAsync("users/u1/data/wallet")).Data!;
        Assert.Equal(41, profile.Count);
        Assert.Equal(41, wallet.Count);
        Assert.Equal(profile["counter"], wallet["counter"]);
    }
}
