/*
 * Sizes the picture from its sprite and its parent, checking on every update and recomputing only
 * when one of them has changed. Enabling it or calling ForceRefresh forgets the remembered pair,
 * so the next check goes through.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;

namespace Morvane.Game.Shell.UI.Layout;

/// <summary>A picture that always covers its parent, keeping its aspect and overflowing on one axis.</summary>
public sealed class BackgroundCoverComponent : Image
{
    private Sprite? _lastSprite;
    /// <summary>
    /// NaN makes the distance test in Refresh false, so the first check isn't skipped.
    /// </summary>
    private Vector _lastParentSize = new(float.NaN, float.NaN);

    public BackgroundCoverComponent(string? name = null)
        : base(name)
    {
        RaycastTarget = false;
        ReceivesUpdates = true;
    }

    public void ForceRefresh()
    {
        _lastSprite = null;
        _lastParentSize = new Vector(float.NaN, float.NaN);
        Refresh();
    }

    protected override void OnEnable() => ForceRefresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (Sprite is not { } sprite || Parent is not { } parent)
            return;
        var size = new Vector(parent.Width, parent.Height);
        if (ReferenceEquals(sprite, _lastSprite) && (size - _lastParentSize).Length * (size - _lastParentSize).Length < 1e-10f)
            return;
        _lastSprite = sprite;
        _lastParentSize = size;
        if (sprite.Width <= 0 || sprite.Height <= 0 || size.X <= 0 || size.Y <= 0)
            return;
        // The larger ratio covers both axes: a 1000 x 1000 sprite in a 1080 x 1920 parent scales
        // by 1.92 to 1920 x 1920, overflowing in width.
        var scale = Math.Max(size.X / sprite.Width, size.Y / sprite.Height);
        AnchorMin = Vector.Half;
        AnchorMax = Vector.Half;
        SizeDelta = new Vector(sprite.Width * scale, sprite.Height * scale);
    }
}
