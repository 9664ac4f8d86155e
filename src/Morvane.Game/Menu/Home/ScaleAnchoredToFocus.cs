using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Menu.Home;

/// <summary>
/// The carousel's focus effect: each panel is scaled by its distance from the centre and shifted towards it by what
/// it and the panels between lost of their width, so that every gap stays as wide as the carousel's spacing. The shift applied last is undone before the next, so shifts
/// never add up.
/// </summary>
public sealed class ScaleAnchoredToFocus
{
    private readonly Dictionary<Node, float> _compensations = [];

    public float DisplacementMin { get; init; } = -1;

    public float DisplacementMax { get; init; } = 1;

    public float ValueMin { get; init; } = 0.84f;

    public float ValueMax { get; init; } = 1;

    /// <summary>Maps 0 ... 1 across the displacement range to 0 ... 1 of the value range; by default a peak at the middle.</summary>
    public Func<float, float> Curve { get; init; } = t => 1 - MathF.Pow(Math.Abs(2 * t - 1), 1.4f);

    public void OnInitialize() => _compensations.Clear();

    public void OnTransition(Node panel, float displacement)
    {
        var scale = ScaleAt(displacement);
        var compensation = panel.Width * Shrinkage(displacement);
        if (displacement < 0)
            compensation = -compensation;
        var previous = _compensations.GetValueOrDefault(panel);
        panel.AnchoredPosition = panel.AnchoredPosition with { X = panel.AnchoredPosition.X + previous - compensation };
        panel.Scale = new Vector(scale, scale);
        _compensations[panel] = compensation;
    }

    private float ScaleAt(float displacement)
    {
        var range = DisplacementMax - DisplacementMin;
        var t = range == 0 ? 0 : Math.Clamp((displacement - DisplacementMin) / range, 0, 1);
        return ValueMin + (ValueMax - ValueMin) * Math.Clamp(Curve(t), 0, 1);
    }

    // How far, in panel widths, a panel moves towards the centre. Next to each other, two panels' shifts differ by
    // half of what each lost of its width, so every gap stays the carousel's spacing, near the centre and further
    // out alike; the panel nearest the centre closes only its own half.
    private float Shrinkage(float displacement)
    {
        var d = Math.Abs(displacement);
        var sign = displacement < 0 ? -1 : 1;
        if (d <= 0.5f)
            return (1 - ScaleAt(displacement)) / 2;
        var inner = displacement - sign;
        var innerShift = Shrinkage(inner) * (inner < 0 ? -sign : sign);
        return innerShift + ((1 - ScaleAt(displacement)) + (1 - ScaleAt(inner))) / 2;
    }
}
