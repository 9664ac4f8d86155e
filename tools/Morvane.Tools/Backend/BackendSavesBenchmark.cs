/*
 * Measures how many account saves a second the server takes from many players at once, and how
 * long a save lasts. RunAsync starts a PostgreSQL cluster and a server on it, signs every player
 * in, then runs one task per player that posts batches to v1/commit until a shared clock runs out.
 * Saves in the warm-up are sent but left out of the figures. The throughput and 99th percentile
 * are returned, while size, CPU and allocation details go to standard error.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;
using Morvane.Backend;
using Morvane.Backend.Accounts;
using Morvane.Cloud.Wire;
using Morvane.Tools.Bench;

namespace Morvane.Tools.Backend;

/// <summary>
/// <c>backend.saves</c>: 100 players, each saving its 30 kB account again as soon as the last save was acknowledged,
/// over loopback HTTP, to the server on a durable PostgreSQL cluster of its own. Figures: saves a second and the 99th
/// percentile of a save's time.
/// </summary>
public sealed class BackendSavesBenchmark : IBenchmark
{
    /// <summary>
    /// Also the number of connections, of tasks and of slots in the per-player arrays.
    /// </summary>
    private const int Players = 100;
    /// <summary>
    /// The players save for WarmUp + Measured, 12 seconds in all, and only the last 10 count.
    /// </summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(10);

    public string Name => "backend.saves";

    public bool MeasuresTheServer => true;

    public async Task<IReadOnlyList<BenchFigure>> RunAsync()
    {
        // TryStart returns null with a reason when no cluster can be started; the benchmark then
        // fails instead of reporting figures. The cluster is declared before the server, so it is
        // disposed after it.
        using var cluster = ThrowawayPostgres.TryStart(out var reason, durable: true)
            ?? throw new InvalidOperationException($"PostgreSQL: {reason}");
        var folder = Path.Combine(Path.GetTempPath(), "morvane-bench-" + Guid.NewGuid().ToString("N")[..12]);
        await using var server = await BackendServer.StartAsync(new BackendOptions
        {
            DataFolder = folder,
            Database = cluster.CreateDatabase(),
            // The players all sign in from this machine at once, which a server's own limit would refuse.
            AccountCreation = new AccountCreationLimits { AnonymousPerHour = 0 },
        });
        try
        {
            // One connection per player, as from separate devices.
            var clients = Enumerable.Range(0, Players).Select(_ => new HttpClient { BaseAddress = new Uri(server.BaseUrl + "/") }).ToArray();
            // WhenAll keeps the order of its tasks, so players[i] signed in through clients[i].
            // The loop below relies on that pairing.
            var players = await Task.WhenAll(clients.Select(SignInAsync));
            // The encoded size of one sample save, used only in the printed summary.
            var bytes = BatchFormat.Encode("probe", ToWrites(BenchAccount.Save(players[0].Uid, 0))).Length;

            // Starts after the sign-ins, so they are in neither the times nor the CPU and
            // allocation readings taken next.
            var watch = Stopwatch.StartNew();
            var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            var databaseStart = cluster.ServerCpuTime();
            var allocatedStart = GC.GetTotalAllocatedBytes();
            var total = 0L;
            var latencies = new List<double>[Players];
            var counts = new long[Players];
            await Task.WhenAll(players.Select((player, i) => Task.Run(async () =>
            {
                latencies[i] = [];
                // Two states of the account, saved in turn: the players' own work is not what is measured.
                var states = new[] { ToWrites(BenchAccount.Save(player.Uid, 1)), ToWrites(BenchAccount.Save(player.Uid, 2)) };
                var round = 0;
                while (watch.Elapsed < WarmUp + Measured)
                {
                    // The index runs 1, 0, 1, 0, so consecutive saves carry different values. Each
                    // batch gets a new id. Encoding is done before the save's time starts.
                    var body = BatchFormat.Encode(Guid.NewGuid().ToString("N"), states[++round % 2]);
                    var started = watch.Elapsed;
                    using var request = new HttpRequestMessage(HttpMethod.Post, "v1/commit") { Content = new ByteArrayContent(body) };
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
                    using var response = await clients[i].SendAsync(request);
                    // One refused save fails the player's task, and with it the whole run.
                    if (!response.IsSuccessStatusCode)
                        throw new InvalidOperationException($"A save was refused: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
                    // All players share this counter, hence the interlocked increment. counts[i]
                    // and latencies[i] are touched by one task each and need no lock.
                    Interlocked.Increment(ref total);
                    // A save counts only if it both starts and ends inside the window. One from
                    // 1.9 s to 2.1 s is left out, as is one from 11.9 s to 12.1 s, though both are
                    // in total.
                    if (started >= WarmUp && watch.Elapsed <= WarmUp + Measured)
                    {
                        counts[i]++;
                        latencies[i].Add((watch.Elapsed - started).TotalMilliseconds);
                    }
                }
            })));
            // Divided by total, not by the measured count, because the CPU and allocation readings
            // span the warm-up too.
            var processCpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / total;
            var databaseCpu = (cluster.ServerCpuTime() - databaseStart).TotalMilliseconds / total;
            var allocated = (GC.GetTotalAllocatedBytes() - allocatedStart) / 1024.0 / total;
            foreach (var client in clients)
                client.Dispose();
            var all = latencies.SelectMany(l => l).Order().ToList();
            // Nearest-rank percentile: with 250 times, 247.5 rounds up to 248, so index 247, the
            // 248th smallest, is taken.
            var p99 = all[(int)Math.Min(all.Count - 1, Math.Ceiling(all.Count * 0.99) - 1)];
            Console.Error.WriteLine($"backend.saves: {Players} players, {bytes / 1024.0:0.#} kB a save, {all.Count} saves measured");
            // CPU a save, players' side included: what the figure would be on an idle machine of N cores, roughly.
            Console.Error.WriteLine($"backend.saves: {processCpu:0.00} ms of CPU a save in this process (server and players), {databaseCpu:0.00} ms in PostgreSQL, {allocated:0} kB allocated");
            return
            [
                new BenchFigure(Name, Math.Round(counts.Sum() / Measured.TotalSeconds), "/s"),
                new BenchFigure(Name + ".p99", Math.Round(p99, 1), "ms"),
            ];
        }
        finally
        {
            try
            {
                // An IOException here leaves the folder behind without losing the figures.
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Each document becomes a merge, with its values normalized first for the wire format.
    /// </summary>
    private static List<WriteOperation> ToWrites(List<(string Path, Dictionary<string, object?> Data)> save) =>
        save.Select(w => new WriteOperation(WriteKind.Merge, w.Path, DocumentValues.NormalizeMap(w.Data))).ToList();

    /// <summary>
    /// Creates a new anonymous account and returns its id with the token that the saves send as
    /// their bearer. A failed status throws, which stops the benchmark before it measures.
    /// </summary>
    private static async Task<(string Uid, string Token)> SignInAsync(HttpClient http)
    {
        using var response = await http.PostAsync("v1/auth/anonymous", new StringContent("{}"));
        response.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return (json.RootElement.GetProperty("uid").GetString()!, json.RootElement.GetProperty("idToken").GetString()!);
    }
}
