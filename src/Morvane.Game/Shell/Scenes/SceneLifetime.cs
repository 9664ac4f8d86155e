namespace Morvane.Game.Shell.Scenes;

/// <summary>
/// The life of the scene whose container holds this: <see cref="Token"/> is cancelled as the scene unloads, before its
/// services' dispose hooks run. Work that outlives a frame and then touches the scene's views (a fade's callback, an
/// awaited load) stops on it.
/// </summary>
public sealed record SceneLifetime(CancellationToken Token);
