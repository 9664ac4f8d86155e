/*
 * Keeps a count per watched bundle file name and a list of the requests seen for those names.
 * Install hooks OnWebRequest into the content system; a download calls Watch before it starts,
 * Abort when it is cancelled and Unwatch when it ends. A request that begins before its name is
 * watched is not tracked, so that order matters.
 */
using Morvane.Assets;
using Morvane.Assets.Downloads;

namespace Morvane.Game.Content.Addressables;

/// <summary>
/// Watches the web requests of the bundles that cancellable downloads need, so that a cancelled download stops its
/// requests at once. Requests are matched by bundle file name, whatever the host. Loop thread only.
/// </summary>
public sealed class AddressableRequestAborter(ContentSystem content)
{
    /// <summary>
    /// A name is present exactly while its count is at least 1, so ContainsKey answers whether it
    /// is watched.
    /// </summary>
    private readonly Dictionary<string, int> _watchCounts = new(StringComparer.Ordinal);
    private readonly List<TrackedRequest> _trackedRequests = [];

    public int TrackedCount => _trackedRequests.Count;

    public bool IsWatching(string fileName) => _watchCounts.ContainsKey(fileName);

    public void Install() => content.WebRequestOverride = OnWebRequest;

    public void Watch(IEnumerable<string> fileNames)
    {
        foreach (var name in fileNames)
            _watchCounts[name] = _watchCounts.GetValueOrDefault(name) + 1;
    }

    public void Unwatch(IEnumerable<string> fileNames)
    {
        foreach (var name in fileNames)
        {
            // Two downloads sharing a bundle bring its count to 2; the first to end leaves 1, so
            // the name stays watched for the other.
            if (_watchCounts.TryGetValue(name, out var count) && count > 1)
                _watchCounts[name] = count - 1;
            else
                _watchCounts.Remove(name);
        }
        if (_watchCounts.Count == 0)
            _trackedRequests.Clear();
    }

    public void Abort(IReadOnlySet<string> fileNames)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited. A request
        // that took the abort stays listed and is tried again on the next call until it reads
        // done.
        for (var i = _trackedRequests.Count - 1; i >= 0; i--)
        {
            var tracked = _trackedRequests[i];
            if (fileNames.Contains(tracked.FileName) && !TryAbort(tracked.Request))
                _trackedRequests.RemoveAt(i);
        }
    }

    public void OnWebRequest(WebRequest request)
    {
        if (_watchCounts.Count == 0)
            return;
        var name = GetFileName(request.Url);
        if (!_watchCounts.ContainsKey(name))
            return;
        _trackedRequests.RemoveAll(t => !IsInProgress(t.Request));
        _trackedRequests.Add(new TrackedRequest(name, request));
    }

    /// <summary>The last part of an address, without its query.</summary>
    public static string GetFileName(string url)
    {
        // The query is cut before the slash search since it may hold slashes itself:
        // 'a/b.bundle?p=x/y' gives 'b.bundle'.
        var query = url.IndexOf('?');
        var path = query >= 0 ? url[..query] : url;
        var slash = path.LastIndexOfAny(['/', '\\']);
        return slash >= 0 ? path[(slash + 1)..] : path;
    }

    public static bool TryAbort(WebRequest request)
    {
        try
        {
            if (request.IsDone)
                return false;
            request.Abort();
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// A request whose state cannot be read counts as finished, so OnWebRequest drops it from the
    /// list.
    /// </summary>
    public static bool IsInProgress(WebRequest request)
    {
        try
        {
            return !request.IsDone;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private sealed record TrackedRequest(string FileName, WebRequest Request);
}
