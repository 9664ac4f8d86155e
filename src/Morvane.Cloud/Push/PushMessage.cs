namespace Morvane.Cloud.Push;

/// <summary>
/// One push as it reaches the device. <see cref="HasNotification"/> is false for a data-only message, which carries
/// no title and no body. <see cref="Opened"/> marks a message that reached the game through a tapped notification.
/// </summary>
public sealed record PushMessage(string Id, string Title, string Body, string Link, IReadOnlyDictionary<string, string> Data, bool Opened)
{
    public bool HasNotification => Title.Length > 0 || Body.Length > 0;
}
