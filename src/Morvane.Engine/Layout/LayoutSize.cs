namespace Morvane.Engine.Layout;

/// <summary>
/// How a node asks to be sized by a row, column or grid. Negative values mean "not set": the group then uses
/// the node's own preferred size. Flexible weights share out the space that is left.
/// </summary>
public readonly record struct LayoutSize(float MinWidth, float MinHeight, float PreferredWidth, float PreferredHeight, float FlexibleWidth, float FlexibleHeight)
{
    public static readonly LayoutSize Default = new(-1, -1, -1, -1, 0, 0);

    public static LayoutSize Fixed(float width, float height) => Default with { PreferredWidth = width, PreferredHeight = height };

    public static LayoutSize FlexWidth(float weight = 1) => Default with { FlexibleWidth = weight };

    public static LayoutSize FlexHeight(float weight = 1) => Default with { FlexibleHeight = weight };
}
