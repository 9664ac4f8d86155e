using Morvane.Engine.Composition;
using Morvane.Engine.Hosting;

namespace Morvane.Game.Story.Pace;

/// <summary>
/// Sets the reading scene's frame rate as the scene starts: vertical sync off, the host paced at
/// <see cref="targetFrameRate"/>, so that typing and auto-play keep an even step on any display.
/// </summary>
public sealed class FrameRateController(IGameHost host) : IInitializable
{
    public int targetFrameRate = 60;

    public void Initialize()
    {
        host.Pacing.VerticalSync = false;
        host.Pacing.TargetFrameRate = targetFrameRate;
    }
}
