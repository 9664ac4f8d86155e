namespace Morvane.Backend;

/// <summary>Where a server keeps its folder when none is given.</summary>
public static class ServerFolder
{
    /// <summary>
    /// The folder of the server the game starts for itself, <c>{user data}/morvane/backend</c> (XDG on Linux), so that a
    /// stand-alone server and <c>./dev admin</c> find the same store and operator key the game's own server made.
    /// </summary>
    public static string Default()
    {
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdgData
            ? xdgData
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(data, "morvane", EmbeddedBackend.FolderName);
    }
}
