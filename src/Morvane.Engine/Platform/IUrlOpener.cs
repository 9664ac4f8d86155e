namespace Morvane.Engine.Platform;

/// <summary>Opens an outside address in the system's browser or mail program.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens <paramref name="url"/> when <see cref="OpenableUrl"/> accepts it; false when it was refused or nothing
    /// could open it. Never goes through a shell.
    /// </summary>
    bool Open(string url);
}
