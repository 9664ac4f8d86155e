using Morvane.Cloud.Documents;
using Morvane.Cloud.Tests.Support;

namespace Morvane.Cloud.Tests;

/// <summary>
/// Random merges, nested deletes, offline spells and restarts, checked against a plain model of the merge rules: the
/// client's overlaid read equals the model at every step, and the server equals it once the queue has drained.
/// </summary>
public sealed class MergeModelTests
{
    private static readonly string[] Keys = ["a", "b", "1", "2.5"];
    private static readonly string[] Documents = ["profile", "novel", "wallet"];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Overlaid_reads_and_the_drained_server_equal_a_simple_model(int seed)
    {
        using var h = new CloudHarness();
        var uid = h.Wait(h.Client.Auth.SignInAnonymouslyAsync()).UserId;
        var random = new Random(seed);
        var model = Documents.ToDictionary(d => d, _ => (Dictionary<string, object?>?)null);
        string PathOf(string name) => $"users/{uid}/data/{name}";

        // The model's documents start known: the game reads them before it writes.
        foreach (var name in Documents)
            h.Wait(h.Client.Documents.Document(PathOf(name)).GetAsync());

        for (var step = 0; step < 60; step++)
        {
            var roll = random.Next(100);
            if (roll < 8)
            {
                if (h.Network.IsOnline)
                    h.Network.Offline();
                else
                    h.Network.Online();
                continue;
            }
            if (roll < 12)
            {
                h.RestartClient();
                continue;
            }
            var name = Documents[random.Next(Documents.Length)];
            var data = RandomMap(random, 0);
            _ = h.Client.Documents.Document(PathOf(name)).SetAsync(data, merge: true);
            model[name] = ModelMerge(model[name], data);

            var read = h.Wait(h.Client.Documents.Document(PathOf(name)).GetAsync());
            AssertSame(model[name], read, $"seed {seed}, step {step}, {name}, overlaid read");
        }

        h.Network.Online();
        // The queue may be in its longest retry pause (30 s of the loop's time) when the network comes back, and a
        // frame here sleeps a millisecond of wall time or, on a busy machine, far more: give the wall clock room.
        h.Loop.StepUntil(() => h.Client.Documents.PendingBatchCount == 0, 180);
        foreach (var name in Documents)
            AssertSame(model[name], h.Wait(h.Client.Documents.Document(PathOf(name)).GetAsync(Source.Server)), $"seed {seed}, {name}, server");
    }

    private static void AssertSame(Dictionary<string, object?>? expected, DocumentSnapshot actual, string where)
    {
        Assert.True((expected is not null) == actual.Exists, $"{where}: exists");
        if (expected is not null)
            Assert.True(Same(expected, actual.ToDictionary()), $"{where}: expected {Show(expected)}, got {Show(actual.ToDictionary())}");
    }

    private static Dictionary<string, object?> RandomMap(Random random, int depth)
    {
        var map = new Dictionary<string, object?>();
        var count = random.Next(depth == 0 ? 1 : 0, 3);
        for (var i = 0; i < count; i++)
        {
            map[Keys[random.Next(Keys.Length)]] = random.Next(10) switch
            {
                0 or 1 => (long)random.Next(5),
                2 => "t" + random.Next(3),
                3 => null,
                4 => new List<object?> { (long)random.Next(3), "x" },
                5 or 6 => FieldValue.Delete,
                _ when depth < 3 => RandomMap(random, depth + 1),
                _ => 1.5,
            };
        }
        return map;
    }

    // The merge rules, written plainly: maps merge key by key, a delete removes its key, anything else replaces, and a
    // map of nothing but deletes creates nothing where no map stood.
    private static Dictionary<string, object?> ModelMerge(Dictionary<string, object?>? current, Dictionary<string, object?> data)
    {
        var result = current is null ? new Dictionary<string, object?>() : (Dictionary<string, object?>)Copy(current)!;
        foreach (var (key, value) in data)
        {
            if (value == FieldValue.Delete)
                result.Remove(key);
            else if (value is Dictionary<string, object?> map && result.GetValueOrDefault(key) is Dictionary<string, object?> existing)
                result[key] = ModelMerge(existing, map);
            else if (value is Dictionary<string, object?> fresh)
            {
                if (Materialize(fresh) is { } made)
                    result[key] = made;
            }
            else
                result[key] = Copy(value);
        }
        return result;
    }

    private static Dictionary<string, object?>? Materialize(Dictionary<string, object?> map)
    {
        var made = new Dictionary<string, object?>();
        foreach (var (key, value) in map)
        {
            if (value == FieldValue.Delete)
                continue;
            if (value is Dictionary<string, object?> inner)
            {
                if (Materialize(inner) is { } innerMade)
                    made[key] = innerMade;
                continue;
            }
            made[key] = Copy(value);
        }
        return made.Count == 0 && map.Count > 0 ? null : made;
    }

    private static object? Copy(object? value) => value switch
    {
        Dictionary<string, object?> map => map.ToDictionary(p => p.Key, p => Copy(p.Value)),
        List<object?> list => list.Select(Copy).ToList(),
        _ => value,
    };

    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (Dictionary<string, object?> x, Dictionary<string, object?> y) => x.Count == y.Count && x.All(p => y.TryGetValue(p.Key, out var o) && Same(p.Value, o)),
        (List<object?> x, List<object?> y) => x.Count == y.Count && x.Zip(y).All(p => Same(p.First, p.Second)),
        _ => Equals(a, b),
    };

    private static string Show(object? value) => value switch
    {
        Dictionary<string, object?> map => "{" + string.Join(", ", map.Select(p => $"{p.Key}: {Show(p.Value)}")) + "}",
        List<object?> list => "[" + string.Join(", ", list.Select(Show)) + "]",
        null => "null",
        _ => value.ToString()!,
    };
}
