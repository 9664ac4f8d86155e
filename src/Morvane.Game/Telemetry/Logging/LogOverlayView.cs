/*
 * Builds and holds the overlay's node tree: a canvas, a safe area limited to a fraction of the
 * height, and in it a background with the text added after it. Build comes first; until then the
 * setters do nothing and Text is empty. The caller puts Canvas on the stage and takes it off
 * again.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Telemetry.Reports.Panel;
using SkiaSharp;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>The newest log lines over the upper half of the screen, see-through to touches, above the game and under the service panel.</summary>
public sealed class LogOverlayView
{
    public const int SortingOrder = 9050;
    public const float HeightFraction = 0.5f;

    private Label? _text;

    public Canvas? Canvas { get; private set; }

    public string Text => _text?.Text ?? "";

    /// <summary>
    /// Meant for one call: a second would replace Canvas and the label with a new tree and leave
    /// the earlier canvas on its stage.
    /// </summary>
    public void Build(SOToolsPanelStyle style)
    {
        Canvas = new Canvas("LogOverlayView", SortingOrder) { Match = 0.5f, BlocksRaycasts = false, Interactable = false };
        var safeArea = new SafeAreaFitter("SafeArea");
        safeArea.SetHeightFraction(HeightFraction);
        Canvas.Add(safeArea);
        var background = new Image("Background") { Color = new SKColor(0, 0, 0, 128), RaycastTarget = false };
        background.Stretch();
        safeArea.Add(background);
        var builder = new ToolsPanelBuilder(style);
        _text = builder.CreateText(safeArea, "", 24, style.TextColor, isBold: false, Align.TopLeft);
        _text.Name = "LogOverlayText";
        _text.RichText = true;
        _text.Fit = FitMode.None;
        _text.Overflow = TextOverflow.Clip;
        _text.Stretch(new Spacing(12, 8, 12, 8));
        // Stays hidden until SetVisible is called with true.
        Canvas.Enabled = false;
    }

    public void SetVisible(bool visible)
    {
        if (Canvas is not null)
            Canvas.Enabled = visible;
    }

    public void SetOpacity(float opacity)
    {
        if (Canvas is not null)
            Canvas.Alpha = opacity;
    }

    public void SetText(string text)
    {
        if (_text is not null)
            _text.Text = text;
    }
}
