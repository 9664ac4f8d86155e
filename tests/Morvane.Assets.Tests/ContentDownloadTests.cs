/*
 * Checks how the content system downloads, caches, loads and releases assets, including what it
 * reports and keeps when a request fails. A typical test publishes a small catalog to the
 * harness's server, obtains a content system, and drives its operations to completion through the
 * harness's loop. Faults are usually set after the system is initialized, so they strike the
 * bundles and not the catalog. Request counts, cache contents and exception chains then show what
 * really happened.
 */
using Morvane.Assets.Catalog;
using Morvane.Assets.Downloads;
using Morvane.Assets.Operations;
using Morvane.Assets.Readers;
using Morvane.Testing.Assets;
using SkiaSharp;

namespace Morvane.Assets.Tests;

public sealed class ContentDownloadTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// server, loop and cache are not shared between tests.
    /// </summary>
    private readonly ContentHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The seed is fixed, so the same size and seed give the same bytes on each call.
    /// </summary>
    private static byte[] Blob(int size, int seed = 1)
    {
        var bytes = new byte[size];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Publishes two groups: echo_ep1 with the text and the song, and echo_shared with the picture.
    /// The intro's needs entry ties them together, so a download of echo_ep1 fetches both bundles,
    /// and several totals and request counts below rely on that. The song is an Ogg signature
    /// followed by random bytes; size makes its bundle large or small.
    /// </summary>
    private CatalogDocument PublishEpisode(int size = 300_000) => new ContentBuilder()
        .Add("ep1/intro.txt", ResourceTypes.Text, "Hello"u8.ToArray(), "echo_ep1", labels: ["echo_ep1"], needs: ["echo_shared"])
        .Add("ep1/song.ogg", ResourceTypes.Audio, [.. "OggS"u8, .. Blob(size)], "echo_ep1", labels: ["echo_ep1"])
        .Add("shared/park.png", ResourceTypes.Picture, TestPictures.Png(8, 8), "echo_shared", labels: ["echo_shared"])
        .Publish(_h.Server);

    /// <summary>
    /// Lists an exception and its inner ones, outermost first. Null gives an empty sequence, on
    /// which Assert.All and DoesNotContain pass, so the tests pair those with a check that needs an
    /// exception to be there.
    /// </summary>
    private static IEnumerable<Exception> Chain(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
            yield return e;
    }

    [Fact]
    public void Size_counts_uncached_bytes_once_and_a_download_only_fills_the_cache()
    {
        var catalog = PublishEpisode();
        var content = _h.Initialized();
        var total = catalog.Bundles.Sum(b => b.Size);

        // The keys overlap on purpose: the intro lies in the echo_ep1 bundle, so a sum per key
        // would exceed the total.
        var size = _h.Loop.Wait(content.GetDownloadSize(new[] { "echo_ep1", "echo_shared", "ep1/intro.txt" }));
        Assert.Equal(total, size.Result);

        var download = _h.Loop.Wait(content.DownloadDependencies(new[] { "echo_ep1" }));
        Assert.Equal(OperationStatus.Succeeded, download.Status);
        // Asking for echo_ep1 alone accounts for the bytes of the whole catalog, because the
        // shared bundle comes along as a dependency.
        Assert.Equal(new DownloadStatus(total, total, true), download.GetDownloadStatus());
        Assert.Equal(total, content.CacheOccupiedBytes);
        Assert.Equal(0, _h.Loop.Wait(content.GetDownloadSize("echo_ep1")).Result);
        download.Release();
        Assert.False(download.IsValid());

        // The cache outlives the system: a new one finds everything there.
        var again = _h.Initialized();
        Assert.Equal(0, _h.Loop.Wait(again.GetDownloadSize("echo_ep1")).Result);
    }

    [Fact]
    public void Loads_of_one_asset_share_one_object_and_one_request_per_bundle()
    {
        PublishEpisode();
        var content = _h.Initialized();
        // The three operations are started without waiting between them, so they overlap and must
        // share the work. The second key, with its ref: prefix, has to resolve to the same asset
        // as the first.
        var first = content.LoadAsset<TextAsset>("ep1/intro.txt");
        var second = content.LoadAsset<TextAsset>("ref:ep1/intro.txt");
        var download = content.DownloadDependencies("echo_ep1");
        _h.Loop.StepUntil(() => first.IsDone && second.IsDone && download.IsDone);

        Assert.Equal("Hello", first.Result!.Text);
        Assert.Same(first.Result, second.Result);
        Assert.Equal(OperationStatus.Succeeded, download.Status);
        Assert.All(_h.Server.TotalRequests > 0 ? content.Catalog!.Bundles : [], b => Assert.Equal(1, _h.Server.RequestsFor($"bundles/{b.PrimaryKey}")));
        // What is held is listed once, with its holders; what the last holder let go is not listed.
        Assert.Equal(("ep1/intro.txt", 2), content.LoadedAssets().Select(a => (a.Address, a.References)).Single());
        // The asset has two holders, so the first release must leave the other handle valid, and
        // just the second one empties the list.
        first.Release();
        Assert.True(second.IsValid());
        Assert.Equal(1, content.LoadedAssets().Single().References);
        second.Release();
        Assert.Empty(content.LoadedAssets());
        download.Release();
    }

    [Fact]
    public void A_picture_let_go_is_freed_without_waiting_for_the_heap_to_fill()
    {
        PublishEpisode();
        // The limit is 256 bytes, the size of one 8 by 8 picture at four bytes a pixel, so freeing
        // this single picture reaches it.
        var content = _h.Initialized(s => s with { CollectAfterFreedPictureBytes = 8 * 8 * 4 });
        // The strong references live in a separate method that may not be inlined. In this
        // method's own frame they could keep the picture alive while the loop below waits.
        var picture = LoadAndRelease(content);
        // Pixels here stand for a scene's worth of pictures, which the managed heap does not see.
        var until = DateTime.UtcNow.AddSeconds(5);
        // The loop must keep stepping, as the system gets its chance to ask for a collection
        // there. The five seconds are an upper bound; the wait ends as soon as the weak reference
        // is dead.
        while (picture.IsAlive && DateTime.UtcNow < until)
        {
            _h.Loop.Step(1.0 / 60);
            Thread.Sleep(10);
        }
        Assert.False(picture.IsAlive, "The released picture should have been collected.");
    }

    // Loads the park, lets it age into the oldest generation as a scene's pictures would, and lets it go: only a
    // full collection frees it then, and only the system asks for one.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference LoadAndRelease(ContentSystem content)
    {
        var load = _h.Loop.Wait(content.LoadAsset<Picture>("shared/park.png"));
        Assert.Equal(OperationStatus.Succeeded, load.Status);
        var picture = new WeakReference(load.Result!.Image);
        // An object that survives a collection moves up a generation, so two of them bring the
        // picture to the oldest one while load still holds it.
        GC.Collect();
        GC.Collect();
        load.Release();
        return picture;
    }

    [Fact]
    public void An_unknown_key_locates_empty_but_fails_loads_and_sizes_with_an_invalid_key()
    {
        PublishEpisode();
        var content = _h.Initialized();
        var reported = new List<Exception>();
        content.ExceptionHandler = (_, e) => reported.Add(e);

        // Looking up locations skips unknown keys instead of failing: of the two keys, the known
        // one gives the single result.
        var locations = content.LoadResourceLocations(new[] { "nowhere", "ep1/intro.txt" });
        Assert.Equal(OperationStatus.Succeeded, locations.Status);
        Assert.Single(locations.Result!);
        Assert.Empty(content.LoadResourceLocations("nowhere").Result!);

        var load = _h.Loop.Wait(content.LoadAsset<TextAsset>("nowhere"));
        var size = _h.Loop.Wait(content.GetDownloadSize("nowhere"));
        // This key exists, but as a text. Asking for it as a picture counts as an invalid key too.
        var wrongType = _h.Loop.Wait(content.LoadAsset<Picture>("ep1/intro.txt"));
        Assert.All(new AsyncOperationHandle[] { load, size, wrongType }, h => Assert.IsType<InvalidKeyException>(h.OperationException));
    }

    [Fact]
    public void The_rewrite_hook_runs_per_request_for_catalog_hash_and_bundles_and_the_cache_ignores_the_host()
    {
        PublishEpisode();
        // The mirror has the two catalog files but no bundles, so a bundle request that reaches it
        // is answered with 404.
        using var mirror = new ContentServer();
        foreach (var path in new[] { "catalog.json", "catalog.hash" })
            mirror.Put(path, []);
        // The system is not yet initialized here, because the hook must be in place before the
        // catalog is requested.
        var content = _h.NewSystem();
        var asked = new List<string>();
        var useMirror = false;
        content.InternalIdTransform = l =>
        {
            // The address is noted before it is rewritten, so the list holds the catalog's own
            // addresses.
            asked.Add(l.InternalId);
            return useMirror ? l.InternalId.Replace(_h.Server.BaseUrl, mirror.BaseUrl) : l.InternalId;
        };
        _h.Loop.Wait(content.InitializeAsync()).Release();
        _h.Loop.Wait(content.CheckForCatalogUpdates()).Release();
        _h.Loop.Wait(content.DownloadDependencies("echo_shared")).Release();
        var shared = content.Catalog!.Bundles.Single(b => b.PrimaryKey.StartsWith("echo_shared", StringComparison.Ordinal));
        Assert.Equal([_h.Server.BaseUrl + "catalog.json", _h.Server.BaseUrl + "catalog.hash", shared.InternalId], asked);

        // Switching host changes the next URL and leaves the cached bundle alone.
        useMirror = true;
        // The picture's bundle was downloaded from the first host. Loading it without a request to
        // the mirror shows that the cache does not depend on the host.
        var load = _h.Loop.Wait(content.LoadAsset<Picture>("shared/park.png"));
        Assert.Equal(8, load.Result!.Width);
        Assert.Equal(0, mirror.TotalRequests);
        // The shared bundle is cached, so just the echo_ep1 bundle has to be fetched, which is why
        // the mirror sees exactly one request.
        var fetch = _h.Loop.Wait(content.DownloadDependencies("echo_ep1"));
        Assert.Equal(OperationStatus.Failed, fetch.Status);
        Assert.Equal(404, Chain(fetch.OperationException).OfType<RemoteProviderException>().Single().Result.ResponseCode);
        Assert.Equal(1, mirror.TotalRequests);
    }

    [Fact]
    public void The_exception_handler_sees_a_failure_before_the_handle_reads_done_and_can_make_the_retry_work()
    {
        PublishEpisode();
        using var bucket = new ContentServer();
        var catalog = _h.Server;
        var content = _h.Initialized();
        foreach (var b in content.Catalog!.Bundles)
            bucket.Put($"bundles/{b.PrimaryKey}", []);
        PublishEpisode();
        // Requests under bundles/ fail with 503 until the handler below clears the fault. That
        // clearing is what lets the retry succeed.
        _h.Server.Fail("bundles/", new Fault(Status: 503));

        var onBucket = false;
        content.InternalIdTransform = l => onBucket ? l.InternalId.Replace(catalog.BaseUrl, _h.Server.BaseUrl) : l.InternalId;
        // Starting from true makes the check below fail if the handler is not called at all.
        var seenDone = true;
        AsyncOperationHandle download = default;
        content.ExceptionHandler = (handle, e) =>
        {
            seenDone = handle.IsDone;
            var remote = Chain(e).OfType<RemoteProviderException>().Single();
            Assert.Equal((503L, WebRequestResultKind.ProtocolError), (remote.Result.ResponseCode, remote.Result.Kind));
            onBucket = true;
            _h.Server.ClearFaults();
        };
        download = _h.Loop.Wait(content.DownloadDependencies("echo_ep1"));
        Assert.False(seenDone);
        Assert.Equal(OperationStatus.Failed, download.Status);
        var retry = _h.Loop.Wait(content.DownloadDependencies("echo_ep1"));
        Assert.Equal(OperationStatus.Succeeded, retry.Status);
    }

    [Fact]
    public void The_request_hook_sees_each_request_before_it_is_sent_and_an_abort_fails_it_once()
    {
        PublishEpisode();
        var content = _h.Initialized();
        var seen = new List<WebRequest>();
        // The hook is set after initialization, so it sees the bundle requests and not those for
        // the catalog.
        content.WebRequestOverride = request =>
        {
            Assert.True(_h.Loop.IsLoopThread);
            Assert.False(request.IsDone);
            seen.Add(request);
            request.Abort();
        };
        var download = _h.Loop.Wait(content.DownloadDependencies("echo_ep1"));

        // One request for the echo_ep1 bundle and one for the shared bundle it needs.
        Assert.Equal(2, seen.Count);
        Assert.Equal(OperationStatus.Failed, download.Status);
        var remote = Chain(download.OperationException).OfType<RemoteProviderException>().Single();
        Assert.Contains("aborted", remote.Result.Error, StringComparison.OrdinalIgnoreCase);
        // An abort must surface as a remote failure with a readable message; a cancellation inside
        // the chain would let callers take it for something else.
        Assert.DoesNotContain(Chain(download.OperationException), e => e is OperationCanceledException);
        Assert.All(seen, r => Assert.True(r.IsDone));
        Assert.Equal(0, content.CacheOccupiedBytes);
    }

    [Fact]
    public void A_download_cut_half_way_keeps_nothing_and_the_next_try_succeeds()
    {
        // The song is made larger than the cut at 1,000,000, so the connection breaks inside the
        // bundle.
        PublishEpisode(size: 2_000_000);
        var content = _h.Initialized();
        // The prefix matches the episode's bundle alone. The shared one arrives whole and should
        // stay in the cache.
        _h.Server.Fail("bundles/echo_ep1", new Fault(CutAfter: 1_000_000));

        var cut = _h.Loop.Wait(content.DownloadDependencies("echo_ep1"));
        Assert.Equal(OperationStatus.Failed, cut.Status);
        var remote = Chain(cut.OperationException).OfType<RemoteProviderException>().Single();
        Assert.Equal(WebRequestResultKind.ConnectionError, remote.Result.Kind);
        Assert.DoesNotContain("aborted", remote.Message, StringComparison.OrdinalIgnoreCase);
        Assert.True(cut.GetDownloadStatus().DownloadedBytes > 0);
        // File names are cut down to their first two parts between underscores, which leaves the
        // group name. The single entry shows that the shared bundle was kept and that no partial
        // file of the other remains.
        Assert.Equal(["echo_shared"], Directory.GetFiles(Path.Combine(content.Cache.Folder, "bundles")).Select(f => Path.GetFileName(f).Split('_')[0] + "_" + Path.GetFileName(f).Split('_')[1]));

        _h.Server.ClearFaults();
        var retry = _h.Loop.Wait(content.DownloadDependencies("echo_ep1"));
        Assert.Equal(OperationStatus.Succeeded, retry.Status);
        Assert.Equal(0, _h.Loop.Wait(content.GetDownloadSize("echo_ep1")).Result);
    }

    [Fact]
    public void A_killed_download_leaves_a_cache_the_next_run_completes()
    {
        PublishEpisode();
        var content = _h.Initialized();
        var bundle = content.Catalog!.Bundles.First(b => b.PrimaryKey.StartsWith("echo_ep1", StringComparison.Ordinal));
        // What a process killed mid-write leaves: a part file, never the bundle's own name.
        File.WriteAllBytes(content.Cache.PathOf(bundle.PrimaryKey) + ".0123.part", new byte[1000]);

        // A second system over the same cache stands for the next run. Starting it has to remove
        // the leftover part file.
        var next = _h.Initialized();
        Assert.Empty(Directory.GetFiles(next.Cache.Folder, "*.part", SearchOption.AllDirectories));
        // The full size is still to be fetched, so the leftover bytes count for nothing. The song
        // has no needs of its own, hence the size of one bundle.
        Assert.Equal(bundle.Bundle!.Size, _h.Loop.Wait(next.GetDownloadSize("ep1/song.ogg")).Result);
        Assert.Equal(OperationStatus.Succeeded, _h.Loop.Wait(next.LoadAsset<AudioClipAsset>("ep1/song.ogg")).Status);
    }

    [Fact]
    public void A_stalled_request_times_out_saying_timeout_without_a_cancellation_inside()
    {
        PublishEpisode();
        // The short limit keeps the test quick; the stall is set up after the catalog has been
        // read.
        var content = _h.Initialized(s => s with { RequestTimeout = TimeSpan.FromMilliseconds(400) });
        _h.Server.Fail("bundles/", new Fault(StallAfter: 100));

        var download = _h.Loop.Wait(content.DownloadDependencies("echo_shared"));
        Assert.Equal(OperationStatus.Failed, download.Status);
        // The comparison is case-sensitive, so the message must contain "timeout" in lower case.
        Assert.Contains(Chain(download.OperationException), e => e.Message.Contains("timeout", StringComparison.Ordinal));
        Assert.DoesNotContain(Chain(download.OperationException), e => e is OperationCanceledException);
    }

    [Fact]
    public void A_host_that_refuses_connections_gives_a_connection_error_that_never_says_aborted()
    {
        PublishEpisode();
        var content = _h.Initialized();
        var port = new Uri(_h.Server.BaseUrl).Port;
        // With the server gone, nothing answers at its address. This must follow initialization,
        // which needs the catalog from it.
        _h.Server.Dispose();
        content.InternalIdTransform = l => l.InternalId;

        var download = _h.Loop.Wait(content.DownloadDependencies("echo_shared"));
        var remote = Chain(download.OperationException).OfType<RemoteProviderException>().Single();
        // A response code of 0 means that no HTTP answer arrived, which sets this case apart from
        // a 503 or a 404.
        Assert.Equal((0L, WebRequestResultKind.ConnectionError), (remote.Result.ResponseCode, remote.Result.Kind));
        Assert.All(Chain(download.OperationException), e => Assert.DoesNotContain("abort", e.Message, StringComparison.OrdinalIgnoreCase));
        Assert.True(port > 0);
    }

    [Fact]
    public void An_altered_bundle_fails_its_crc_and_the_cache_keeps_nothing()
    {
        new ContentBuilder()
            .Add("a.txt", ResourceTypes.Text, "text"u8.ToArray(), "group")
            .Publish(_h.Server, alter: (_, bytes) =>
            {
                // The change is made on a copy, and it flips the last byte without changing the
                // length, so a check of the size alone would not notice it.
                var copy = bytes.ToArray();
                copy[^1] ^= 0xFF;
                return copy;
            });
        var content = _h.Initialized();
        var load = _h.Loop.Wait(content.LoadAsset<TextAsset>("a.txt"));
        Assert.Contains("CRC", load.OperationException!.Message, StringComparison.Ordinal);
        Assert.Equal(0, content.Cache.Count);
    }

    /// <summary>
    /// The three kinds of damage keep the file's length, because a different size would already
    /// give the damage away before the bundle is opened.
    /// </summary>
    [Theory]
    [InlineData("last byte flipped")]
    [InlineData("zeroed")]
    [InlineData("random")]
    public void A_bundle_damaged_in_the_cache_at_its_own_size_is_fetched_again_within_the_same_load(string damage)
    {
        PublishEpisode();
        var content = _h.Initialized();
        // Releasing the download leaves nothing holding the bundle, so the later load has to open
        // the damaged file.
        _h.Loop.Wait(content.DownloadDependencies("echo_shared")).Release();
        var name = content.Catalog!.Bundles.First(b => b.PrimaryKey.StartsWith("echo_shared", StringComparison.Ordinal)).PrimaryKey;
        var path = content.Cache.PathOf(name);
        var good = File.ReadAllBytes(path);
        File.WriteAllBytes(path, damage switch
        {
            "last byte flipped" => [.. good[..^1], (byte)(good[^1] ^ 0x55)],
            "zeroed" => new byte[good.Length],
            _ => Blob(good.Length, seed: 7),
        });
        // The cache goes by name and size, so the damage shows only when the bundle is opened.
        Assert.Equal(0, _h.Loop.Wait(content.GetDownloadSize("echo_shared")).Result);
        // Counted before the load, so that the check below can demand exactly one further request.
        var fetches = _h.Server.RequestsFor($"bundles/{name}");

        var load = _h.Loop.Wait(content.LoadAsset<Picture>("shared/park.png"));
        // The exception's text is passed as the message, so a failed run shows why the load did
        // not succeed.
        Assert.True(load.Status == OperationStatus.Succeeded, load.OperationException?.ToString());
        Assert.Equal(8, load.Result!.Image.Width);
        Assert.Equal(fetches + 1, _h.Server.RequestsFor($"bundles/{name}"));
        // The repaired file must match the first download byte for byte, so the good copy also
        // replaces the damaged one on disk.
        Assert.Equal(good, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_damaged_cached_bundle_whose_new_fetch_fails_fails_the_load_and_is_not_kept()
    {
        PublishEpisode();
        var content = _h.Initialized();
        _h.Loop.Wait(content.DownloadDependencies("echo_shared")).Release();
        var name = content.Catalog!.Bundles.First(b => b.PrimaryKey.StartsWith("echo_shared", StringComparison.Ordinal)).PrimaryKey;
        var path = content.Cache.PathOf(name);
        var bytes = File.ReadAllBytes(path);
        bytes[^1] ^= 0x55;
        File.WriteAllBytes(path, bytes);
        // With the server failing, the repair cannot succeed, so the load has to report the remote
        // error.
        _h.Server.Fail("bundles/", new Fault(Status: 503));

        var failed = _h.Loop.Wait(content.LoadAsset<Picture>("shared/park.png"));
        Assert.Equal(OperationStatus.Failed, failed.Status);
        Assert.Contains(Chain(failed.OperationException), e => e is RemoteProviderException);
        // The damaged file must go even though nothing replaced it; its name and size would
        // otherwise pass for a good copy.
        Assert.False(File.Exists(path));

        _h.Server.ClearFaults();
        Assert.Equal(OperationStatus.Succeeded, _h.Loop.Wait(content.LoadAsset<Picture>("shared/park.png")).Status);
    }

    [Fact]
    public void Clearing_by_keys_removes_their_bundles_and_keeps_loaded_assets_usable()
    {
        PublishEpisode();
        var content = _h.Initialized();
        // This handle stays unreleased, so the picture is in use while its bundle is cleared.
        var picture = _h.Loop.Wait(content.LoadAsset<Picture>("shared/park.png"));
        var before = content.CacheOccupiedBytes;

        var clear = _h.Loop.Wait(content.ClearDependencyCache(new[] { "echo_shared" }));
        Assert.True(clear.Result);
        Assert.True(content.CacheOccupiedBytes < before);
        Assert.True(_h.Loop.Wait(content.GetDownloadSize("echo_shared")).Result > 0);
        Assert.Equal(8, picture.Result!.Image.Width);
        // Copying into a bitmap reads the pixels, which shows that the image does not depend on
        // the deleted file.
        using var pixels = SKBitmap.FromImage(picture.Result.Image);
        Assert.NotNull(pixels);
        Assert.Equal(OperationStatus.Succeeded, _h.Loop.Wait(content.LoadAsset<Picture>("shared/park.png")).Status);
    }
}
