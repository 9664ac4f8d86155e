/*
 * Builds tweens by handing Animate a getter and a setter closed over the node, with the node as
 * owner, which picks the engine and ties the tween's life to it. The getter runs when the tween
 * begins, after any delay, so the start is the value found then and not at the call. Two tweens
 * playing on the same property overwrite each other's steps.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Engine.Tweens;

/// <summary>Tweens of node properties. Each is linked to its node: destroying the node kills it.</summary>
public static class NodeTweens
{
    /// <summary>
    /// With the default OutQuad ease, halfway through the time progress is already 1 - 0.5 * 0.5 =
    /// 0.75.
    /// </summary>
    public static FloatTween FadeTo(this Node node, float alpha, float seconds) =>
        Animate.To(() => node.Alpha, a => node.Alpha = a, alpha, seconds, node);

    /// <summary>To an anchored position (y up).</summary>
    public static VectorTween MoveTo(this Node node, Vector position, float seconds) =>
        Animate.To(() => node.AnchoredPosition, p => node.AnchoredPosition = p, position, seconds, node);

    /// <summary>
    /// Re-reads the position at each step and replaces only X, so a MoveYTo can play alongside; a
    /// MoveTo would write both axes.
    /// </summary>
    public static FloatTween MoveXTo(this Node node, float x, float seconds) =>
        Animate.To(() => node.AnchoredPosition.X, v => node.AnchoredPosition = node.AnchoredPosition with { X = v }, x, seconds, node);

    public static FloatTween MoveYTo(this Node node, float y, float seconds) =>
        Animate.To(() => node.AnchoredPosition.Y, v => node.AnchoredPosition = node.AnchoredPosition with { Y = v }, y, seconds, node);

    public static VectorTween ScaleTo(this Node node, Vector scale, float seconds) =>
        Animate.To(() => node.Scale, s => node.Scale = s, scale, seconds, node);

    public static VectorTween ScaleTo(this Node node, float scale, float seconds) => node.ScaleTo(new Vector(scale, scale), seconds);

    /// <summary>
    /// The target is a value of SizeDelta.X; Y is carried over from the current SizeDelta at each
    /// step.
    /// </summary>
    public static FloatTween WidthTo(this Node node, float width, float seconds) =>
        Animate.To(() => node.SizeDelta.X, w => node.SizeDelta = node.SizeDelta with { X = w }, width, seconds, node);

    /// <summary>
    /// Each step replaces the whole Color, so changes made to it elsewhere meanwhile are lost.
    /// </summary>
    public static ColorTween ColorTo(this Image image, SKColor color, float seconds) =>
        Animate.To(() => image.Color, c => image.Color = c, color, seconds, image);

    public static FloatTween FillTo(this Image image, float amount, float seconds) =>
        Animate.To(() => image.FillAmount, f => image.FillAmount = f, amount, seconds, image);

    /// <summary>Kicks the scale by <paramref name="punch"/> and springs back to where it was (see <see cref="PunchTween"/>).</summary>
    public static PunchTween PunchScale(this Node node, Vector punch, float seconds, int vibrato = 10, float elasticity = 1) =>
        Animate.Punch(() => node.Scale, s => node.Scale = s, punch, seconds, vibrato, elasticity, node);
}
