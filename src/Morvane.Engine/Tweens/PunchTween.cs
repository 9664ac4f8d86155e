using Morvane.Engine.Layout;

namespace Morvane.Engine.Tweens;

/// <summary>
/// Kicks a value away from its start by <see cref="Punch"/> and lets it spring back: <see cref="Vibrato"/> swings
/// that shrink to nothing by the end, the swings past the start scaled by <see cref="Elasticity"/> (0 never crosses
/// the start, 1 swings as far back as forth). It always ends exactly on the start value.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Func<Vector> _get;
    private readonly Action<Vector> _set;

    public PunchTween(TweenEngine engine, Func<Vector> get, Action<Vector> set, Vector punch, float duration, int vibrato, float elasticity)
        : base(engine, duration)
    {
        _get = get;
        _set = set;
        Punch = punch;
        Vibrato = Math.Max(1, vibrato);
        Elasticity = Math.Clamp(elasticity, 0, 1);
        Ease = Ease.Linear;
    }

    public Vector Punch { get; }

    public int Vibrato { get; }

    public float Elasticity { get; }

    public Vector StartValue { get; private set; }

    protected override void OnBegin() => StartValue = _get();

    protected override void Goto(float time)
    {
        var t = Progress(time);
        var swing = MathF.Sin(MathF.PI * Vibrato * t) * (1 - t);
        if (swing < 0)
            swing *= Elasticity;
        _set(t >= 1 ? StartValue : StartValue + Punch * swing);
    }
}
