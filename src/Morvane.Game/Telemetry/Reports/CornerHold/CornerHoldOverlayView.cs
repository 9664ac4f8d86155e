using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Game.Telemetry.Reports.CornerHold;

/// <summary>
/// The corner hold's own screen layer, under the service panel: a black veil that darkens while the finger rests and,
/// after a completed hold, swallows touches until it is lifted; and the optional marker of the zone.
/// </summary>
public sealed class CornerHoldOverlayView
{
    public const int SortingOrder = 9000;

    private readonly Image _dim = new("Dim") { Color = SKColors.Transparent, RaycastTarget = false };
    private readonly Image _marker = new("ZoneMarker") { Color = SKColors.Transparent, RaycastTarget = false };

    public CornerHoldOverlayView()
    {
        Canvas = new Canvas("CornerHoldOverlayView", SortingOrder);
        _dim.Stretch();
        _marker.Pivot = Vector.Zero;
        _marker.SetActive(false);
        Canvas.Add(_dim);
        Canvas.Add(_marker);
    }

    public Canvas Canvas { get; }

    public float DimAlpha => _dim.Color.Alpha / 255f;

    public bool IsInputBlocked => _dim.RaycastTarget;

    public bool IsZoneMarkerShown => _marker.ActiveSelf;

    /// <summary>Places the marker over <paramref name="zone"/>, in pixels of a screen of <paramref name="screen"/> with the origin at the bottom left.</summary>
    public void ShowZoneMarker(SKRect zone, SKSize screen, SKColor color)
    {
        _marker.AnchorMin = new Vector(zone.Left / screen.Width, zone.Top / screen.Height);
        _marker.AnchorMax = new Vector(zone.Right / screen.Width, zone.Bottom / screen.Height);
        _marker.SizeDelta = Vector.Zero;
        _marker.AnchoredPosition = Vector.Zero;
        _marker.Color = color;
        _marker.SetActive(true);
    }

    public void HideZoneMarker() => _marker.SetActive(false);

    public void SetDimAlpha(float alpha) => _dim.Color = new SKColor(0, 0, 0, (byte)MathF.Round(Math.Clamp(alpha, 0, 1) * 255));

    public void SetInputBlocked(bool blocked)
    {
        _dim.RaycastTarget = blocked;
        _dim.Invalidate();
    }
}
