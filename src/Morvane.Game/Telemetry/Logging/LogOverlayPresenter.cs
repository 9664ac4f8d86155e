/*
 * Copies the log ring to the on-screen view. Initialize builds the view, adds its canvas to the
 * stage and subscribes to the settings, so it has to run before Tick. Tick then polls the ring's
 * version and rebuilds the whole text when it has moved, while Apply pushes visibility and opacity
 * after a settings change.
 */
using System.Text;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Game.Telemetry.Reports.Panel;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>Shows the newest 22 allowed lines of the ring while the overlay is on, redrawn at most ten times a second and only after a change.</summary>
public sealed class LogOverlayPresenter(LogOverlayView view, LogOverlaySettings settings, LogRingBuffer ring, SOToolsPanelStyle style, Engine.Nodes.Stage stage, GameLoop loop)
    : IInitializable, ITickable, IDisposeHook
{
    public const int MaxLines = 22;
    public const int MaxMessageLength = 160;
    public const double RefreshIntervalSeconds = 0.1;

    private readonly StringBuilder _text = new(2048);
    private int _lastVersion = -1;
    private double _nextRefresh;

    public void Initialize()
    {
        view.Build(style);
        stage.AddCanvas(view.Canvas!);
        settings.OnChanged += Apply;
        Apply();
    }

    public void Dispose()
    {
        settings.OnChanged -= Apply;
        if (view.Canvas is { } canvas)
            stage.RemoveCanvas(canvas);
    }

    public void Tick()
    {
        var now = loop.Clock.RealTime;
        if (!settings.IsEnabled || now < _nextRefresh)
            return;
        _nextRefresh = now + RefreshIntervalSeconds;
        if (ring.Version == _lastVersion)
            return;
        // Taken before the lines are read, so an entry logged in between causes another redraw
        // instead of being missed.
        _lastVersion = ring.Version;
        _text.Clear();
        foreach (var item in ring.GetNewest(MaxLines, i => settings.Allows(i.Level)))
        {
            if (_text.Length > 0)
                _text.Append('\n');
            LogLineFormatter.Append(_text, item, MaxMessageLength, loop.Time.LocalTimeZone);
        }
        view.SetText(_text.ToString());
    }

    private void Apply()
    {
        view.SetVisible(settings.IsEnabled);
        view.SetOpacity(settings.Opacity);
        // The ring counts up from 0, so -1 forces a redraw at the next due Tick even when only the
        // level switches changed.
        _lastVersion = -1;
    }
}
