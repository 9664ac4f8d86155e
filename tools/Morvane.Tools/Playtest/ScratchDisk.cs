using System.Diagnostics;

namespace Morvane.Tools.Playtest;

/// <summary>
/// A small file system of its own for a data folder (a memory-backed one, size-limited), so that a run can fill it,
/// close it to writes and give it room again as a real disk would. The backend and the test stand-ins of outside
/// parties keep their files in folders mounted from the real disk inside it: a full device is the player's, not the
/// server's or the store's. Needs the rights to mount (root on Linux); <see cref="TryMount"/> answers null elsewhere.
/// </summary>
internal sealed class ScratchDisk : IDisposable
{
    /// <summary>The system's error number for a full device, as the runtime reports it.</summary>
    public const int NoSpaceError = 28;

    /// <summary>Set to 1, no disk is mounted and the game's writes fail through its crash points instead.</summary>
    public const string NoDiskVariable = "MORVANE_NO_SCRATCH_DISK";

    /// <summary>The file that takes up the room left; removing it gives the room back.</summary>
    public const string FillerName = ".disk-filler";

    /// <summary>The data folder's subfolders that belong to outside parties and stay on the real disk.</summary>
    public static readonly string[] OutsideFolders = [Morvane.Backend.EmbeddedBackend.FolderName, Morvane.Vendors.Store.SandboxStoreLedger.FolderName];

    private readonly string _folder;
    private readonly string _outside;
    private readonly List<string> _protected = [];

    private ScratchDisk(string folder, string outside)
    {
        _folder = folder;
        _outside = outside;
    }

    public string Folder => _folder;

    /// <summary>
    /// Mounts a file system of <paramref name="bytes"/> at the empty folder <paramref name="folder"/>, with the outside
    /// parties' folders inside it on the real disk; null when this machine does not let the tool mount.
    /// </summary>
    public static ScratchDisk? TryMount(string folder, long bytes)
    {
        // The portable way can be asked for where mounting works too, to try it.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(NoDiskVariable) == "1")
            return null;
        Directory.CreateDirectory(folder);
        if (!Run("mount", "-t", "tmpfs", "-o", $"size={bytes / 1024}k,mode=0700", "tmpfs", folder))
            return null;
        var outside = folder.TrimEnd('/') + ".outside";
        var disk = new ScratchDisk(folder, outside);
        foreach (var name in OutsideFolders)
        {
            Directory.CreateDirectory(Path.Combine(outside, name));
            Directory.CreateDirectory(Path.Combine(folder, name));
            if (!Run("mount", "--bind", Path.Combine(outside, name), Path.Combine(folder, name)))
            {
                disk.Dispose();
                return null;
            }
        }
        return disk;
    }

    /// <summary>The bytes the files under <paramref name="folder"/> take, for sizing a disk to hold a copy of them.</summary>
    public static long SizeOf(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Sum(f => (new FileInfo(f).Length + 4095) / 4096 * 4096);

    /// <summary>Takes up every byte left on the disk that holds <paramref name="dataFolder"/>.</summary>
    public static void Fill(string dataFolder)
    {
        var chunk = new byte[1 << 20];
        using var filler = new FileStream(Path.Combine(dataFolder, FillerName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
        // Large steps while they fit, then pages, then single bytes into the last page.
        foreach (var size in new[] { 1 << 20, 4096, 1 })
        {
            try
            {
                while (true)
                    filler.Write(chunk, 0, size);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Gives back the room <see cref="Fill"/> took.</summary>
    public void Room() => File.Delete(Path.Combine(_folder, FillerName));

    /// <summary>Closes the whole disk to writes, or opens it again.</summary>
    public bool ReadOnly(bool readOnly) => Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", _folder);

    /// <summary>Closes one file of the data folder to writes, as a write-protected file is.</summary>
    public bool Protect(string relative)
    {
        var path = Path.Combine(_folder, relative);
        if (!File.Exists(path))
            File.WriteAllBytes(path, []);
        if (!Run("mount", "--bind", path, path) || !Run("mount", "-o", "remount,bind,ro", path))
            return false;
        _protected.Add(path);
        return true;
    }

    /// <summary>Opens every protected file to writes again.</summary>
    public void Unprotect()
    {
        foreach (var path in _protected)
            Run("umount", path);
        _protected.Clear();
    }

    public void Dispose()
    {
        Unprotect();
        foreach (var name in OutsideFolders)
            Run("umount", "-l", Path.Combine(_folder, name));
        Run("umount", "-l", _folder);
        if (Directory.Exists(_outside))
            Directory.Delete(_outside, recursive: true);
    }

    private static bool Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(info)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
