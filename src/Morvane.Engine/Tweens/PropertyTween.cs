namespace Morvane.Engine.Tweens;

/// <summary>
/// Moves a value from where it stands when the tween begins (or from <see cref="From"/>) to <see cref="EndValue"/>,
/// writing it through a setter each step. The start is read once: a restart or rewind goes back to the same start.
/// </summary>
public abstract class PropertyTween<T> : Tween
    where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private bool _hasFrom;

    protected PropertyTween(TweenEngine engine, Func<T> get, Action<T> set, T to, float duration)
        : base(engine, duration)
    {
        _get = get;
        _set = set;
        EndValue = to;
    }

    public T StartValue { get; private set; }

    public T EndValue { get; set; }

    /// <summary>Starts from <paramref name="value"/> instead of the value found when the tween begins.</summary>
    public PropertyTween<T> From(T value)
    {
        StartValue = value;
        _hasFrom = true;
        return this;
    }

    protected override void OnBegin()
    {
        if (!_hasFrom)
            StartValue = _get();
    }

    protected override void Goto(float time) => _set(Lerp(StartValue, EndValue, Progress(time)));

    protected abstract T Lerp(T from, T to, float k);
}
