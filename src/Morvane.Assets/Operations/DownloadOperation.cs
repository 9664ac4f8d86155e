using Morvane.Assets.Catalog;
using Morvane.Assets.Downloads;

namespace Morvane.Assets.Operations;

/// <summary>A download of bundles into the cache; its status sums the bytes of the requests it waits on, shared ones included.</summary>
internal sealed class DownloadOperation(ContentSystem system, string name) : ContentOperation(system, name)
{
    private readonly List<(BundleInfo Bundle, WebRequest Request)> _requests = [];
    private long _totalBytes;

    public void Expect(long bytes) => _totalBytes += bytes;

    public void Track(BundleInfo bundle, WebRequest request) => _requests.Add((bundle, request));

    public override float PercentComplete => GetDownloadStatus().Percent;

    public override DownloadStatus GetDownloadStatus()
    {
        long done = 0;
        foreach (var (bundle, request) in _requests)
            done += Math.Min(bundle.Size, request.DownloadedBytes);
        return new DownloadStatus(_totalBytes, done, IsDone);
    }
}
