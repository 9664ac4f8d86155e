namespace Morvane.Game.Shell.UI.Kit;

/// <summary>Font sizes in canvas units (reference 1080 x 1920): serif for titles, sans for everything else.</summary>
public static class TypeScale
{
    public const float Display = 120;
    public const float Title = 64;
    /// <summary>The least a title shrinks to so as to keep to one line.</summary>
    public const float TitleSmallest = 50;
    public const float Heading = 50;
    public const float Body = 40;
    public const float Button = 42;
    public const float Caption = 32;
    public const float Small = 26;
}
