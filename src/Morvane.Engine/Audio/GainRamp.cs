namespace Morvane.Engine.Audio;

/// <summary>
/// A voice's gain as the mixer applies it, sample by sample. The game sets <see cref="Target"/> once a frame at most;
/// the mixer goes to each new target in a straight line over <see cref="RampFrames"/> sample frames, about a frame of
/// the loop, so a fade stepped per frame comes out as one smooth line instead of a staircase of clicks.
/// </summary>
/// <remarks>
/// <see cref="Target"/> and <see cref="Snap"/> belong to the game's thread, <see cref="Apply"/> to the mixer's; they
/// share nothing else.
/// </remarks>
public sealed class GainRamp(float initial, int rampFrames = GainRamp.DefaultRampFrames)
{
    /// <summary>16.7 ms at 48 kHz: one frame at 60 frames a second.</summary>
    public const int DefaultRampFrames = 800;

    private volatile float _target = initial;
    private int _snaps;

    // Mixer side.
    private float _current = initial;
    private float _rampTarget = initial;
    private float _step;
    private int _remaining;
    private int _seenSnaps;

    public int RampFrames { get; } = Math.Max(1, rampFrames);

    public float Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>The gain the mixer last applied.</summary>
    public float Current => _current;

    /// <summary>Sets the gain with no ramp, for a sound that starts from silence.</summary>
    public void Snap(float value)
    {
        _target = value;
        Interlocked.Increment(ref _snaps);
    }

    /// <summary>Applies the gain to interleaved <paramref name="samples"/> of <paramref name="channels"/> channels.</summary>
    public void Apply(Span<float> samples, int channels)
    {
        var snaps = Volatile.Read(ref _snaps);
        var target = _target;
        if (snaps != _seenSnaps)
        {
            _seenSnaps = snaps;
            _current = _rampTarget = target;
            _remaining = 0;
        }
        else if (target != _rampTarget)
        {
            _rampTarget = target;
            _remaining = RampFrames;
            _step = (target - _current) / RampFrames;
        }

        if (_remaining == 0)
        {
            if (_current == 0)
                samples.Clear();
            else if (_current != 1)
            {
                foreach (ref var sample in samples)
                    sample *= _current;
            }
            return;
        }

        channels = Math.Max(1, channels);
        for (var at = 0; at < samples.Length; at += channels)
        {
            if (_remaining > 0)
                _current = --_remaining == 0 ? _rampTarget : _current + _step;
            var frame = samples.Slice(at, Math.Min(channels, samples.Length - at));
            foreach (ref var sample in frame)
                sample *= _current;
        }
    }
}
