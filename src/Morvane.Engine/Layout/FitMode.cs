namespace Morvane.Engine.Layout;

/// <summary>Axes on which a node sizes itself to its content.</summary>
[Flags]
public enum FitMode
{
    None = 0,
    Width = 1,
    Height = 2,
    Both = Width | Height,
}
