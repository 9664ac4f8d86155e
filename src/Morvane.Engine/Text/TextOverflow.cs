namespace Morvane.Engine.Text;

/// <summary>What a label does with text that does not fit its box.</summary>
public enum TextOverflow
{
    /// <summary>Drawn past the box.</summary>
    Overflow,

    /// <summary>Cut at the box's edges.</summary>
    Clip,

    /// <summary>Lines that do not fit are dropped and the last one shown ends in "…".</summary>
    Ellipsis,
}
