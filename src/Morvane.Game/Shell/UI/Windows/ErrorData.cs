namespace Morvane.Game.Shell.UI.Windows;

/// <summary>An error to show: its text and the caption of its accept button.</summary>
public sealed record ErrorData(string Message, string AcceptButtonText);
