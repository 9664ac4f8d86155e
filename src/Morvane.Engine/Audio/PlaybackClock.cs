namespace Morvane.Engine.Audio;

/// <summary>
/// A voice's place in its clip, kept without hearing it: started, paused, advanced by real seconds times the pitch,
/// wrapped when looping, and stopped at the end otherwise.
/// </summary>
public sealed class PlaybackClock
{
    /// <summary>True from <see cref="Start"/> until stopped, paused or at the end of a clip that does not loop.</summary>
    public bool IsRunning { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time { get; private set; }

    public void Start()
    {
        Time = 0;
        IsRunning = true;
        IsPaused = false;
    }

    public void Pause()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        IsPaused = true;
    }

    public void Resume()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        IsRunning = true;
    }

    public void Stop()
    {
        IsRunning = false;
        IsPaused = false;
        Time = 0;
    }

    /// <summary>
    /// Moves on by <paramref name="seconds"/> of clip time. With <paramref name="endsByItself"/> off the clock holds
    /// at the end and leaves stopping to whoever plays the sound.
    /// </summary>
    public void Advance(double seconds, double duration, bool loop, bool endsByItself = true)
    {
        if (!IsRunning || seconds <= 0)
            return;
        var time = Time + seconds;
        if (time < duration)
        {
            Time = time;
            return;
        }
        if (loop && duration > 0)
            Time = time % duration;
        else if (endsByItself)
            Stop();
        else
            Time = duration;
    }
}
