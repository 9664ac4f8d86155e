namespace Morvane.Game;

/// <summary>How the game was started: from the command line of the desktop host or of a playtest.</summary>
/// <param name="ContentFolder">A packed content folder to serve when no backend address is given.</param>
/// <param name="BackendUrl">The backend to speak to; null starts one inside the process.</param>
/// <param name="LaunchLink">A link to open once the player is signed in.</param>
public sealed record GameOptions(string? ContentFolder, string? BackendUrl, string? LaunchLink);
