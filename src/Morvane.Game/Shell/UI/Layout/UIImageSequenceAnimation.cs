using Morvane.Engine.Drawing;

namespace Morvane.Game.Shell.UI.Layout;

/// <summary>
/// Plays sprites frame by frame at <see cref="Fps"/> on game time; a slow frame advances several frames. Without
/// <see cref="Loop"/> it stops on its last frame, hiding itself when <see cref="HideOnComplete"/> is set.
/// </summary>
public sealed class UIImageSequenceAnimation : Image
{
    private int _currentFrame;
    private double _timer;

    public UIImageSequenceAnimation(string? name = null)
        : base(name) => RaycastTarget = false;

    public IReadOnlyList<Sprite> Frames { get; set; } = [];

    /// <summary>Frames a second; below 1 it counts as 1.</summary>
    public float Fps { get; set; } = 12;

    public bool PlayOnEnable { get; set; }

    public bool Loop { get; set; }

    public bool HideOnComplete { get; set; }

    public bool IsPlaying { get; private set; }

    public int CurrentFrame => _currentFrame;

    public void Play()
    {
        if (Frames.Count == 0)
            return;
        SetActive(true);
        _currentFrame = 0;
        _timer = 0;
        IsPlaying = true;
        Sprite = Frames[0];
        ReceivesUpdates = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        _currentFrame = 0;
        _timer = 0;
    }

    public void Pause() => IsPlaying = false;

    public void Resume()
    {
        if (Frames.Count > 0)
        {
            IsPlaying = true;
            ReceivesUpdates = true;
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying || Stage?.Loop is not { } loop)
            return;
        var step = 1.0 / Math.Max(1, Fps);
        _timer += loop.Clock.DeltaTime;
        while (IsPlaying && _timer >= step)
        {
            _timer -= step;
            Advance();
        }
    }

    private void Advance()
    {
        var next = _currentFrame + 1;
        if (next >= Frames.Count)
        {
            if (Loop)
            {
                next = 0;
            }
            else
            {
                IsPlaying = false;
                if (HideOnComplete)
                    SetActive(false);
                return;
            }
        }
        _currentFrame = next;
        Sprite = Frames[next];
    }
}
