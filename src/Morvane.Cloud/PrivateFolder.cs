namespace Morvane.Cloud;

/// <summary>Folders that only their owner may enter: the client keeps its sign-in and the player's writes there.</summary>
internal static class PrivateFolder
{
    public static void Create(string folder)
    {
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
