/*
 * Exercises the addressable service against small bundles served by a local test server, either
 * from the bucket alone or with the network source active first. Tests that load build their own
 * ContentRig, so reference counts, cached bundles and the chosen source do not leak between them.
 * Faults are set by path prefix on the server, operations are awaited by stepping the rig's loop,
 * and the outcome is read from results, reference counts, the current source and exact log texts.
 * The static helpers are checked separately, with no service registered.
 */
using System.Text;
using Morvane.Assets.Catalog;
using Morvane.Assets.Readers;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Assets;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Content.Addressables;

public sealed class AddressableServiceTests
{
    /// <summary>
    /// The two texts share the bundle "common" and the label "words", while the picture sits alone
    /// in "episode1". A label load of "words" therefore yields two assets, and a fault on the
    /// episode1 bundle leaves the texts reachable.
    /// </summary>
    private static ContentBuilder Content() => new ContentBuilder()
        .Add("banned_words", ResourceTypes.Text, Encoding.UTF8.GetBytes("{\"words\":[]}"), "common", labels: ["words"])
        .Add("greeting", ResourceTypes.Text, Encoding.UTF8.GetBytes("hello"), "common", labels: ["words"])
        .Add("episode1_art", ResourceTypes.Picture, TestPictures.Png(64, 64), "episode1", labels: ["echo_episode1"]);

    [Fact]
    public void Loads_of_one_address_in_one_frame_share_one_load_and_count_each_acquisition()
    {
        using var rig = new ContentRig(Content()).Initialized();
        using var log = new LogCapture();
        // Both loads start before the loop steps, so the second finds the first still in flight
        // and joins it: one request reaches the server, yet two references are counted.
        var first = rig.Service.LoadAsync<TextAsset>("greeting");
        var second = rig.Service.LoadAsync<TextAsset>("greeting");
        var a = rig.Loop.Wait(first);
        var b = rig.Loop.Wait(second);

        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(2, rig.Service.RefCountOf("greeting"));
        // The request path is rebuilt from the catalog: the address of the bundle that greeting
        // depends on is cut after "bucket/" and the prefix put back, so the test needs no fixed
        // bundle file name.
        Assert.Equal(1, rig.Server.RequestsFor("bucket/" + rig.Content.Catalog!.Locate("greeting")[0].Dependencies[0].InternalId.Split("bucket/")[1]));
        rig.Service.Release("greeting");
        rig.Service.Release("greeting");
        Assert.Equal(0, rig.Service.RefCountOf("greeting"));
        // Two loads allow two releases. This third one finds no entry for the key and ends in a
        // warning, not an exception or a negative count.
        rig.Service.Release("greeting");
        Assert.Contains("[AddressableService] Release called for unknown key 'greeting'", log.Warnings);
    }

    [Fact]
    public void A_cached_asset_serves_another_type_it_can_be_and_counts_nothing_for_one_it_cannot()
    {
        using var rig = new ContentRig(Content()).Initialized();
        using var log = new LogCapture();
        // Asking for object caches the asset as a Picture. The Sprite load is then served from
        // that same picture, as the shared image shows, and adds its own reference, giving 2.
        var picture = rig.Loop.Wait(rig.Service.LoadAsync<object>("episode1_art")) as Picture;
        var sprite = rig.Loop.Wait(rig.Service.LoadAsync<Sprite>("episode1_art"));

        Assert.NotNull(picture);
        Assert.Same(picture.Image, sprite?.Page);
        Assert.Equal(2, rig.Service.RefCountOf("episode1_art"));

        // A text cannot become a Sprite, so the second load returns null and the count stays at
        // the 1 taken by the first.
        rig.Loop.Wait(rig.Service.LoadAsync<TextAsset>("greeting"));
        Assert.Null(rig.Loop.Wait(rig.Service.LoadAsync<Sprite>("greeting")));
        Assert.Equal(1, rig.Service.RefCountOf("greeting"));
        Assert.Contains("[AddressableService] 'greeting' is loaded as TextAsset, which cannot serve a load as Sprite", log.Errors);
    }

    [Fact]
    public void A_failing_network_moves_the_run_to_the_bucket_and_the_load_retries_there_once()
    {
        using var rig = new ContentRig(Content(), cdnActive: true).Initialized();
        using var log = new LogCapture();
        Assert.Equal(EAddressableDownloadSource.Cdn, rig.Source.CurrentSource);
        // The fault covers only the network path. The bucket still answers, so the single retry
        // there can succeed.
        rig.Server.Fail("network/bundles/", new Fault(Status: 503));

        var text = rig.Loop.Wait(rig.Service.LoadAsync<TextAsset>("greeting"));

        Assert.Equal("hello", text?.Text);
        Assert.Equal(EAddressableDownloadSource.S3, rig.Source.CurrentSource);
        Assert.True(rig.Source.IsFallbackUsed);
        // Only the ending is compared, because the start of this message is not part of what the
        // test fixes.
        Assert.Contains(log.Warnings, w => w.EndsWith(", switching to S3 for this session", StringComparison.Ordinal));
        Assert.Contains("[AddressableService] Load failed for 'greeting' from Cdn, retrying from S3", log.Warnings);
    }

    [Fact]
    public void A_download_on_a_failing_network_falls_back_and_its_record_says_so()
    {
        using var rig = new ContentRig(Content(), cdnActive: true).Initialized();
        rig.Server.Fail("network/bundles/", new Fault(Status: 503));
        var reports = new List<float>();

        var result = rig.Loop.Wait(rig.Service.DownloadDependenciesAsync(["echo_episode1"], default, new Progress(reports)));

        Assert.True(result.IsSuccess);
        // The record describes how the download ended, not how it began: after the 503 it names S3
        // and the fallback, but error kind, status and message stay empty.
        Assert.Equal((EAddressableDownloadSource.S3, true, EAddressableDownloadErrorType.None), (result.DownloadSource, result.IsFallbackUsed, result.ErrorType));
        Assert.Null(result.HttpStatus);
        Assert.Null(result.ErrorMessage);
        // Progress must include the starting 0 and finish on exactly 1, even though the first
        // source failed on the way.
        Assert.Contains(0f, reports);
        Assert.Equal(1f, reports[^1]);
        // A remaining size of 0 shows that the bundle is now in the cache.
        Assert.Equal(0, rig.Loop.Wait(rig.Service.GetDownloadSizeAsync(["echo_episode1"])));
    }

    [Fact]
    public void A_client_error_on_the_bucket_is_one_attempt_whose_record_carries_kind_status_and_text()
    {
        using var rig = new ContentRig(Content()).Initialized();
        using var log = new LogCapture();
        // A 404 is a client error, which is not a kind that switches source, and the run is on the
        // bucket already, so one attempt is all there is.
        rig.Server.Fail("bucket/bundles/", new Fault(Status: 404));

        var result = rig.Loop.Wait(rig.Service.DownloadDependenciesAsync(["echo_episode1"]));
        var missing = rig.Loop.Wait(rig.Service.LoadAsync<Picture>("episode1_art"));

        Assert.False(result.IsSuccess);
        Assert.Equal((EAddressableDownloadErrorType.HttpClient, 404L), (result.ErrorType, result.HttpStatus));
        Assert.NotNull(result.ErrorMessage);
        // The message goes into records, so the address of the failed request must have been
        // removed from it.
        Assert.DoesNotContain("http://", result.ErrorMessage, StringComparison.Ordinal);
        Assert.Null(missing);
        Assert.Contains(log.Errors, e => e.StartsWith("[AddressableService] Failed to download dependencies for 'echo_episode1' from S3 (HttpClient)", StringComparison.Ordinal));
        Assert.Contains("[AddressableService] Failed to load 'episode1_art' after 1 attempt(s)", log.Errors);
        Assert.Equal(EAddressableDownloadSource.S3, rig.Source.CurrentSource);
    }

    [Fact]
    public void Unknown_keys_and_empty_lists_fail_softly_without_moving_the_source()
    {
        // The run starts on the network source so that a wrongly triggered fallback would show up
        // in the last assertion as S3.
        using var rig = new ContentRig(Content(), cdnActive: true).Initialized();
        using var log = new LogCapture();

        Assert.Null(rig.Loop.Wait(rig.Service.LoadAsync<TextAsset>("nothing_here")));
        Assert.Empty(rig.Loop.Wait(rig.Service.LoadAssetsAsync<TextAsset>("no_label")));
        Assert.Equal(0, rig.Loop.Wait(rig.Service.GetDownloadSizeAsync(["nothing_here"])));
        // The cast gives the empty collection expression a definite type. An empty list is
        // reported as an InvalidKey result with a message rather than thrown.
        var empty = rig.Loop.Wait(rig.Service.DownloadDependenciesAsync((IReadOnlyList<object>)[]));

        Assert.Equal((false, EAddressableDownloadErrorType.InvalidKey, "No download keys were supplied.", 0L), (empty.IsSuccess, empty.ErrorType, empty.ErrorMessage, empty.DownloadedBytes));
        Assert.Contains("[AddressableService] No assets found with label 'no_label'", log.Warnings);
        Assert.Contains("[AddressableService] Failed to get download size for 'nothing_here'", log.Warnings);
        Assert.Equal(EAddressableDownloadSource.Cdn, rig.Source.CurrentSource);
    }

    [Fact]
    public void A_listed_label_that_does_not_load_throws_where_an_unlisted_one_is_empty()
    {
        using var rig = new ContentRig(Content()).Initialized();
        rig.Server.Fail("bucket/bundles/", new Fault(Status: 503));

        // The label is in the catalog but its bundle answers 503, so the load throws; a label the
        // catalog lacks gives an empty list just below. Callers can thus tell broken content from
        // absent content.
        var failed = Assert.Throws<ContentLoadException>(() => rig.Loop.Wait(rig.Service.LoadAssetsAsync<TextAsset>("words")));
        Assert.StartsWith("The assets of label 'words' did not load: ", failed.Message, StringComparison.Ordinal);
        Assert.Empty(rig.Loop.Wait(rig.Service.LoadAssetsAsync<TextAsset>("no_label")));
        // The failed load must not leave a reference behind, or the label could never get back to
        // zero.
        Assert.Equal(0, rig.Service.RefCountOf("words"));

        rig.Server.ClearFaults();
        var arrived = new List<string>();
        rig.Loop.Wait(rig.Service.LoadAssetsAsync<TextAsset>("words", arrived: a => arrived.Add(a.Text)));
        rig.Loop.Wait(rig.Service.LoadAssetsAsync<TextAsset>("words", arrived: a => arrived.Add(a.Text)));
        // The callback runs for each asset on each load, also when the label was loaded before: 2
        // assets times 2 loads is 4.
        Assert.Equal(4, arrived.Count);
    }

    [Fact]
    public void A_label_loads_its_assets_into_a_list_of_the_callers_own()
    {
        using var rig = new ContentRig(Content()).Initialized();
        var first = rig.Loop.Wait(rig.Service.LoadAssetsAsync<TextAsset>("words"));
        // Emptying the first list must not touch the second, so the service may not hand out its
        // own stored list. The two loads are counted on the label's key.
        first.Clear();
        var second = rig.Loop.Wait(rig.Service.LoadAssetsAsync<TextAsset>("words"));
        Assert.Equal(2, second.Count);
        Assert.Equal(2, rig.Service.RefCountOf("words"));
    }

    [Fact]
    public void Loading_several_addresses_is_all_or_nothing()
    {
        using var rig = new ContentRig(Content()).Initialized();
        using var log = new LogCapture();
        var result = new List<TextAsset>();

        // One bad address among three undoes the whole call: the result list stays empty and the
        // references taken for the two good addresses are given back.
        Assert.False(rig.Loop.Wait(rig.Service.TryLoadAssetsByAddressesAsync(["greeting", "missing", "banned_words"], result)));
        Assert.Empty(result);
        Assert.Equal(0, rig.Service.RefCountOf("greeting"));
        Assert.Equal(0, rig.Service.RefCountOf("banned_words"));
        Assert.Contains("[AddressableService] Failed to load asset: missing", log.Errors);
        Assert.True(rig.Loop.Wait(rig.Service.TryLoadAssetsByAddressesAsync(["greeting", "banned_words"], result)));
        // The assets come in the order of the requested addresses, not in the order of the catalog
        // builder, where banned_words was added first.
        Assert.Equal(["hello", "{\"words\":[]}"], result.Select(t => t.Text));
    }

    [Fact]
    public void A_scope_gives_back_what_it_counted_once_and_releases_taken_from_the_newest_scope_holding_the_key()
    {
        using var rig = new ContentRig(Content()).Initialized();
        var outer = rig.Service.BeginScope();
        var inner = rig.Service.BeginScope();
        // The inner scope is closed before anything loads, so both references below are counted in
        // the outer one.
        rig.Service.CloseScope(inner);
        rig.Loop.Wait(rig.Service.LoadAsync<TextAsset>("greeting"));
        rig.Loop.Wait(rig.Service.LoadAsync<TextAsset>("greeting"));
        Assert.Equal(2, rig.Service.RefCountOf("greeting"));

        rig.Service.Release("greeting");
        // The explicit release has already taken one of the two references from this scope, so the
        // scope gives back just the remaining one and the count ends at 0.
        rig.Service.ReleaseScope(outer);
        Assert.Equal(0, rig.Service.RefCountOf("greeting"));

        rig.Loop.Wait(rig.Service.LoadAsync<TextAsset>("greeting"));
        rig.Service.ReleaseAll();
        // ReleaseAll has already dropped the new reference, and the inner scope never counted one,
        // so releasing it must change nothing.
        rig.Service.ReleaseScope(inner);
        Assert.Equal(0, rig.Service.RefCountOf("greeting"));
    }

    [Fact]
    public void A_cancelled_download_aborts_its_requests_raises_the_cancellation_and_stops_watching()
    {
        using var rig = new ContentRig(Content()).Initialized();
        // The server stops after 100 bytes, which keeps the request open until the test cancels
        // it.
        rig.Server.Fail("bucket/bundles/episode1", new Fault(StallAfter: 100));
        using var cancel = new CancellationTokenSource();
        var download = rig.Service.DownloadDependenciesAsync(["echo_episode1"], cancel.Token);
        // Cancelling waits until a request is tracked; an earlier cancel would not prove that a
        // running request is aborted.
        rig.Loop.StepUntil(() => rig.Service.RequestAborter.TrackedCount > 0);
        cancel.Cancel();
        rig.Loop.StepUntil(() => download.IsCompleted);

        Assert.True(download.IsCanceled);
        Assert.Equal(0, rig.Service.RequestAborter.TrackedCount);
        // Bundles are watched by their primary key, and a key left behind would keep the aborter
        // interested in later requests for that bundle.
        Assert.False(rig.Service.RequestAborter.IsWatching(rig.Content.Catalog!.Locate("episode1_art")[0].Dependencies[0].PrimaryKey));
        rig.Server.ClearFaults();
        // The same label downloads normally afterwards, so the cancelled attempt leaves nothing
        // that blocks a new one.
        Assert.True(rig.Loop.Wait(rig.Service.DownloadDependenciesAsync(["echo_episode1"])).IsSuccess);
    }

    [Fact]
    public void The_static_helpers_name_the_missing_service_at_the_call()
    {
        // The slot is static and a rig may have filled it, so it is cleared explicitly.
        AddressableExtensionsContext.Service = null;
        // The returned task is discarded, so the exception has to come from the call itself and
        // not from awaiting it.
        var error = Assert.Throws<InvalidOperationException>(() => { _ = "greeting".LoadAsync<TextAsset>(); });
        Assert.Equal("IAddressableService not registered.", error.Message);
        Assert.Throws<InvalidOperationException>(() => new AssetReference("x").Release<TextAsset>());
    }

    /// <summary>
    /// Adds each value at once on the reporting thread. The platform's Progress class posts its
    /// callbacks, so values could arrive late or out of order and the check on the last one would
    /// be unreliable.
    /// </summary>
    private sealed class Progress(List<float> reports) : IProgress<float>
    {
        public void Report(float value) => reports.Add(value);
    }
}
