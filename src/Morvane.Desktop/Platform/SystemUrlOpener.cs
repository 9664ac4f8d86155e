using System.ComponentModel;
using System.Diagnostics;
using Morvane.Engine.Logging;
using Morvane.Engine.Platform;

namespace Morvane.Desktop.Platform;

/// <summary>
/// Opens links with the desktop's own opener (xdg-open, open, explorer), started directly with the link as its only
/// argument: no shell sees it, so nothing in a link can become a command.
/// </summary>
public sealed class SystemUrlOpener(Func<ProcessStartInfo, bool>? start = null) : IUrlOpener
{
    private readonly Func<ProcessStartInfo, bool> _start = start ?? StartProcess;

    public bool Open(string url)
    {
        if (!OpenableUrl.TryParse(url, out var uri))
        {
            Log.Warning("[SystemUrlOpener] Refused a link that is not http, https or mailto.");
            return false;
        }
        var info = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (_start(info))
                return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            // The address may carry a player's token, so only its scheme and host are logged.
            Log.Warning($"[SystemUrlOpener] Could not open a {uri.Scheme} link to '{uri.Host}': {e.Message}");
            return false;
        }
        Log.Warning($"[SystemUrlOpener] Could not open a {uri.Scheme} link to '{uri.Host}'.");
        return false;
    }

    private static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe"
        : OperatingSystem.IsMacOS() ? "open"
        : "xdg-open";

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
