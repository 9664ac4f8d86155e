/*
 * Keeps four insets as one immutable value and derives the per-axis totals from them.
 */
namespace Morvane.Engine.Layout;

/// <summary>Inner space on each side of a box.</summary>
public readonly record struct Spacing(float Left, float Top, float Right, float Bottom)
{
    public static readonly Spacing None = default;

    public Spacing(float all)
        : this(all, all, all, all)
    {
    }

    /// <summary>
    /// Each value applies per side, so (8, 4) gives a Horizontal of 16 and a Vertical of 8.
    /// </summary>
    public Spacing(float horizontal, float vertical)
        : this(horizontal, vertical, horizontal, vertical)
    {
    }

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
