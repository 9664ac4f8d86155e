using Morvane.Engine.Nodes;

namespace Morvane.Engine.Tweens;

/// <summary>Chainable settings, for building a tween in one expression.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.Delay = Math.Max(0, seconds);
        return tween;
    }

    /// <summary><paramref name="loops"/> cycles, −1 without end.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart)
        where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Runs on real time, so it keeps moving while game time is scaled or paused.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true)
        where T : Tween
    {
        tween.RealTime = realTime;
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill)
        where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Kills the tween when <paramref name="owner"/> is destroyed (at once if it already was).</summary>
    public static T LinkTo<T>(this T tween, Node owner)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(owner);
        tween.LinkOwner(owner);
        return tween;
    }

    public static T Paused<T>(this T tween)
        where T : Tween
    {
        tween.Pause();
        return tween;
    }

    public static T WhenUpdated<T>(this T tween, Action action)
        where T : Tween
    {
        tween.OnUpdateAction += action;
        return tween;
    }

    public static T WhenCompleted<T>(this T tween, Action action)
        where T : Tween
    {
        tween.OnCompleteAction += action;
        return tween;
    }

    public static T WhenKilled<T>(this T tween, Action action)
        where T : Tween
    {
        tween.OnKillAction += action;
        return tween;
    }
}
