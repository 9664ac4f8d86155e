using Morvane.Backend.Storage;
using Morvane.Cloud.Tests.Support;
using Morvane.Engine.Loop;

namespace Morvane.Cloud.Tests;

/// <summary>
/// Client and server killed at random moments of a run of batches: nothing acknowledged or queued is lost, nothing is
/// half applied. The server is a process of its own, killed outright; the client is killed by abandoning it with its
/// loop mid-run, so none of its shutdown runs and nothing it had in flight on the loop ever completes.
/// </summary>
public sealed class KillTests
{
    [Fact]
    public void Every_queued_batch_arrives_whole_through_kills_of_the_client_and_the_server()
    {
        var root = Path.Combine(Path.GetTempPath(), "morvane-kill-" + Guid.NewGuid().ToString("N")[..12]);
        using var server = ServerProcess.TryCreate(Path.Combine(root, "server"));
        if (server is null)
            Assert.Skip("The server is not built beside the tests; build the solution first.");
        var loop = new GameLoop();
        var random = new Random(7);
        var options = new CloudOptions { BaseUrl = server.Url, DataFolder = Path.Combine(root, "game"), RequestTimeout = TimeSpan.FromSeconds(3) };
        server.Start();
        var client = loop.Wait(CloudClient.StartAsync(loop, options));
        try
        {
            var uid = loop.Wait(client.Auth.SignInAnonymouslyAsync()).UserId;
            const int batches = 60;
            var acknowledged = new HashSet<int>();
            var (clientKills, serverKills) = (0, 0);
            for (var n = 1; n <= batches; n++)
            {
                var batch = client.Documents.Batch();
                batch.Set(client.Documents.Document($"users/{uid}/data/profile"), new Dictionary<string, object?> { ["counter"] = (long)n }, merge: true);
                batch.Set(client.Documents.Document($"users/{uid}/data/wallet"), new Dictionary<string, object?> { ["counter"] = (long)n }, merge: true);
                batch.Set(client.Documents.Document($"users/{uid}/data/wallet/transactions/t{n}"), new Dictionary<string, object?> { ["n"] = (long)n }, merge: true);
                var number = n;
                batch.CommitAsync().ContinueWith(t => { if (t.IsCompletedSuccessfully) acknowledged.Add(number); }, TaskScheduler.FromCurrentSynchronizationContext());

                loop.Run(random.NextDouble() * 0.05);
                var roll = random.Next(100);
                if (roll < 8)
                {
                    // Never disposed and never stepped again: the next client finds the folder as a kill leaves it.
                    loop = new GameLoop();
                    clientKills++;
                    client = loop.Wait(CloudClient.StartAsync(loop, options));
                }
                else if (roll < 16 && server.IsRunning)
                {
                    server.Kill();
                    serverKills++;
                    CheckWhole(server.DatabasePath, uid, acknowledged);
                }
                else if (roll < 30 && !server.IsRunning)
                {
                    server.Start();
                }
            }
            if (!server.IsRunning)
                server.Start();
            loop.StepUntil(() => client.Documents.PendingBatchCount == 0, 90);
            server.Kill();
            var (counter, transactions) = CheckWhole(server.DatabasePath, uid, acknowledged);
            Assert.Equal(batches, counter);
            Assert.Equal(batches, transactions);
            Assert.True(clientKills > 2 && serverKills > 2, $"{clientKills} client and {serverKills} server kills");
        }
        finally
        {
            client.Dispose();
            loop.Dispose();
            server.Kill();
            Directory.Delete(root, recursive: true);
        }
    }

    // Reads the database as the killed server left it: the two counters agree, every transaction up to them is there,
    // and every acknowledged batch is in.
    private static (long Counter, int Transactions) CheckWhole(string database, string uid, HashSet<int> acknowledged)
    {
        // Off the loop's thread: the store's awaits would otherwise wait for frames that nobody runs.
        T Read<T>(Func<Task<T>> read) => Task.Run(read).GetAwaiter().GetResult();
        var store = new SqliteStore(database);
        Read(async () => { await store.InitializeAsync(CancellationToken.None); return true; });
        try
        {
            var profile = Read(() => store.GetDocumentAsync($"users/{uid}/data/profile"));
            var wallet = Read(() => store.GetDocumentAsync($"users/{uid}/data/wallet"));
            var counter = profile.Data?["counter"] as long? ?? 0;
            Assert.Equal(counter, wallet.Data?["counter"] as long? ?? 0);
            var transactions = Read(() => store.ListCollectionAsync($"users/{uid}/data/wallet/transactions"));
            var numbers = transactions.Select(t => (long)t.Data!["n"]!).ToHashSet();
            Assert.Equal(counter, numbers.Count == 0 ? 0 : numbers.Max());
            Assert.Equal(numbers.Count, (int)counter);
            Assert.All(acknowledged, n => Assert.Contains((long)n, numbers));
            return (counter, numbers.Count);
        }
        finally
        {
            Read(async () => { await store.DisposeAsync(); return true; });
        }
    }
}
