namespace Morvane.Engine.Hosting;

/// <summary>
/// How often the host aims to run a frame, and whether a drawn frame waits for the display's refresh. A windowed host
/// reads both every frame; the headless host keeps its virtual clock and only holds the values.
/// </summary>
public sealed class FramePacing
{
    private int _targetFrameRate = 60;

    /// <summary>Frames a second the host aims at; at least 1.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = Math.Max(1, value);
    }

    /// <summary>A drawn frame waits for the display's refresh; when off, the host paces drawn frames itself.</summary>
    public bool VerticalSync { get; set; } = true;

    /// <summary>Seconds one frame may take at the target rate.</summary>
    public double FrameBudget => 1.0 / _targetFrameRate;
}
