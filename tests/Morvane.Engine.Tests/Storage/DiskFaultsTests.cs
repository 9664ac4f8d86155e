/*
 * Checks how DiskFaults sorts exceptions into no room, cannot write, or not a disk refusal, and
 * how its probe treats a healthy folder. The sorting cases are plain names that the test turns
 * into exceptions, some of them wrapped in others.
 */
using Morvane.Engine.Storage;
using Xunit;

namespace Morvane.Engine.Tests.Storage;

public sealed class DiskFaultsTests
{
    /// <summary>
    /// Each name needs a matching arm in the switch below; one without it throws ArgumentException
    /// instead of testing anything.
    /// </summary>
    public static TheoryData<string, DiskFault> Cases => new()
    {
        { "no space", DiskFault.NoRoom },
        { "quota", DiskFault.NoRoom },
        { "read-only file system", DiskFault.CannotWrite },
        { "access denied", DiskFault.CannotWrite },
        { "not the player's", DiskFault.CannotWrite },
        { "inside a queue's error", DiskFault.NoRoom },
        { "inside a task's", DiskFault.CannotWrite },
        { "file not found", DiskFault.None },
        { "a network's", DiskFault.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_disks_refusal_is_told_apart_from_any_other_failure(string failure, DiskFault fault)
    {
        // The number given to IOException becomes its HResult, here a Linux errno such as 28 for a
        // full device. FileNotFoundException is an IOException too yet maps to None, so the type
        // alone does not decide.
        Exception error = failure switch
        {
            "no space" => new IOException("No space left on device", 28),
            "quota" => new IOException("Disk quota exceeded", 122),
            "read-only file system" => new IOException("Read-only file system", 30),
            "access denied" => new IOException("Permission denied", 13),
            "not the player's" => new UnauthorizedAccessException("Access to the path is denied."),
            "inside a queue's error" => new InvalidOperationException("The write could not be queued", new IOException("No space left on device", 28)),
            "inside a task's" => new AggregateException(new UnauthorizedAccessException("denied")),
            "file not found" => new FileNotFoundException("gone"),
            "a network's" => new HttpRequestException("Connection refused"),
            _ => throw new ArgumentException(failure),
        };

        Assert.Equal(fault, DiskFaults.Of(error));
    }

    [Fact]
    public void A_folder_with_room_passes_the_probe_and_keeps_nothing_of_it()
    {
        var folder = Directory.CreateTempSubdirectory("morvane-probe-").FullName;
        try
        {
            Assert.Equal(DiskFault.None, DiskFaults.Probe(folder));
            // Whatever the probe writes must be gone by the time it returns.
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
