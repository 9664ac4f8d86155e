/*
 * Shows its state purely through the tint of one circle image. A click on the base button passes
 * through Forward to OnClickedAction and changes no colour itself; the owner decides and calls
 * SetFilled.
 */
using Morvane.Engine.Drawing;
using Morvane.Game.Shell.UI.Buttons;
using SkiaSharp;

namespace Morvane.Game.Menu.Rating;

/// <summary>A stand-alone star: a circle painted grey, or yellow once filled, that reports its clicks.</summary>
public sealed class RatingStarButtonComponent : ActionButton
{
    public static readonly SKColor DefaultColor = new(0x80, 0x80, 0x80, 0xff);
    public static readonly SKColor FilledColor = new(0xff, 0xeb, 0x04, 0xff);

    public RatingStarButtonComponent(Image circle, string? name = null)
        : base(name ?? "RatingStar")
    {
        Circle = circle;
        Add(circle);
        // Subscribed for the button's whole life, not per enable, and released in OnDestroy.
        base.OnClickAction += Forward;
        SetFilled(false);
    }

    public event Action? OnClickedAction;

    public Image Circle { get; }

    public void SetFilled(bool filled) => Circle.Color = filled ? FilledColor : DefaultColor;

    protected override void OnDestroy() => base.OnClickAction -= Forward;

    private void Forward() => OnClickedAction?.Invoke();
}
