using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Tests.Telemetry.Logging;

public sealed class LogStorageLimitsTests
{
    [Theory]
    // remote file MB, count, total MB → part bytes, files, total bytes
    [InlineData(0, 0, 0, 2097152, 5, 12582912)]
    [InlineData(0.01, 50, 300, 65536, 30, 268435456)]
    [InlineData(4, 0, 0, 4194304, 5, 12582912)]
    [InlineData(0, 0, 1, 2097152, 5, 2097152)]
    [InlineData(0, 2.9, 0, 2097152, 2, 12582912)]
    [InlineData(0, 0.5, 0, 2097152, 1, 12582912)]
    public void Remote_values_replace_the_shipped_ones_within_the_bounds(double fileMegabytes, double fileCount, double totalMegabytes, long partBytes, int files, long totalBytes)
    {
        var limits = new LogStorageLimits(new SOLogStorageSettings());

        limits.ApplyRemoteValues(fileMegabytes, fileCount, totalMegabytes);

        Assert.Equal((partBytes, files, totalBytes), (limits.MaxFileBytes, limits.MaxFileCount, limits.MaxTotalBytes));
    }

    [Fact]
    public void A_later_remote_read_without_values_falls_back_to_the_shipped_limits_and_says_so()
    {
        var limits = new LogStorageLimits(new SOLogStorageSettings { WarningStackFrameCount = -1 });
        var changes = 0;
        limits.OnChanged += () => changes++;

        limits.ApplyRemoteValues(4, 9, 40);
        limits.ApplyRemoteValues(0, 0, 0);

        Assert.Equal((2097152L, 5, 12582912L, false, 2), (limits.MaxFileBytes, limits.MaxFileCount, limits.MaxTotalBytes, limits.HasRemoteValues, changes));
        Assert.Equal(0, limits.WarningStackFrameCount);
    }

    [Fact]
    public void Debug_values_win_over_remote_ones_until_cleared()
    {
        var limits = new LogStorageLimits(new SOLogStorageSettings());
        limits.ApplyRemoteValues(4, 0, 0);

        limits.SetDebugValues(new LimitValues(1, null, null));
        var withDebug = (limits.MaxFileMegabytes, limits.HasDebugValues);
        limits.ClearDebugValues();

        Assert.Equal((1.0, true), withDebug);
        Assert.Equal((4.0, false), (limits.MaxFileMegabytes, limits.HasDebugValues));
    }
}
