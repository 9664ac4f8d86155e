namespace Morvane.Engine.Platform;

/// <summary>
/// Links that reach the game from outside: the one it was started with, and those handed over later, for instance
/// by a second start on the same data folder (<see cref="SingleInstance"/>).
/// </summary>
public sealed class AppLinks(string? launchLink)
{
    /// <summary>Raised on the loop's thread with each link that arrives while the game runs.</summary>
    public event Action<string>? OnDeepLinkActivatedAction;

    /// <summary>The link the game was started with; empty when none.</summary>
    public string LaunchLink { get; } = launchLink ?? "";

    /// <summary>Delivers a link that arrived while running; on the loop's thread. An empty link is ignored.</summary>
    public void Activate(string link)
    {
        if (string.IsNullOrEmpty(link))
            return;
        Handlers.Raise(OnDeepLinkActivatedAction, link, "[AppLinks] A deep-link handler failed.");
    }
}
