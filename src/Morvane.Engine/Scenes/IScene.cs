namespace Morvane.Engine.Scenes;

/// <summary>
/// One of the game's scenes. Preloading may read and decode what the scene needs; activation builds its container
/// and nodes; unloading takes them down again. The manager calls them in that order, one scene at a time.
/// </summary>
public interface IScene
{
    string Name { get; }

    /// <summary>Gets everything ready that can be got ready before the old scene goes. Reports 0 to 1.</summary>
    Task PreloadAsync(IProgress<float> progress, CancellationToken cancellationToken);

    /// <summary>Puts the scene on the stage. The previous scene has already been unloaded.</summary>
    void Activate();

    void Unload();
}
