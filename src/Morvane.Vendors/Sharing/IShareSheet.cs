using System.Text.RegularExpressions;

namespace Morvane.Vendors.Sharing;

/// <summary>An app the share sheet can hand a file to directly.</summary>
public sealed record ShareTarget(string PackageName, string ActivityName);

/// <summary>What to share: a file with its subject and title, an optional message and an optional chosen target.</summary>
public sealed record ShareRequest(string FilePath, string? Subject, string? Title, string? Text, ShareTarget? Target);

/// <summary>How a share ended.</summary>
public enum EShareResult
{
    Unknown = 0,
    Shared = 1,
    NotShared = 2,
}

/// <summary>The platform's share sheet.</summary>
public interface IShareSheet
{
    /// <summary>Opens the sheet; <paramref name="onFinished"/> gets the result and the target the file went to, if any.</summary>
    void Share(ShareRequest request, Action<EShareResult, string?> onFinished);

    /// <summary>The first installed target whose package name matches <paramref name="packagePattern"/>, or none.</summary>
    ShareTarget? FindTarget(string packagePattern);
}

/// <summary>Looks targets up by a pattern over the package names of a list of installed apps.</summary>
public static class ShareTargets
{
    public static ShareTarget? Find(IEnumerable<ShareTarget> installed, string packagePattern)
    {
        if (string.IsNullOrEmpty(packagePattern))
            return null;
        try
        {
            var pattern = new Regex(packagePattern, RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(100));
            return installed.FirstOrDefault(t => pattern.IsMatch(t.PackageName));
        }
        catch (Exception e) when (e is ArgumentException or RegexMatchTimeoutException)
        {
            return null;
        }
    }
}
