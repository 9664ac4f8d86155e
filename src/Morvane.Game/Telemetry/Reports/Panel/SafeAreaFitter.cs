using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Game.Telemetry.Reports.Panel;

/// <summary>
/// A rectangle kept inside the screen's safe area (the part no cut-out or system bar covers), or the upper part of it
/// given by <see cref="HeightFraction"/>. It re-fits whenever the safe area or the screen's size changes.
/// </summary>
public sealed class SafeAreaFitter : Node
{
    private SKRect _lastSafeArea;
    private SKSizeI _lastScreen;
    private float _heightFraction = 1;
    private bool _applied;

    public SafeAreaFitter(string? name = null)
        : base(name) => ReceivesUpdates = true;

    /// <summary>The screen's safe area in pixels, origin at the bottom left; a desktop window has no cut-outs.</summary>
    public static Func<int, int, SKRect> SafeAreaSource { get; set; } = (width, height) => new SKRect(0, 0, width, height);

    public float HeightFraction => _heightFraction;

    public void SetHeightFraction(float fraction)
    {
        _heightFraction = Math.Clamp(fraction, 0, 1);
        Apply();
    }

    /// <summary>Fits to the safe area now. The rectangle's left, bottom, width and height, in pixels, describe it.</summary>
    public void Apply()
    {
        var width = Stage?.ScreenWidth ?? 0;
        var height = Stage?.ScreenHeight ?? 0;
        if (width <= 0 || height <= 0)
            return;
        var area = SafeAreaSource(width, height);
        _lastSafeArea = area;
        _lastScreen = new SKSizeI(width, height);
        _applied = true;
        var (x, y, w, h) = (area.Left, area.Top, area.Width, area.Height);
        if (!(w > 0 && h > 0 && x >= 0 && y >= 0 && x + w <= width + 1 && y + h <= height + 1))
            (x, y, w, h) = (0, 0, width, height);
        var top = (y + h) / height;
        var bottom = y / height;
        AnchorMin = new Vector(x / width, top + (bottom - top) * _heightFraction);
        AnchorMax = new Vector((x + w) / width, top);
        AnchoredPosition = Vector.Zero;
        SizeDelta = Vector.Zero;
    }

    protected override void OnUpdate()
    {
        if (Stage is not { } stage)
            return;
        if (!_applied || _lastScreen != new SKSizeI(stage.ScreenWidth, stage.ScreenHeight) || _lastSafeArea != SafeAreaSource(stage.ScreenWidth, stage.ScreenHeight))
            Apply();
    }
}
