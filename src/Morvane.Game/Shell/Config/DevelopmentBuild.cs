namespace Morvane.Game.Shell.Config;

/// <summary>Whether this is a development build: debug builds are, release builds are not.</summary>
public static class DevelopmentBuild
{
#if DEBUG
    public static bool IsActive => true;
#else
    public static bool IsActive => false;
#endif
}
