/*
 * Turns one pointer reading per tick into a hold that begins, is cancelled or completes, and shows
 * its progress on the overlay. Tick refreshes the zone first, so the hit test uses the current
 * screen, then moves the hold state, and last sets the veil from that state. Once a press has
 * begun outside the zone or lost its hold, no new hold can begin until a tick reads the pointer as
 * up. The overlay's canvas is on the stage from Initialize to Dispose.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Game.Telemetry.Reports.Panel;
using SkiaSharp;

namespace Morvane.Game.Telemetry.Reports.CornerHold;

/// <summary>
/// Raises <see cref="OnHoldCompleted"/> when one finger rests in the corner zone for the hold time. A hold only begins
/// on the frame the finger goes down inside the zone; leaving the zone or a second finger ends it. The screen darkens
/// while it runs, and after completion touches are swallowed until the finger is lifted. Unscaled time throughout.
/// </summary>
public sealed class ScreenCornerHoldDetector(SOCornerHoldSettings settings, CornerHoldOverlayView overlay, Engine.Nodes.Stage stage, GameLoop loop)
    : IInitializable, ITickable, IDisposeHook
{
    private SKRect _zone = SKRect.Empty;
    private bool _markerShown;
    private SKColor _markerColor;
    /// <summary>
    /// False until the first refresh, so the overlay is set up even if the computed values equal
    /// the fields' defaults.
    /// </summary>
    private bool _zoneApplied;
    private bool _wasPressed;
    private bool _holding;
    private bool _inputBlocked;
    private double _holdStart;
    private float _darkness;

    public event Action? OnHoldCompleted;

    /// <summary>The zone, in screen pixels with the origin at the bottom left.</summary>
    public SKRect Zone => _zone;

    /// <summary>Reads the pointer; a playtest or a test may read another.</summary>
    public Func<PointerSample>? PointerSource { get; set; }

    public void Initialize() => stage.AddCanvas(overlay.Canvas);

    public void Dispose() => stage.RemoveCanvas(overlay.Canvas);

    public void Tick()
    {
        RefreshZone();
        var pointer = PointerSource?.Invoke() ?? ReadPointer();
        var now = loop.Clock.RealTime;
        if (!pointer.IsPressed)
        {
            _holding = false;
            if (_inputBlocked)
            {
                _inputBlocked = false;
                overlay.SetInputBlocked(false);
            }
        }
        else if (pointer.IsMultiTouch)
        {
            // A second finger cancels the hold but leaves touches blocked after a completed one;
            // only the release branch unblocks them.
            _holding = false;
        }
        else if (!_wasPressed)
        {
            if (Inside(pointer.Position))
            {
                _holding = true;
                _holdStart = now;
            }
        }
        else if (_holding)
        {
            if (!Inside(pointer.Position))
            {
                _holding = false;
            }
            else if (now - _holdStart >= settings.HoldSeconds)
            {
                // Cleared before the event is raised, so one press completes at most once and
                // handlers run with touches already blocked.
                _holding = false;
                _inputBlocked = true;
                overlay.SetInputBlocked(true);
                OnHoldCompleted?.Invoke();
            }
        }
        // Must follow the branches above, which need the previous tick's value to recognise a new
        // press.
        _wasPressed = pointer.IsPressed;
        UpdateDarkening(now);
    }

    /// <summary>The zone for a screen of <paramref name="width"/> by <paramref name="height"/> pixels and its safe area.</summary>
    public static SKRect ComputeZone(SOCornerHoldSettings settings, float width, float height, SKRect safeArea)
    {
        var shortSide = Math.Min(width, height);
        var size = settings.ZoneSizeRelativeToShortSide * shortSide;
        var ix = settings.InsetRelativeToShortSide.X * shortSide;
        var iy = settings.InsetRelativeToShortSide.Y * shortSide;
        var area = settings.RespectSafeArea ? safeArea : new SKRect(0, 0, width, height);
        var left = settings.Corner is EScreenCorner.TopLeft or EScreenCorner.BottomLeft;
        var top = settings.Corner is EScreenCorner.TopLeft or EScreenCorner.TopRight;
        // With y pointing up, a top corner is measured down from the area's far edge. On a 1080 by
        // 1920 screen with a full safe area, the default settings give a side of 216, x 0 and y
        // 1704.
        var x = left ? area.Left + ix : area.Left + area.Width - ix - size;
        var y = top ? area.Top + area.Height - iy - size : area.Top + iy;
        return SKRect.Create(x, y, size, size);
    }

    private PointerSample ReadPointer()
    {
        var pointer = stage.Pointer;
        // The stage measures y from the top, so it is flipped here. This reading never reports
        // multi-touch; only a PointerSource can.
        return pointer.IsDown
            ? new PointerSample(true, false, new SKPoint(pointer.Position.X, stage.ScreenHeight - pointer.Position.Y))
            : default;
    }

    /// <summary>
    /// Top is the smaller y, thus the lower edge on screen; the right and upper edges are outside.
    /// </summary>
    private bool Inside(SKPoint point) => point.X >= _zone.Left && point.X < _zone.Right && point.Y >= _zone.Top && point.Y < _zone.Bottom;

    private void RefreshZone()
    {
        var (width, height) = (stage.ScreenWidth, stage.ScreenHeight);
        var zone = ComputeZone(settings, width, height, SafeAreaFitter.SafeAreaSource(width, height));
        var color = settings.ZoneMarkerColor;
        // One step in one channel gives about 1.5e-5, far above the 1e-10 limit below, so the
        // smallest colour change counts.
        var colorDistance = Sq(color.Red - _markerColor.Red) + Sq(color.Green - _markerColor.Green) + Sq(color.Blue - _markerColor.Blue) + Sq(color.Alpha - _markerColor.Alpha);
        if (_zoneApplied && zone == _zone && settings.ShowZoneMarker == _markerShown && colorDistance < 1e-10)
            return;
        _zoneApplied = true;
        _zone = zone;
        _markerShown = settings.ShowZoneMarker;
        _markerColor = color;
        if (_markerShown)
            overlay.ShowZoneMarker(zone, new SKSize(width, height), color);
        else
            overlay.HideZoneMarker();
    }

    private static double Sq(int component) => (component / 255.0) * (component / 255.0);

    private void UpdateDarkening(double now)
    {
        if (_holding)
        {
            // Keeps the divisor positive when dimming would start at or after the hold time. By
            // default, 2 seconds in gives t = 0.5 and an alpha of 0.375.
            var end = Math.Max(settings.HoldSeconds, settings.DimStartSeconds + 0.01f);
            var t = Math.Clamp((now - _holdStart - settings.DimStartSeconds) / (end - settings.DimStartSeconds), 0, 1);
            _darkness = (float)t * settings.MaxDimAlpha;
        }
        else if (_darkness > 0)
        {
            // Fades at a constant rate, so a half-dark veil clears in half of DimReleaseSeconds.
            // This also starts on the tick that completes a hold.
            _darkness = Math.Max(0, _darkness - loop.Clock.RealDeltaTime * settings.MaxDimAlpha / Math.Max(settings.DimReleaseSeconds, 0.01f));
        }
        else
        {
            return;
        }
        overlay.SetDimAlpha(_darkness);
    }
}
