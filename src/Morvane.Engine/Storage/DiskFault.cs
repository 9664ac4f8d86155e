namespace Morvane.Engine.Storage;

/// <summary>Why the device refused a write of the game's own files.</summary>
public enum DiskFault
{
    /// <summary>The failure is not the disk's: a programmer's or a network's.</summary>
    None = 0,

    /// <summary>The file system holding the data folder is full (or the player's quota is).</summary>
    NoRoom = 1,

    /// <summary>The data folder, or a file in it, may not be written: read-only, or not the player's.</summary>
    CannotWrite = 2,
}

/// <summary>Tells a disk's refusal apart from any other failure, through the exceptions that carry it.</summary>
public static class DiskFaults
{
    // The system's error numbers, which the runtime keeps as the result code of an input or output failure.
    private const int NoSpace = 28;
    private const int QuotaExceeded = 122;
    private const int ReadOnlyFileSystem = 30;
    private const int AccessDenied = 13;
    private const int NotPermitted = 1;

    // On Windows the same failures carry these result codes.
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsWriteProtect = unchecked((int)0x80070013);

    /// <summary>
    /// Whether the device lets the game write <paramref name="bytes"/> into <paramref name="folder"/> now: a file that
    /// size is written, flushed and removed again. A failure that is not the disk's answers <see cref="DiskFault.None"/>.
    /// </summary>
    public static DiskFault Probe(string folder, int bytes = 256 * 1024)
    {
        var path = Path.Combine(folder, $".write-check.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                stream.Write(new byte[bytes]);
                stream.Flush(flushToDisk: true);
            }
            return DiskFault.None;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Of(e);
        }
        finally
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>What the disk refused, looking through inner exceptions; <see cref="DiskFault.None"/> when it was not the disk.</summary>
    public static DiskFault Of(Exception? error)
    {
        for (var e = error; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case UnauthorizedAccessException:
                    return DiskFault.CannotWrite;
                case IOException io when io.HResult is NoSpace or QuotaExceeded or WindowsDiskFull or WindowsHandleDiskFull:
                    return DiskFault.NoRoom;
                case IOException io when io.HResult is ReadOnlyFileSystem or AccessDenied or NotPermitted or WindowsWriteProtect:
                    return DiskFault.CannotWrite;
                case AggregateException { InnerExceptions.Count: > 0 } aggregate:
                    return aggregate.InnerExceptions.Select(Of).FirstOrDefault(f => f != DiskFault.None);
            }
        }
        return DiskFault.None;
    }
}
