using Morvane.Engine.Nodes;

namespace Morvane.Game.Story.Gestures;

/// <summary>The reading screen's gesture thresholds, in screen pixels and seconds of game time.</summary>
public sealed class SOGestureSettings
{
    public float minSwipeDistance { get; init; } = 100;

    public float maxTapTime { get; init; } = 0.3f;

    public float maxTapDistance { get; init; } = 50;

    /// <summary>Taps closer together are one: a quick double tap finishes the typing and does not also skip the line.</summary>
    public float tapCooldown { get; init; } = 0.5f;

    public bool enableTapFeedback { get; init; } = true;

    /// <summary>Makes one tap effect; none shows no effect.</summary>
    public Func<Node>? tapEffectPrefab { get; init; }

    public float tapEffectDuration { get; init; } = 0.5f;
}
