namespace Morvane.Game.Shell.Config;

/// <summary>Whether this is a development build: true in Debug builds only.</summary>
public static class DevelopmentBuild
{
#if DEBUG
    public static bool IsActive => true;
#else
    public static bool IsActive => false;
#endif
}
