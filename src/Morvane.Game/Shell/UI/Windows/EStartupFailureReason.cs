namespace Morvane.Game.Shell.UI.Windows;

/// <summary>Why start-up could not go on, which the retry window explains.</summary>
public enum EStartupFailureReason
{
    NoConnection = 0,
    ProfileUnavailable = 100,

    /// <summary>The device is full: nothing the game keeps can be written.</summary>
    NoRoom = 200,

    /// <summary>The data folder, or a file in it, may not be written.</summary>
    CannotWrite = 201,

    /// <summary>The server has no account for the sign-in saved on this device.</summary>
    AccountNotFound = 300,
}
