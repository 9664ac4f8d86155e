namespace Morvane.Engine.Drawing;

/// <summary>How an image fills its box.</summary>
public enum ImageKind
{
    /// <summary>Stretched to the box (or fitted inside it when the aspect is kept).</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border stays unstretched.</summary>
    Sliced,

    /// <summary>Only a part is shown, by fill method and amount.</summary>
    Filled,
}

/// <summary>Which part of a filled image shows first.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
