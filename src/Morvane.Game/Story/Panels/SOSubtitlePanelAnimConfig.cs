/*
 * Holds only values; TweenPanelAnimator reads them when it builds an animation. Offsets are added
 * to the target's resting position and scales multiply its resting scale, so a zero offset and a
 * scale of one leave the panel still. Durations are seconds of real time. The properties are
 * init-only, so a configuration cannot change while its tweens run.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Tweens;

namespace Morvane.Game.Story.Panels;

/// <summary>The timings and curves of the subtitle panels' open, close, focus, unfocus and text-change animations.</summary>
public sealed class SOSubtitlePanelAnimConfig
{
    /// <summary>The reading screen's panels: they rise a little into place, and a new line on an open card turns like a page.</summary>
    public static SOSubtitlePanelAnimConfig Reading() => new()
    {
        showOffset = new Vector(0, -36),
        showStartScale = 0.97f,
        hideOffset = new Vector(0, -20),
        hideEndScale = 0.98f,
        flipEnabled = true,
        flipDuration = 0.3f,
        flipDipAlpha = 0.35f,
        flipFlyOffset = new Vector(0, 18),
        flipScaleAmount = 0.98f,
    };

    public float showDuration { get; init; } = 0.3f;

    public Ease showEase { get; init; } = Ease.OutBack;

    public Vector showOffset { get; init; } = Vector.Zero;

    public float showStartScale { get; init; } = 1;

    /// <summary>
    /// When false, PlayShow leaves the group's alpha as it finds it.
    /// </summary>
    public bool showFade { get; init; } = true;

    public float hideDuration { get; init; } = 0.2f;

    public Ease hideEase { get; init; } = Ease.InQuad;

    public Vector hideOffset { get; init; } = Vector.Zero;

    public float hideEndScale { get; init; } = 1;

    public bool hideFade { get; init; } = true;

    public float focusDuration { get; init; } = 0.2f;

    public Ease focusEase { get; init; } = Ease.OutQuad;

    public float focusScale { get; init; } = 1;

    public float focusAlpha { get; init; } = 1;

    public float unfocusDuration { get; init; } = 0.2f;

    public Ease unfocusEase { get; init; } = Ease.OutQuad;

    public float unfocusScale { get; init; } = 1;

    public float unfocusAlpha { get; init; } = 1;

    /// <summary>
    /// PlayFlip does not read this flag: it flips whenever it is called with a configuration.
    /// </summary>
    public bool flipEnabled { get; init; }

    public float flipDuration { get; init; } = 0.35f;

    public Ease flipEase { get; init; } = Ease.InQuad;

    public Ease flipEnterEase { get; init; } = Ease.OutBack;

    /// <summary>
    /// The share of flipDuration spent going out before the text changes. Reading() gives 0.3 * 0.4
    /// = 0.12 seconds out and 0.18 back.
    /// </summary>
    public float flipMidpointRatio { get; init; } = 0.4f;

    public float flipDipAlpha { get; init; }

    public Vector flipFlyOffset { get; init; } = new(0, 40);

    public float flipScaleAmount { get; init; } = 0.94f;

    /// <summary>
    /// The punch is added only when this is above zero, so the default leaves it out.
    /// </summary>
    public float flipPunchScale { get; init; }
}
