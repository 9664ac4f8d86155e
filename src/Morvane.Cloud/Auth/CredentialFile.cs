using System.Text.Json;
using Morvane.Engine.Logging;

namespace Morvane.Cloud.Auth;

/// <summary>
/// What keeps a player signed in across restarts: the account and its refresh token, in two copies that only their
/// owner can read (mode 0600 from their creation on), each written whole to a temporary file, flushed to the disk
/// and renamed into place, one after the other. Whatever breaks one copy, the other still signs the player in, and a
/// damaged copy is mended from the good one when it is read. The short-lived identity token is never stored.
/// </summary>
internal sealed class CredentialFile(string path)
{
    internal sealed record Stored(string Uid, string RefreshToken, bool Anonymous, string? Email, long CreatedAt);

    /// <summary>What a start finds: the saved sign-in, or none; <see cref="IsLost"/> when copies exist but none reads.</summary>
    internal readonly record struct Restored(Stored? Stored, bool IsLost);

    private enum CopyState
    {
        Missing,
        Damaged,
        Good,
    }

    public string Path { get; } = path;

    /// <summary>The second copy, written after the first with the same sign-in.</summary>
    public string BackupPath => Path + ".bak";

    /// <summary>Where a copy that no longer reads is kept, when a new sign-in takes its place, for support to look at.</summary>
    public string DamagedPath => Path + ".damaged";

    /// <summary>Reads the sign-in from whichever copy reads, mending the other; runs off the loop.</summary>
    public Restored Load()
    {
        var (main, mainState) = Read(Path);
        var (backup, backupState) = Read(BackupPath);
        if (main is not null)
        {
            if (backup != main)
                Mend(BackupPath, main, backupState);
            return new Restored(main, false);
        }
        if (backup is not null)
        {
            Log.Warning($"[CloudAuth] The saved sign-in was {Describe(mainState)}; signed in from its second copy.");
            Mend(Path, backup, mainState);
            return new Restored(backup, false);
        }
        if (mainState == CopyState.Missing && backupState == CopyState.Missing)
            return new Restored(null, false);
        Log.Error("[CloudAuth] No copy of the saved sign-in reads: the account it held cannot be signed in on this device.");
        return new Restored(null, true);
    }

    /// <summary>Writes both copies; a copy that no longer reads is first kept aside at <see cref="DamagedPath"/>.</summary>
    public void Save(Stored stored)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        Directory.CreateDirectory(folder);
        var damaged = Read(Path).State == CopyState.Damaged ? Path : Read(BackupPath).State == CopyState.Damaged ? BackupPath : null;
        if (damaged is not null)
            KeepAside(damaged);
        Write(Path, stored);
        Write(BackupPath, stored);
    }

    /// <summary>Forgets the sign-in, both copies.</summary>
    public void Delete()
    {
        if (File.Exists(BackupPath))
            File.Delete(BackupPath);
        if (File.Exists(Path))
            File.Delete(Path);
    }

    private static (Stored? Stored, CopyState State) Read(string path)
    {
        if (!File.Exists(path))
            return (null, CopyState.Missing);
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllBytes(path));
            return stored is { Uid.Length: > 0, RefreshToken.Length: > 0 } ? (stored, CopyState.Good) : (null, CopyState.Damaged);
        }
        catch (JsonException)
        {
            return (null, CopyState.Damaged);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[CloudAuth] A copy of the saved sign-in could not be read: {e.Message}");
            return (null, CopyState.Damaged);
        }
    }

    // A copy that cannot be mended now is mended by the next sign-in's save; the good one still holds.
    private static void Mend(string path, Stored stored, CopyState state)
    {
        try
        {
            Write(path, stored);
            if (state == CopyState.Damaged)
                Log.Info($"[CloudAuth] The damaged copy {System.IO.Path.GetFileName(path)} of the saved sign-in was mended.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[CloudAuth] A copy of the saved sign-in could not be mended: {e.Message}");
        }
    }

    // Only for support to look at: the new sign-in is saved whether or not this copy could be kept.
    private void KeepAside(string damaged)
    {
        try
        {
            File.Copy(damaged, DamagedPath, overwrite: true);
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(DamagedPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[CloudAuth] The damaged copy of the saved sign-in could not be kept aside: {e.Message}");
        }
    }

    private static string Describe(CopyState state) => state == CopyState.Missing ? "missing" : "damaged";

    private static void Write(string path, Stored stored)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        var temp = System.IO.Path.Combine(folder, $".{System.IO.Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, Options = FileOptions.WriteThrough };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                JsonSerializer.Serialize(stream, stored);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }
}
