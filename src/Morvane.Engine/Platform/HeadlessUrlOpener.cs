using Morvane.Engine.Logging;

namespace Morvane.Engine.Platform;

/// <summary>For runs without a desktop: remembers what would have opened, so a playtest can see it, and opens nothing.</summary>
public sealed class HeadlessUrlOpener : IUrlOpener
{
    private readonly List<Uri> _opened = [];

    public IReadOnlyList<Uri> Opened => _opened;

    public bool Open(string url)
    {
        if (!OpenableUrl.TryParse(url, out var uri))
        {
            Log.Warning($"[HeadlessUrlOpener] Refused a link that is not http, https or mailto.");
            return false;
        }
        _opened.Add(uri);
        return true;
    }
}
