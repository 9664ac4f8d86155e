namespace Morvane.Game.Story.Notifications;

/// <summary>
/// One message waiting in the notification queue: a notification's key (without "Notifications/") or an alert's
/// finished text, its game-time duration, and the notification's focus flag.
/// </summary>
public readonly record struct QueuedMessage(string Text, float Duration, bool Focus, bool IsAlert);
