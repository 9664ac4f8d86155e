/*
 * Tracks a single line by reference and answers whether its text may appear yet. Arm starts the
 * wait, MarkReady or the deadline permits the reveal, and Consume or Cancel ends it. Permission
 * does not clear the line, so it stays pending until then.
 */
using Morvane.Conversations.Flow;
using Morvane.Engine.Loop;

namespace Morvane.Game.Characters.Portraits;

/// <summary>Holds one line's text back until its portrait is ready, or until a deadline in real time has passed.</summary>
public sealed class SubtitleRevealGate(GameClock clock)
{
    private Subtitle? _line;
    private bool _isReady;
    private double _deadlineRealtime;

    public void Arm(Subtitle subtitle, float maxDelaySeconds)
    {
        _line = subtitle;
        _isReady = false;
        _deadlineRealtime = clock.RealTime + maxDelaySeconds;
    }

    public void MarkReady(Subtitle? subtitle)
    {
        // A preparation for an earlier line may finish late; its signal must not release the
        // present line.
        if (subtitle is not null && ReferenceEquals(subtitle, _line))
            _isReady = true;
    }

    public bool IsPendingFor(Subtitle? subtitle) => subtitle is not null && ReferenceEquals(subtitle, _line);

    public bool IsRevealAllowedFor(Subtitle? subtitle) => IsPendingFor(subtitle) && (_isReady || clock.RealTime >= _deadlineRealtime);

    public void Consume(Subtitle? subtitle)
    {
        if (IsPendingFor(subtitle))
            Cancel();
    }

    public void Cancel()
    {
        _line = null;
        _isReady = false;
        _deadlineRealtime = 0;
    }
}
