using Morvane.Engine.Composition;
using Morvane.Game.Stage.Audio;

namespace Morvane.Game.Shell;

/// <summary>The project container's installers, in the order they run.</summary>
public static class ProjectInstallers
{
    public static IEnumerable<IInstaller> All()
    {
        yield return new ProjectInstaller();
        yield return new AudioServiceProjectInstaller();
    }
}
