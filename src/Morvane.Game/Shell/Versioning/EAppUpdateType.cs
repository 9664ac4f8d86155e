namespace Morvane.Game.Shell.Versioning;

/// <summary>What the installed app must do about a newer version.</summary>
public enum EAppUpdateType
{
    None = 0,
    Soft = 1,
    Hard = 2,
}
