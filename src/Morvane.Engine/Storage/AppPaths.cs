namespace Morvane.Engine.Storage;

/// <summary>
/// Where the game keeps its files: the data folder (preferences, saves, logs, the embedded backend) and the cache
/// folder (downloaded content). Both default to the system's usual places and are created on first use.
/// </summary>
public sealed class AppPaths
{
    public const string AppFolderName = "morvane";

    public AppPaths(string dataFolder, string cacheFolder)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        CacheFolder = Path.GetFullPath(cacheFolder);
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(CacheFolder);
    }

    public string DataFolder { get; }

    public string CacheFolder { get; }

    /// <summary>The system's places: XDG folders on Linux, the user's application data elsewhere.</summary>
    public static AppPaths ForUser()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdgData
            ? xdgData
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdgCache
            ? xdgCache
            : OperatingSystem.IsLinux()
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache")
                : Path.Combine(data, "Cache");
        return new AppPaths(Path.Combine(data, AppFolderName), Path.Combine(cache, AppFolderName));
    }

    /// <summary>A data folder chosen on the command line; the cache lives inside it.</summary>
    public static AppPaths InFolder(string dataFolder) => new(dataFolder, Path.Combine(dataFolder, "cache"));
}
