/*
 * Listens to the crash points and checks which names are passed, and when, by work handed off the
 * loop and by a whole-file write. The constructor sets a listener that fills _passed, and Dispose
 * clears it with null. The listener is static state, so the collection is kept from running beside
 * other tests, whose points could otherwise land in the list.
 */
using Morvane.Engine.Diagnostics;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;

namespace Morvane.Engine.Tests.Diagnostics;

/// <summary>The crash points the engine passes, which a crash test counts and stops the process at.</summary>
[Collection(nameof(CrashPointsTests))]
[CollectionDefinition(nameof(CrashPointsTests), DisableParallelization = true)]
public sealed class CrashPointsTests : IDisposable
{
    private readonly List<string> _passed = [];

    public CrashPointsTests() => CrashPoints.Listen(p =>
    {
        // Points can be passed on a worker thread as well as the test's own, hence the lock.
        lock (_passed)
            _passed.Add(p);
    });

    public void Dispose() => CrashPoints.Listen(null);

    [Fact]
    public async Task Work_handed_off_the_loop_passes_a_point_before_it_starts_and_one_before_its_result_comes_back_named_for_its_caller()
    {
        using var loop = new GameLoop();
        var seen = new List<string>();
        var work = loop.RunOffThread(() =>
        {
            // Copied inside the work itself, so seen holds what was passed before it ran: the
            // hand-off, not yet the take-back.
            lock (_passed)
                seen.AddRange(_passed);
            return 7;
        });
        Assert.True(loop.WaitForOffThreadWork(TimeSpan.FromSeconds(10)));
        Assert.Equal(7, await work);

        var name = $"{nameof(CrashPointsTests)}.{nameof(Work_handed_off_the_loop_passes_a_point_before_it_starts_and_one_before_its_result_comes_back_named_for_its_caller)}";
        Assert.Equal([$"hand-off {name}"], seen);
        Assert.Equal([$"hand-off {name}", $"take-back {name}"], _passed);
    }

    [Fact]
    public void A_file_written_whole_passes_its_point_while_the_old_content_still_stands()
    {
        var folder = Directory.CreateTempSubdirectory("morvane-points-").FullName;
        try
        {
            var path = Path.Combine(folder, "wallet.json");
            File.WriteAllText(path, "old");
            string? standing = null;
            // Reads the file at the moment its point is passed. Other names yield null, so ??=
            // keeps waiting for the matching one and then holds the first content read.
            CrashPoints.Listen(p => standing ??= p == "file wallet.json" ? File.ReadAllText(path) : null);

            AtomicFile.WriteAllText(path, "new");

            Assert.Equal("old", standing);
            Assert.Equal("new", File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
