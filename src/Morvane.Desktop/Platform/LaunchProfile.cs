using System.Runtime;
using Morvane.Engine.Composition;
using Morvane.Engine.Storage;

namespace Morvane.Desktop.Platform;

/// <summary>
/// What the last launch had to compile at run time, recorded in the cache folder when the game ends and compiled
/// again on spare cores from the next launch's first moment, before the main thread asks for it: the methods the
/// runtime compiled (much of what a launch runs is not in the ahead-of-time image: the framework's generics and async
/// machinery over the game's own types), and the bindings the containers made of classes, made again into a container
/// of their own (what the process keeps of them, such as the compiled constructor calls, is then ready).
/// A returning player's launch no longer waits on either. A missing, stale or damaged profile only means that launch
/// compiles as it goes.
/// </summary>
public static class LaunchProfile
{
    public const string FileName = "launch.jitprofile";
    public const string BindingsFileName = "launch.bindings";

    private static string? _bindings;

    /// <summary>Plays back the last launch's profile, if any, and records this one's; called once, first thing.</summary>
    public static void Start(AppPaths paths)
    {
        ProfileOptimization.SetProfileRoot(paths.CacheFolder);
        ProfileOptimization.StartProfile(FileName);
        var bindings = Path.Combine(paths.CacheFolder, BindingsFileName);
        BindingProfile.StartPlaying(bindings);
        // Kept in the folder of the latest start, once the process ends.
        if (Interlocked.Exchange(ref _bindings, bindings) is null)
            AppDomain.CurrentDomain.ProcessExit += (_, _) => SaveQuietly();
    }

    // The process is ending: a profile that cannot be written only means the next launch compiles as it goes.
    private static void SaveQuietly()
    {
        try
        {
            if (_bindings is { } path && BindingProfile.HasBindings)
                BindingProfile.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
