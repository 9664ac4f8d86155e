using Morvane.Engine.Layout;
using SkiaSharp;

namespace Morvane.Game.Telemetry.Reports.CornerHold;

/// <summary>A corner of the screen.</summary>
public enum EScreenCorner
{
    TopLeft = 0,
    TopRight = 1,
    BottomLeft = 2,
    BottomRight = 3,
}

/// <summary>Where and how long the finger must rest to open the service panel, and how the screen darkens meanwhile.</summary>
public sealed record SOCornerHoldSettings
{
    public EScreenCorner Corner { get; init; } = EScreenCorner.TopLeft;

    /// <summary>The zone's side as a fraction of the screen's shorter side.</summary>
    public float ZoneSizeRelativeToShortSide { get; init; } = 0.2f;

    /// <summary>The zone's distance from the corner's vertical (x) and horizontal (y) edges, as fractions of the shorter side.</summary>
    public Vector InsetRelativeToShortSide { get; init; } = Vector.Zero;

    public bool RespectSafeArea { get; init; } = true;

    public float HoldSeconds { get; init; } = 3;

    public float DimStartSeconds { get; init; } = 1;

    public float MaxDimAlpha { get; init; } = 0.75f;

    public float DimReleaseSeconds { get; init; } = 0.2f;

    public bool ShowZoneMarker { get; init; } = true;

    public SKColor ZoneMarkerColor { get; init; } = new(255, 0, 0, 128);

    /// <summary>What the game ships: the zone is there, but not drawn.</summary>
    public static SOCornerHoldSettings Shipped() => new() { ShowZoneMarker = false };
}

/// <summary>One frame's reading of the pointer, in screen pixels with the origin at the bottom left.</summary>
public readonly record struct PointerSample(bool IsPressed, bool IsMultiTouch, SKPoint Position);
