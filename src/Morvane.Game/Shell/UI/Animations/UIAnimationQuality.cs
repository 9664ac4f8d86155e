namespace Morvane.Game.Shell.UI.Animations;

/// <summary>How much the interface animates.</summary>
public enum EUIAnimationQuality
{
    Off = 0,
    Low = 1,
    Full = 2,
}

/// <summary>
/// The one switch of interface animation: ambient loops run only at <see cref="EUIAnimationQuality.Full"/>, touch
/// feedback from <see cref="EUIAnimationQuality.Low"/>. Nothing in the game lowers it yet.
/// </summary>
public static class UIAnimationQuality
{
    public const int TweenersCapacity = 250;
    public const int SequencesCapacity = 80;

    private static EUIAnimationQuality _level = EUIAnimationQuality.Full;

    public static event Action? OnLevelChanged;

    public static EUIAnimationQuality Level
    {
        get => _level;
        set
        {
            if (_level == value)
                return;
            _level = value;
            OnLevelChanged?.Invoke();
        }
    }

    public static bool AmbientAllowed => _level == EUIAnimationQuality.Full;

    public static bool FeedbackAllowed => _level != EUIAnimationQuality.Off;

    /// <summary>Once at start, before the first scene: drops old listeners and sets the full level.</summary>
    public static void Initialize()
    {
        OnLevelChanged = null;
        _level = EUIAnimationQuality.Full;
    }
}
