using System.Runtime;
using Morvane.Engine.Storage;

namespace Morvane.Desktop.Platform;

/// <summary>
/// The methods the last launch had to compile at run time, recorded in the cache folder when the game ends and
/// compiled again on spare cores from the next launch's first moment, before the main thread asks for them. Much of
/// what a launch compiles is not in the ahead-of-time image (the framework's generics and async machinery over the
/// game's own types); a returning player's launch no longer waits on it. A missing, stale or damaged profile only
/// means that launch compiles as it goes.
/// </summary>
public static class LaunchProfile
{
    public const string FileName = "launch.jitprofile";

    /// <summary>Plays back the last launch's profile, if any, and records this one's; called once, first thing.</summary>
    public static void Start(AppPaths paths)
    {
        ProfileOptimization.SetProfileRoot(paths.CacheFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
