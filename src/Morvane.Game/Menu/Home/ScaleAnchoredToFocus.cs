using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Menu.Home;

/// <summary>
/// The carousel's focus effect: each panel is scaled by its distance from the centre and shifted so that the gap a
/// smaller panel leaves closes towards the centre. The shift applied last is undone before the next, so shifts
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
        var range = DisplacementMax - DisplacementMin;
        var t = range == 0 ? 0 : Math.Clamp((displacement - DisplacementMin) / range, 0, 1);
        var c = Math.Clamp(Curve(t), 0, 1);
        var scale = ValueMin + (ValueMax - ValueMin) * c;
        var compensation = panel.Width / 2 * (1 - scale);
        if (displacement < 0)
            compensation = -compensation;
        var previous = _compensations.GetValueOrDefault(panel);
        panel.AnchoredPosition = panel.AnchoredPosition with { X = panel.AnchoredPosition.X + previous - compensation };
        panel.Scale = new Vector(scale, scale);
        _compensations[panel] = compensation;
    }
}
