namespace Morvane.Conversations.Sequencing.Commands;

/// <summary>
/// <c>Camera(angle, subject, duration)</c>: points the camera at a named angle relative to a subject. The engine
/// keeps no camera of its own; a game subclass does the pointing in <see cref="PointCamera"/>, and the command
/// lasts the duration.
/// </summary>
public class SequencerCommandCamera : SequencerCommand
{
    private double _endTime;

    public string Angle { get; private set; } = "";

    public string Subject { get; private set; } = "";

    public float Duration { get; private set; }

    protected internal override void OnCreate()
    {
        Angle = GetParameter(0, "Closeup");
        Subject = GetParameter(1, Speaker?.Name ?? "");
        Duration = Math.Max(0, GetParameterFloat(2));
    }

    protected internal override void OnStart()
    {
        PointCamera(Angle, Subject, Duration);
        _endTime = Loop.Clock.Time + Duration;
        if (Duration <= 0)
            Stop();
    }

    protected internal override void OnUpdate()
    {
        if (Loop.Clock.Time >= _endTime)
            Stop();
    }

    /// <summary>Moves the camera to <paramref name="angle"/> on <paramref name="subject"/> over <paramref name="duration"/> seconds.</summary>
    protected virtual void PointCamera(string angle, string subject, float duration)
    {
    }
}
