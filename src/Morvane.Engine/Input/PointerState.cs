using SkiaSharp;

namespace Morvane.Engine.Input;

/// <summary>The raw pointer, readable whatever the interface did with its events.</summary>
public sealed class PointerState
{
    public SKPoint Position { get; internal set; }

    public bool IsDown { get; internal set; }

    public bool PressedThisFrame { get; internal set; }

    public bool ReleasedThisFrame { get; internal set; }

    /// <summary>Real time, in seconds of the loop's clock, at which the current press began.</summary>
    public double PressTime { get; internal set; }
}
