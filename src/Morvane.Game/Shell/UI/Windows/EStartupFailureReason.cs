namespace Morvane.Game.Shell.UI.Windows;

/// <summary>Why start-up could not go on, which the retry window explains.</summary>
public enum EStartupFailureReason
{
    NoConnection = 0,
    ProfileUnavailable = 100,
}
