namespace Morvane.Engine.Text;

/// <summary>
/// A font family as texts name it. <see cref="Sans"/> sets body text, <see cref="Serif"/> titles; any other family is
/// looked up on the system, and glyphs it lacks come from the fallback chain of <see cref="Fonts"/>.
/// </summary>
public sealed record Font(string Family)
{
    public static readonly Font Sans = new("Inter");

    public static readonly Font Serif = new("Vollkorn");

    public override string ToString() => Family;
}
