namespace Morvane.Game.Shell.UI.Kit;

/// <summary>The spacing steps between and inside elements, in canvas units.</summary>
public static class Space
{
    public const float XS = 8;
    public const float S = 16;
    public const float M = 28;
    public const float L = 44;
    public const float XL = 72;

    /// <summary>The width a modal card takes on the reference canvas.</summary>
    public const float ModalWidth = 880;

    public const float ButtonHeight = 124;
}

/// <summary>Corner radii of cards, buttons and chips.</summary>
public static class Radius
{
    public const float S = 18;
    public const float M = 32;
    public const float L = 48;
}
