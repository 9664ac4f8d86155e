namespace Morvane.Engine.Loop;

/// <summary>Where in a frame an update runs. Lower runs first; waits resume before <see cref="Tick"/>.</summary>
public static class FramePhase
{
    /// <summary>Pointer and key events are dispatched.</summary>
    public const int Input = -100;

    /// <summary>Container tick hooks and services.</summary>
    public const int Tick = 100;

    /// <summary>Node start and update steps.</summary>
    public const int Nodes = 200;

    /// <summary>Tweens step.</summary>
    public const int Tweens = 300;

    /// <summary>After everything else, before end-of-frame waits resume.</summary>
    public const int Late = 400;
}
