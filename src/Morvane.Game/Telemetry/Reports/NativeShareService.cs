using Morvane.Engine.Logging;
using Morvane.Vendors.Sharing;

namespace Morvane.Game.Telemetry.Reports;

/// <summary>Hands a file to the platform's share sheet.</summary>
public interface INativeShareService
{
    /// <summary>
    /// Shares the file with its subject, title and optional message; when <paramref name="preferredTargetPattern"/> is
    /// given and an installed app's package name matches it, the share goes straight to that app.
    /// </summary>
    void ShareFile(string filePath, string subject, string title, string? text, string? preferredTargetPattern);
}

/// <inheritdoc />
public sealed class NativeShareService(IShareSheet sheet) : INativeShareService
{
    public void ShareFile(string filePath, string subject, string title, string? text, string? preferredTargetPattern)
    {
        if (!File.Exists(filePath))
        {
            Log.Warning("[NativeShareService] File does not exist: " + filePath);
            return;
        }
        var target = string.IsNullOrEmpty(preferredTargetPattern) ? null : sheet.FindTarget(preferredTargetPattern);
        var request = new ShareRequest(filePath, subject, title, string.IsNullOrEmpty(text) ? null : text, target);
        sheet.Share(request, (result, chosen) => Log.Info($"[NativeShareService] Share finished. Result={result}, Target={chosen}"));
    }
}

/// <summary>The folder for files the game makes to share: exports and reports, replaced by the next of their kind.</summary>
public sealed record TemporaryCacheFolder(string Path);
