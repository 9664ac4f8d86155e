using Morvane.Engine.Layout;

namespace Morvane.Engine.Nodes;

/// <summary>
/// A root of the node tree, drawn in <see cref="SortOrder"/> with the other canvases of its stage. Its units are
/// the reference size scaled to the window, matching width and height by <see cref="Match"/> (0 width, 1 height).
/// A canvas that is not <see cref="Enabled"/> draws nothing and takes no input, yet its nodes stay active.
/// </summary>
public class Canvas : Node
{
    private int _sortOrder;
    private bool _enabled = true;

    public Canvas(string? name = null, int sortOrder = 0)
        : base(name)
    {
        _sortOrder = sortOrder;
        Stretch();
    }

    public static readonly Vector DefaultReferenceSize = new(1080, 1920);

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
                return;
            _sortOrder = value;
            Stage?.SortCanvases();
            Invalidate();
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Invalidate();
        }
    }

    public Vector ReferenceSize { get; set; } = DefaultReferenceSize;

    /// <summary>0 scales by width, 1 by height, between them by both, as a geometric blend.</summary>
    public float Match { get; set; } = 0.5f;

    /// <summary>Pixels per canvas unit for a window of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public float ScaleFactorFor(float width, float height)
    {
        var byWidth = MathF.Log2(width / ReferenceSize.X);
        var byHeight = MathF.Log2(height / ReferenceSize.Y);
        return MathF.Pow(2, byWidth + (byHeight - byWidth) * Match);
    }

    /// <summary>The scale of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1;
}
