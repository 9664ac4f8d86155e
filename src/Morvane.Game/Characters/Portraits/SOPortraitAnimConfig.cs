/*
 * Holds the default animation values, which can be replaced only during object initialization.
 * PortraitPresenter passes them on to the panels.
 */
using Morvane.Engine.Tweens;

namespace Morvane.Game.Characters.Portraits;

/// <summary>The timings and eases of the portrait panels' slides and fades.</summary>
public sealed class SOPortraitAnimConfig
{
    public float moveDuration { get; init; } = 0.3f;
    public float hiddenOffset { get; init; } = 500;
    public Ease moveEase { get; init; } = Ease.OutCubic;
    public float fadeInDuration { get; init; } = 0.3f;
    public Ease fadeInEase { get; init; } = Ease.Linear;
    /// <summary>
    /// Lengthening this also lengthens how long a line's text may be held back.
    /// </summary>
    public float fadeOutDuration { get; init; } = 0.2f;
    public Ease fadeOutEase { get; init; } = Ease.Linear;
    public float skimFadeDuration { get; init; } = 0.1f;
}
