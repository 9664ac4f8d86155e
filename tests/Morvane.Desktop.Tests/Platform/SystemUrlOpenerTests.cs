/*
 * Checks which addresses SystemUrlOpener agrees to open and what process it asks for, without
 * starting one. Each test passes the opener a delegate in place of the real process start: Record
 * notes the start info in _started and reports success, while a lambda that throws plays a failed
 * start.
 */
using System.Diagnostics;
using Morvane.Desktop.Platform;

namespace Morvane.Desktop.Tests.Platform;

public sealed class SystemUrlOpenerTests
{
    private readonly List<ProcessStartInfo> _started = [];

    [Fact]
    public void A_web_link_goes_to_the_desktop_opener_as_its_only_argument_without_a_shell()
    {
        var opener = new SystemUrlOpener(Record);
        Assert.True(opener.Open("https://example.org/a b?x=1;rm -rf ~"));

        var info = Assert.Single(_started);
        Assert.False(info.UseShellExecute);
        // Off Linux the expected name is the actual one, so only Linux really checks it.
        Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : info.FileName, info.FileName);
        Assert.Equal(["https://example.org/a%20b?x=1;rm%20-rf%20~"], info.ArgumentList);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("steam://run/1")]
    public void Other_schemes_are_refused_and_nothing_starts(string url)
    {
        Assert.False(new SystemUrlOpener(Record).Open(url));
        Assert.Empty(_started);
    }

    [Fact]
    public void A_missing_opener_is_a_failed_open_not_a_crash()
    {
        // Process.Start throws this exception when the program is not found; the opener must turn
        // it into false.
        var opener = new SystemUrlOpener(_ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
        Assert.False(opener.Open("https://example.org"));
    }

    private bool Record(ProcessStartInfo info)
    {
        _started.Add(info);
        return true;
    }
}
